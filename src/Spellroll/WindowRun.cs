using Spellroll.DevScenes;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Resources;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Replays;
using Spellroll.Game.Scene;
using Spellroll.Game.Ui;

namespace Spellroll;

/// <summary>Runs the game in a window.</summary>
public static class WindowRun
{
    /// <param name="contentProblem">Why the shipped content cannot be played (see <see cref="Boot.ContentProblem"/>), awaited before the game boots: the run then ends with 2.</param>
    public static int Run(Options options, DataDirectory data, Task<string?> contentProblem)
    {
        Replay? replay = null;
        if (options.Replay is { } file && (replay = ReplayRun.Read(file)) is null) return ReplayRun.BadFile;
        var runtimeOptions = replay is not null ? ReplayRun.RuntimeOptions(replay, data, options.Verbose) : new RuntimeOptions
        {
            Seed = options.Seed,
            SettingsFilePath = data.SettingsFile,
            LogFilePath = data.LogFile,
            VerboseLog = options.Verbose,
            SavesInBackground = true,
        };
        // A replay shows the run in the window it was played in: its layout and taps depend on the size.
        var size = replay is not null ? (W: replay.ScreenWidth, H: replay.ScreenHeight) : options.Windowed ?? (540, 960);
        var window = new Raylib.WindowOptions
        {
            Width = size.W,
            Height = size.H,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrames = options.Frames,
            // A screenshot shows the scene after so many frames, not after however long they took; a
            // timed level plays the same frames however fast they are drawn.
            FixedFrameSeconds = options.Screenshot is null && !options.BenchPlay ? null : 1f / 60,
            BenchFrames = options.BenchFrames,
            // The game's screen manager logs the start-up line; the developer scenes have none.
            BenchAwaitsInteractive = options.Tour is null && !options.Gallery && !options.Demo && !options.Placeholder && options.Screen is null,
            ScreenshotFolder = Path.Combine(data.Folder, "screenshots"),
        };
        // Runs that script the window (a screenshot, a benchmark, the tour) leave no placement; only
        // a screenshot takes the stored one, and a size or full screen on the command line wins.
        window.RememberPlacement = options.Screenshot is null && options.BenchFrames is null && !options.BenchPlay && options.Tour is null && replay is null;
        window.RestorePlacement = options.BenchFrames is null && !options.BenchPlay && options.Tour is null && options.Windowed is null && !options.Fullscreen && replay is null;
        // A first launch fits the monitor; scripted runs keep the fixed size, so their pictures match.
        window.FitMonitorOnFirstLaunch = window.RestorePlacement && options.Screenshot is null;
        window.Plugins.Add(new Raylib.Audio.RaylibAudio());
        var canvases = new Raylib.Ui.CanvasDrawer();
        window.Plugins.Add(canvases);
        window.Overlays.Add(canvases);
        ScreenTour? tour = null;
        string? unplayable = null;
        if (options.Tour is { } folder)
        {
            window.FrameShot = () => tour?.TakeShot() is { } name ? Path.Combine(folder, name + ".png") : null;
            window.Finished = () => tour is { IsDone: true };
        }
        var code = Raylib.WindowHost.Run(runtimeOptions, window, runtime =>
        {
            // Loads finish in the background here, so a frame waits at most a few milliseconds for the
            // disk (enough for a small file to arrive in the step it was asked for); a screenshot
            // waits for them, so that its picture does not depend on the disk's speed either.
            ResourceSystem.Of(runtime).WaitOnPoll = options.Screenshot is not null;
            ResourceSystem.Of(runtime).FirstPollWaitMilliseconds = 4;
            if (data.Warning is not null) runtime.Log.Warning(data.Warning);
            if (contentProblem.GetAwaiter().GetResult() is { } problem)
            {
                Console.Error.WriteLine(problem);
                unplayable = problem;
                runtime.Quit();
            }
            else if (options.Tour is not null)
            {
                // The tour keeps everything in its own folder; its adverts follow --ads, so the
                // screens' fallbacks can be looked at too.
                var platform = Platform.PlatformSettings.For(runtime);
                platform.Ads = options.Ads;
                Platform.PlatformServices.Install(runtime, platform);
                tour = ScreenTour.Build(runtime);
            }
            else if (replay is not null)
            {
                var runner = ReplayRunner.Prepare(runtime, replay);
                window.Driver = new ReplayRun.WindowDriver(runner);
                options.DataDir = data.Folder;
                Boot.Start(runtime, options);
            }
            else
            {
                Boot.Start(runtime, options);
                runtime.SetService<IReplayViewer>(new ReplayWindow(runtime.Log));
                if (options.BenchPlay)
                {
                    var pilot = new Autopilot(runtime, options.Seed);
                    window.Autopilot = pilot.BeforeFrame;
                    // The level's play runs from the press of Play to its end screen; warm, the second level's.
                    var timed = options.BenchWarm ? 2 : 1;
                    var levels = 0;
                    var playing = false;
                    window.BenchWhile = () =>
                    {
                        var now = UIManager.Instance?.currState == UISTATE.INGAME;
                        if (now && !playing) levels++;
                        playing = now;
                        return now && levels == timed;
                    };
                }
            }
        });
        if (unplayable is not null)
        {
            AppVersion.WriteToLog(data.LogFile, LogLevel.Error, unplayable);
            return 2;
        }
        if (tour?.Problem is { } problem)
        {
            Console.Error.WriteLine("spellroll: tour: " + problem);
            return 1;
        }
        return tour is not null && code == 0 ? TourReplay(options) : code;
    }

    /// <summary>
    /// The tour's last stop: level 1 as the automatic player wins it (played headless and
    /// recorded first, the tour's own presses being no input), played back in a window of its own
    /// as Watch shows it, pictured as "replay" a little before the finish.
    /// </summary>
    private static int TourReplay(Options options)
    {
        var size = options.Windowed ?? (540, 960);
        var replay = ReplayCodec.Read(ReplayCodec.Write(AutoplayedLevelOne(size.W, size.H)));
        var folder = Directory.CreateTempSubdirectory("spellroll-tour-replay-").FullName;
        try
        {
            using var data = DataDirectory.Open(folder);
            if (data is null) return 2;
            var window = new Raylib.WindowOptions
            {
                Width = replay.ScreenWidth,
                Height = replay.ScreenHeight,
                FixedFrameSeconds = 1f / 60,
            };
            window.Plugins.Add(new Raylib.Audio.RaylibAudio());
            var canvases = new Raylib.Ui.CanvasDrawer();
            window.Plugins.Add(canvases);
            window.Overlays.Add(canvases);
            ReplayRunner? runner = null;
            var shot = false;
            window.FrameShot = () =>
            {
                if (shot || runner is not { Started: true } r || r.FrameIndex < r.Replay.Frames.Length * 3 / 5) return null;
                shot = true;
                return Path.Combine(options.Tour!, "replay.png");
            };
            window.Finished = () => shot;
            return Raylib.WindowHost.Run(ReplayRun.RuntimeOptions(replay, data, options.Verbose), window, runtime =>
            {
                runner = ReplayRunner.Prepare(runtime, replay);
                window.Driver = new ReplayRun.WindowDriver(runner);
                options.DataDir = data.Folder;
                Boot.Start(runtime, options);
            });
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Replay AutoplayedLevelOne(int width, int height)
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false, ScreenWidth = width, ScreenHeight = height });
        GameScene.Build(host.Runtime);
        var recorder = RunRecorder.Of(host.Runtime)!;
        var player = new AutoPlayer(host.Runtime, AutoPlayerProfile.Perfect.Settings(1), host.PressKey, host.Tap);
        while (recorder.LastRun is not { Outcome: ReplayOutcome.Won } && host.Elapsed < 600)
        {
            player.BeforeFrame();
            host.Step();
        }
        return recorder.LastRun ?? throw new InvalidOperationException("the automatic player did not win level 1");
    }

    /// <summary>
    /// The automatic player at the window's input, as the headless host feeds it: its keys go down
    /// for one frame, and a tap is a press frame and a release frame.
    /// </summary>
    private sealed class Autopilot
    {
        private readonly Runtime _runtime;
        private readonly AutoPlayer _player;
        private readonly List<Key> _keys = new();
        private readonly List<Key> _held = new();
        private readonly Queue<(bool Down, System.Numerics.Vector2 At)> _pointer = new();

        public Autopilot(Runtime runtime, int seed)
        {
            _runtime = runtime;
            _player = new AutoPlayer(runtime, AutoPlayerProfile.Perfect.Settings(seed), _keys.Add, at =>
            {
                _pointer.Enqueue((true, at));
                _pointer.Enqueue((false, at));
            });
        }

        public void BeforeFrame(Runtime runtime)
        {
            var input = _runtime.Input;
            foreach (var k in _held) input.KeyUp(k);
            _held.Clear();
            _player.BeforeFrame();
            foreach (var k in _keys)
            {
                input.KeyDown(k);
                _held.Add(k);
            }
            _keys.Clear();
            if (_pointer.TryDequeue(out var p))
            {
                if (p.Down) input.PressPointer(p.At);
                else input.ReleasePointer(p.At);
            }
        }
    }
}
