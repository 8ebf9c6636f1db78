using Spellroll.Engine;

namespace Spellroll;

/// <summary>Runs the game in a window.</summary>
public static class WindowRun
{
    public static int Run(Options options)
    {
        // The tour plays on a record of its own, so a player's save is never touched by it.
        var tourData = options.Tour is not null && options.DataDir is null ? Directory.CreateTempSubdirectory("spellroll-tour-").FullName : null;
        var data = DataFolder.Ensure(DataFolder.Resolve(tourData ?? options.DataDir));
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
            BenchFrames = options.BenchFrames,
        };
        window.Plugins.Add(new Raylib.Audio.RaylibAudio());
        var canvases = new Raylib.Ui.CanvasDrawer();
        window.Plugins.Add(canvases);
        window.Overlays.Add(canvases);
        Game.ScreenTour? tour = null;
        if (options.Tour is { } folder)
        {
            window.FrameShot = () => tour?.TakeShot() is { } name ? Path.Combine(folder, name + ".png") : null;
            window.Finished = () => tour is { IsDone: true };
        }
        try
        {
            var code = Raylib.WindowHost.Run(runtimeOptions, window, runtime =>
            {
                // Loads finish in the background here, so a frame never waits for the disk.
                ResourceSystem.Of(runtime).WaitOnPoll = false;
                if (options.Tour is not null) tour = Game.ScreenTour.Build(runtime);
                else Boot.Start(runtime, options);
            });
            if (tour?.Problem is { } problem)
            {
                Console.Error.WriteLine("spellroll: tour: " + problem);
                return 1;
            }
            return code;
        }
        finally
        {
            if (tourData is not null) TryDelete(tourData);
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
