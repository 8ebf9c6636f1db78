namespace Spellroll.Engine.Diagnostics;

/// <summary>Severity of a log line. Info lines are the chatty ones: they reach the terminal only when asked for.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine log: one line per message to the log file in the data folder, warnings and errors
/// (and info lines too when verbose) to stderr, and every line kept in memory when capturing
/// (tests read <see cref="Lines"/>). Each line is capped at <see cref="MaxLineChars"/>. Never
/// throws at its callers, not even when the disk is full.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Longest line written; the rest is cut and its length noted.</summary>
    public const int MaxLineChars = 8000;

    /// <summary>Most characters of bad input a line quotes.</summary>
    public const int MaxQuoteChars = 200;

    private readonly object _gate = new();
    private readonly List<LogLine> _lines = new();
    private readonly bool _capture;
    private readonly bool _echo;
    private readonly bool _verbose;
    private LogFile? _file;

    /// <param name="filePath">The log file, or null for none.</param>
    /// <param name="capture">Keep every line in <see cref="Lines"/>.</param>
    /// <param name="echoToStderr">Write warnings and errors to stderr (false keeps stderr silent).</param>
    /// <param name="verbose">Also write info lines to stderr.</param>
    public EngineLog(string? filePath = null, bool capture = false, bool echoToStderr = true, bool verbose = false)
    {
        _capture = capture;
        _echo = echoToStderr;
        _verbose = verbose;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new LogFile(filePath);
        }
        catch (Exception e)
        {
            Warning($"log: cannot write the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>Captured lines (only when capturing).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Captured lines of one level as text.</summary>
    public IEnumerable<string> TextsAt(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary><paramref name="text"/> in double quotes, cut as by <see cref="Cut"/>: for names taken from bad input.</summary>
    public static string Quote(string? text) => text is null ? "null" : Cut("\"" + text + "\"");

    /// <summary>
    /// <paramref name="text"/> cut to <see cref="MaxQuoteChars"/> characters with the rest counted,
    /// for quoting bad input in a line: a 100 MB value must not become a 100 MB line.
    /// </summary>
    public static string Cut(string text) => text.Length <= MaxQuoteChars
        ? text
        : text[..MaxQuoteChars] + "… (" + (text.Length - MaxQuoteChars).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more characters)";

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text ??= "";
        if (text.Length > MaxLineChars)
            text = text[..MaxLineChars] + "… (" + (text.Length - MaxLineChars).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more characters cut)";
        lock (_gate)
        {
            if (_capture) _lines.Add(new LogLine(level, text));
            var line = level switch
            {
                LogLevel.Warning => "[warning] " + text,
                LogLevel.Error => "[error] " + text,
                _ => "[info] " + text,
            };
            _file?.WriteLine(line);
            if (!_echo || (level == LogLevel.Info && !_verbose)) return;
            try
            {
                Console.Error.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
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
