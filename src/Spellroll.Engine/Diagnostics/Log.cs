namespace Spellroll.Engine.Diagnostics;

/// <summary>Static access to the current runtime's log; without a runtime, lines go to stderr.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    private static void Write(LogLevel level, string text)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is not null) rt.Log.Write(level, text);
        else Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");
    }
}
