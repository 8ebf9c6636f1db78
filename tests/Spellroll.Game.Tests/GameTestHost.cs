using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;

namespace Spellroll.Game.Tests;

/// <summary>
/// The one builder of the game tests' headless hosts: the log captured and kept off stderr, a
/// component's exception failing the test, the settings in memory unless a file is given.
/// </summary>
internal static class GameTestHost
{
    /// <summary>The options every game test host starts from.</summary>
    public static RuntimeOptions Options(string? settingsPath = null, int seed = 1, string? contentRoot = null, bool savesInBackground = false)
    {
        var options = new RuntimeOptions
        {
            CaptureLog = true,
            EchoLogToStderr = false,
            RethrowComponentExceptions = true,
            SettingsFilePath = settingsPath,
            Seed = seed,
            SavesInBackground = savesInBackground,
        };
        if (contentRoot is not null) options.ContentRoot = contentRoot;
        return options;
    }

    public static HeadlessHost Create(string? settingsPath = null, int seed = 1) => new(Options(settingsPath, seed));

    public static IEnumerable<string> Texts(this HeadlessHost host, LogLevel level) => host.Runtime.Log.TextsAt(level);
}
