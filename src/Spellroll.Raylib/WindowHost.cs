using Spellroll.Engine;

namespace Spellroll.Raylib;

/// <summary>Runs the main loop in a native window.</summary>
public static class WindowHost
{
    /// <summary>Opens the window, boots the game with <paramref name="boot"/>, runs until closed. Returns the exit code.</summary>
    public static int Run(RuntimeOptions options, WindowOptions window, Action<Runtime> boot)
    {
        _ = options; _ = window; _ = boot;
        Console.Error.WriteLine("spellroll: the window host is not built yet; use --headless");
        return 1;
    }
}
