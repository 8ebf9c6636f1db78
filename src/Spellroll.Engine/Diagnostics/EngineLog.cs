namespace Spellroll.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine log: one line per message to stderr and to the log file in the data folder, and
/// kept in memory when capturing (tests read <see cref="Lines"/>). Never throws at its callers.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _lines = new();
    private readonly bool _capture;
    private readonly bool _echo;
    private StreamWriter? _file;

    public EngineLog(string? filePath = null, bool capture = false, bool echoToStderr = true)
    {
        _capture = capture;
        _echo = echoToStderr;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warning] cannot open the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>Captured lines (only when capturing).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Captured lines of one level as text.</summary>
    public IEnumerable<string> TextsAt(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_capture) _lines.Add(new LogLine(level, text));
            var line = level switch
            {
                LogLevel.Warning => "[warning] " + text,
                LogLevel.Error => "[error] " + text,
                _ => "[info] " + text,
            };
            try
            {
                if (_echo) Console.Error.WriteLine(line);
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // The log must never fail its caller.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
