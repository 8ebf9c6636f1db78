using System.Diagnostics;
using Raylib_cs;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Resources;
using Spellroll.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>Runs the main loop in a native window.</summary>
public static class WindowHost
{
    private const int BenchWarmupFrames = 60;

    /// <summary>
    /// Real seconds without a load in flight, and since the game said it became interactive (when
    /// it says so, see <see cref="WindowOptions.BenchAwaitsInteractive"/>), before the bench starts
    /// counting: start-up, the first level's loading and the opening of the first screen stay out
    /// of its figures.
    /// </summary>
    private const double BenchQuietSeconds = 2;

    /// <summary>
    /// Opens the window, starts the plugins, boots the game with <paramref name="boot"/>, and runs
    /// frames until the window is closed, the game quits, or a screenshot or bench run is done.
    /// Each frame: input, window size, <see cref="Runtime.Frame"/>, then drawing (scene, labels,
    /// overlays). Returns the exit code.
    /// </summary>
    public static int Run(RuntimeOptions options, WindowOptions window, Action<Runtime> boot)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("spellroll: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); use --headless to run without a window");
            return 1;
        }
        NativeHeap.KeepLargeBlocksApart();
        // The typeface is rasterised while the window opens.
        var fonts = HostFonts.Prepare(options.ContentRoot);
        options.ScreenWidth = window.Width;
        options.ScreenHeight = window.Height;
        using var runtime = new Runtime(options);
        var restore = window.RestorePlacement && WindowPlacement.IsStored(runtime.Store);
        NativeLog.Attach(runtime.Log);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(window.Width, window.Height, window.Title);
        if (!Rl.IsWindowReady())
        {
            runtime.Log.Error("window: cannot open a window on this display");
            Console.Error.WriteLine("spellroll: cannot open a window on this display; use --headless to run without a window");
            NativeLog.Detach();
            return 1;
        }
        // Escape is the game's back key, never a way out.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // The monitor is known only once the window is open: it opens at the default size and then
        // takes the stored placement as far as that fits the monitor it opened on.
        WindowPlacement.Plan? used = null;
        if (restore)
        {
            var plan = WindowPlacement.Restore(runtime.Store, runtime.Log, window.Width, window.Height);
            used = plan;
            window.Width = plan.Width;
            window.Height = plan.Height;
            window.Fullscreen = plan.Fullscreen;
            // The game boots before the first frame reports the window: give it the restored size now.
            runtime.Screen.ReportWindowSize(plan.Width, plan.Height);
        }
        else if (window.FitMonitorOnFirstLaunch) FitMonitor(runtime);
        if (window.Fullscreen) Rl.ToggleBorderlessWindowed();

        HostFonts.Load(runtime, fonts);
        var scene = new SceneRenderer(runtime.Log);
        var started = new List<IWindowPlugin>();
        try
        {
            foreach (var plugin in window.Plugins)
            {
                try
                {
                    plugin.Init(runtime);
                    started.Add(plugin);
                }
                catch (Exception e)
                {
                    runtime.Log.Error($"window: {plugin.GetType().Name} failed to start: {e.Message}");
                }
            }
            boot(runtime);
            var placement = new WindowPlacement(runtime.Store, runtime.Log, window.RememberPlacement, used);
            try
            {
                return Loop(runtime, window, scene, placement);
            }
            finally
            {
                placement.Remember();
            }
        }
        finally
        {
            for (var i = started.Count - 1; i >= 0; i--)
            {
                try { started[i].Shutdown(runtime); }
                catch (Exception e) { runtime.Log.Error($"window: {started[i].GetType().Name} failed to shut down: {e.Message}"); }
            }
            // Also those whose start failed: what they made before failing goes while the window is still open.
            foreach (var plugin in window.Plugins)
            {
                try { (plugin as IDisposable)?.Dispose(); }
                catch (Exception e) { runtime.Log.Error($"window: {plugin.GetType().Name} failed to let go of its resources: {e.Message}"); }
            }
            scene.Dispose();
            HostFonts.Unload();
            Rl.CloseWindow();
            NativeLog.Detach();
        }
    }

    private static int Loop(Runtime runtime, WindowOptions window, SceneRenderer scene, WindowPlacement placement)
    {
        var input = new InputPump();
        var screenshots = window.ScreenshotFolder is { } folder ? new ScreenshotKey(folder, runtime.Log) : null;
        var guard = new FrameGuard(runtime.Log, "window");
        var pace = window.Driver is { } driver ? new ReplayPace(driver) : null;
        var overlays = new OverlayList(window.Overlays, runtime.Log);
        var appliedFps = int.MinValue;
        var bench = window.BenchFrames is { } n ? new FrameBench(n, BenchWarmupFrames, BenchQuietSeconds, window.BenchAwaitsInteractive, null)
            : window.BenchWhile is { } measure ? new FrameBench(0, 0, 0, false, measure) : null;
        long frames = 0;
        var shotFailed = false;
        while (!Rl.WindowShouldClose())
        {
            var fps = bench is null ? Math.Max(0, runtime.Clock.TargetFrameRate) : 0;
            if (fps != appliedFps)
            {
                Rl.SetTargetFPS(fps);
                appliedFps = fps;
            }
            bench?.BeginFrame(runtime);
            // A replay's input is the recorded one; the window's keys steer its playback (polled by the pace).
            if (window.Autopilot is { } autopilot) autopilot(runtime);
            else if (pace is null) input.Poll(runtime.Input);
            if (input.FullscreenToggled)
            {
                // Borderless rather than exclusive full screen: under X the latter leaves the reported size wrong.
                Rl.ToggleBorderlessWindowed();
                runtime.Log.Info("window: full screen " + (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off"));
            }
            placement.Track();
            var width = Rl.GetScreenWidth();
            var height = Rl.GetScreenHeight();
            // The first frame reports 0 and a stall reports seconds: keep the step sane.
            var delta = window.FixedFrameSeconds ?? Math.Clamp(Rl.GetFrameTime(), 0.001f, 0.1f);
            if (pace is not null)
            {
                for (var left = pace.FramesFor(delta); left > 0; left--)
                {
                    if (!guard.Frame(runtime, window.Driver!.BeginFrame())) return 1;
                    window.Driver.EndFrame();
                }
            }
            else
            {
                runtime.Screen.ReportWindowSize(width, height);
                runtime.Screen.ReportFocus(Rl.IsWindowFocused());
                if (!guard.Frame(runtime, delta)) return 1;
            }
            bench?.Updated();

            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            scene.Render(runtime, width, height);
            overlays.Draw(runtime, width, height);
            pace?.Draw(width, height);
            frames++;
            if (window.ScreenshotPath is { } path && frames >= window.ScreenshotFrames)
            {
                var ok = Screenshot.Save(path, runtime.Log);
                Rl.EndDrawing();
                return ok ? 0 : 1;
            }
            if (window.FrameShot?.Invoke() is { } shot && !Screenshot.Save(shot, runtime.Log)) shotFailed = true;
            if (input.ScreenshotRequested) screenshots?.Take();
            screenshots?.Draw(width, height);
            Rl.EndDrawing();
            window.AfterFrame?.Invoke(runtime);
            if (window.Finished?.Invoke() == true) return shotFailed ? 1 : 0;
            if (bench is not null && bench.EndFrame(scene))
            {
                Console.WriteLine(bench.Report());
                return 0;
            }
            if (runtime.QuitRequested) break;
        }
        return 0;
    }

    /// <summary>Sizes the window for its monitor and centres it there (a first launch).</summary>
    private static void FitMonitor(Runtime runtime)
    {
        var monitor = WindowPlacement.CurrentMonitor();
        int mw = monitor.Width, mh = monitor.Height;
        if (FirstLaunchWindow.Size(mw, mh) is not { } size) return;
        var at = FirstLaunchWindow.Centre(size, monitor.X, monitor.Y, mw, mh);
        Rl.SetWindowSize(size.W, size.H);
        Rl.SetWindowPosition(at.X, at.Y);
        runtime.Screen.ReportWindowSize(size.W, size.H);
        runtime.Log.Info(FormattableString.Invariant($"window: first launch, {size.W}x{size.H} for a {mw}x{mh} monitor"));
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The overlays, each switched off with one log line the first time it throws.</summary>
    private sealed class OverlayList(List<IOverlayDrawer> overlays, EngineLog log)
    {
        private readonly HashSet<IOverlayDrawer> _failed = new();

        public void Draw(Runtime runtime, int width, int height)
        {
            foreach (var overlay in overlays)
            {
                if (_failed.Contains(overlay)) continue;
                try { overlay.Draw(runtime, width, height); }
                catch (Exception e)
                {
                    _failed.Add(overlay);
                    log.Error($"window: overlay {overlay.GetType().Name} threw and is switched off: {e}");
                }
            }
        }
    }

    /// <summary>
    /// Times frames and counts the managed bytes they allocate, after a warm-up of at least
    /// <paramref name="warmup"/> frames that lasts until no resource load has been in flight, and the
    /// start-up line (when <paramref name="awaitsInteractive"/>) has been logged, for
    /// <paramref name="quietSeconds"/> of real time; or, with <paramref name="measureWhile"/>, the
    /// frames from the first one for which it holds up to the next one for which it does not, each
    /// frame's time kept for the spread.
    /// </summary>
    private sealed class FrameBench(int frames, int warmup, double quietSeconds, bool awaitsInteractive, Func<bool>? measureWhile)
    {
        private readonly Stopwatch _clock = new();
        private readonly Stopwatch _quiet = Stopwatch.StartNew();
        // Room for ten minutes of play at 200 frames a second, allocated before the count starts.
        private readonly double[] _frameMs = new double[measureWhile is null ? 0 : 120_000];
        private int _warmed;
        private int _measured = -1;
        private long _startBytes;
        private long _bytes;
        private long _startAllBytes;
        private long _allBytes;
        private TimeSpan _startCpu;
        private int _startGcs;
        private double _updateMs;
        private long _frameStart;
        private long _frameStartBytes;
        private long _updateBytes;
        private int _drawCalls, _instances, _particles;

        private bool Measuring => _measured >= 0;

        public void BeginFrame(Runtime runtime)
        {
            if (!Measuring)
            {
                if (measureWhile is not null)
                {
                    if (!measureWhile()) return;
                }
                else
                {
                    var waiting = awaitsInteractive && !StartupTimer.Of(runtime).Reported;
                    if (ResourceSystem.Of(runtime).LoadsInFlight > 0 || waiting) _quiet.Restart();
                    if (_warmed < warmup || _quiet.Elapsed.TotalSeconds < quietSeconds) return;
                }
                _measured = 0;
                // The process's CPU time is read outside the byte count: reading it allocates.
                _startCpu = ProcessorTime();
                _startGcs = GC.CollectionCount(0);
                _startAllBytes = GC.GetTotalAllocatedBytes(precise: true);
                _startBytes = GC.GetAllocatedBytesForCurrentThread();
                _clock.Start();
            }
            _frameStart = _clock.ElapsedTicks;
            _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Updated()
        {
            if (!Measuring) return;
            _updateMs += (_clock.ElapsedTicks - _frameStart) * 1000.0 / Stopwatch.Frequency;
            _updateBytes += GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        }

        public bool EndFrame(SceneRenderer scene)
        {
            if (!Measuring)
            {
                _warmed++;
                return false;
            }
            _drawCalls = scene.MeshDrawCalls;
            _instances = scene.MeshInstances;
            _particles = scene.Particles;
            if (measureWhile is not null)
            {
                if (_measured < _frameMs.Length) _frameMs[_measured] = (_clock.ElapsedTicks - _frameStart) * 1000.0 / Stopwatch.Frequency;
                _measured++;
                if (measureWhile() && _measured < _frameMs.Length) return false;
            }
            else if (++_measured < frames) return false;
            _clock.Stop();
            _bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
            _allBytes = GC.GetTotalAllocatedBytes(precise: true) - _startAllBytes;
            _startCpu = ProcessorTime() - _startCpu;
            return true;
        }

        private static TimeSpan ProcessorTime()
        {
            using var process = Process.GetCurrentProcess();
            return process.TotalProcessorTime;
        }

        public string Report()
        {
            var n = Math.Max(1, _measured);
            var bytes = _bytes;
            var total = _clock.Elapsed.TotalMilliseconds;
            var spread = "";
            if (measureWhile is not null)
            {
                var times = _frameMs.AsSpan(0, Math.Min(n, _frameMs.Length)).ToArray();
                Array.Sort(times);
                spread = FormattableString.Invariant($"p50 {Percentile(times, 0.5):F2} ms, p95 {Percentile(times, 0.95):F2} ms, max {times[^1]:F2} ms, ");
            }
            return FormattableString.Invariant(
                $"bench: {n} frames{(measureWhile is null ? $" after {_warmed} to warm up" : " of play")}, {spread}{total / n:F2} ms/frame ({_updateMs / n:F2} ms update, {(total - _updateMs) / n:F2} ms draw), {_startCpu.TotalMilliseconds / n:F2} ms CPU/frame in all threads, {(double)bytes / n:F1} bytes/frame ({(double)_updateBytes / n:F1} in the update; {(double)_allBytes / n:F1} in all threads), {GC.CollectionCount(0) - _startGcs} gen0 collections, {_drawCalls} mesh draw calls for {_instances} renderers, {_particles} particles");
        }

        private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
