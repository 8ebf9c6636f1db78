using Spellroll.Engine;

namespace Spellroll;

/// <summary>Runs the game on the headless host: the automatic player, or a fixed number of frames.</summary>
public static class HeadlessRun
{
    public static int Run(Options options)
    {
        var data = DataFolder.Ensure(DataFolder.Resolve(options.DataDir));
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = options.Seed,
            SettingsFilePath = Path.Combine(data, DataFolder.SettingsFileName),
            LogFilePath = Path.Combine(data, DataFolder.LogFileName),
            EchoLogToStderr = true,
        });
        Boot.Start(host.Runtime, options);
        host.RunFor(options.Frames / 60.0);
        return 0;
    }
}
