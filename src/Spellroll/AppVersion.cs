using System.Reflection;
using Spellroll.Engine.Diagnostics;

namespace Spellroll;

/// <summary>
/// The game's version, set once as the project's Version (src/Spellroll/Spellroll.csproj), which
/// the package is named after too; `--version` prints it and every run's log starts with it.
/// </summary>
public static class AppVersion
{
    public static string Text { get; } = Read();

    /// <summary>What `--version` prints.</summary>
    public static string Banner => "spellroll " + Text;

    private static string Read()
    {
        var v = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? v : v[..plus];
    }

    /// <summary>
    /// Appends one line to the log file before (or after) the runtime has it open, with the log's
    /// own care (owner-only, no symbolic links, rolled over), never on the terminal.
    /// </summary>
    public static void WriteToLog(string logFile, LogLevel level, string text)
    {
        using var log = new EngineLog(logFile, echoToStderr: false);
        log.Write(level, text);
    }

    /// <summary>The line each run's log starts with.</summary>
    public static string StartLine => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Banner} started {DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss'Z'} from {AppContext.BaseDirectory}");
}
