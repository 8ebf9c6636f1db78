using Spellroll.Engine;

namespace Spellroll;

/// <summary>Runs the game in a window.</summary>
public static class WindowRun
{
    public static int Run(Options options)
    {
        var data = DataFolder.Ensure(DataFolder.Resolve(options.DataDir));
        var runtimeOptions = new RuntimeOptions
        {
            Seed = options.Seed,
            SettingsFilePath = Path.Combine(data, DataFolder.SettingsFileName),
            LogFilePath = Path.Combine(data, DataFolder.LogFileName),
        };
        var size = options.Windowed ?? (540, 960);
        var window = new Raylib.WindowOptions
        {
            Width = size.W,
            Height = size.H,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrames = options.Frames,
            // A screenshot shows the scene after so many frames, not after however long they took.
            FixedFrameSeconds = options.Screenshot is null ? null : 1f / 60,
            BenchFrames = options.BenchFrames,
        };
        window.Plugins.Add(new Raylib.Audio.RaylibAudio());
        var canvases = new Raylib.Ui.CanvasDrawer();
        window.Plugins.Add(canvases);
        window.Overlays.Add(canvases);
        return Raylib.WindowHost.Run(runtimeOptions, window, runtime =>
        {
            // Loads finish in the background here, so a frame never waits for the disk; a screenshot
            // waits for them, so that its picture does not depend on the disk's speed either.
            ResourceSystem.Of(runtime).WaitOnPoll = options.Screenshot is not null;
            Boot.Start(runtime, options);
        });
    }
}
