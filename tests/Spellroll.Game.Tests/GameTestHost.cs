using Spellroll.Engine;

namespace Spellroll.Game.Tests;

/// <summary>Headless hosts for game tests: captured log, exceptions surfacing, in-memory store unless a file is given.</summary>
internal static class GameTestHost
{
    public static HeadlessHost Create(string? settingsPath = null, int seed = 1) => new(new RuntimeOptions
    {
        CaptureLog = true,
        EchoLogToStderr = false,
        RethrowComponentExceptions = true,
        SettingsFilePath = settingsPath,
        Seed = seed,
    });

    public static IEnumerable<string> Texts(this HeadlessHost host, LogLevel level) => host.Runtime.Log.TextsAt(level);
}

/// <summary>Tests that flip process-wide switches (DevLog's flag) run alone.</summary>
[CollectionDefinition(nameof(ProcessWideSwitches), DisableParallelization = true)]
public sealed class ProcessWideSwitches { }
