using Spellroll.Engine;

namespace Spellroll.Raylib;

/// <summary>How the window host opens its window, and what it runs besides the scene.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Start in borderless full screen (F11 and Alt+Enter toggle it at any time).</summary>
    public bool Fullscreen { get; set; }
    public string Title { get; set; } = "Spellroll";

    /// <summary>Where F12 saves screenshots (created when needed); null: F12 does nothing.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Open at the size, position and full-screen state stored by an earlier launch, when one is stored.</summary>
    public bool RestorePlacement { get; set; }

    /// <summary>
    /// With no stored size to restore, open at the size <see cref="FirstLaunchWindow"/> gives for the
    /// monitor, centred on it, instead of <see cref="Width"/> × <see cref="Height"/>.
    /// </summary>
    public bool FitMonitorOnFirstLaunch { get; set; }

    /// <summary>Store the window's size, position and full-screen state when it closes.</summary>
    public bool RememberPlacement { get; set; }

    /// <summary>Save a PNG here after <see cref="ScreenshotFrames"/> frames and exit.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrames { get; set; } = 120;

    /// <summary>
    /// When set, every frame advances the clocks by this many seconds instead of the time it really
    /// took, so what the window shows after N frames is the same on a fast or a busy machine.
    /// </summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>
    /// When set, run this many frames as fast as possible (after a warm-up), print the time and the
    /// managed bytes allocated per frame to stdout, and exit.
    /// </summary>
    public int? BenchFrames { get; set; }

    /// <summary>
    /// True when the scene logs the start-up line (see <see cref="Engine.Diagnostics.StartupTimer"/>): the bench then
    /// also waits for it, so the first screen's opening stays out of its figures.
    /// </summary>
    public bool BenchAwaitsInteractive { get; set; }

    /// <summary>
    /// When set, the bench times the frames for which this holds, from the first such frame to the
    /// next frame for which it does not, as fast as possible, and prints the frame times' spread
    /// (p50, p95, max) with the CPU time and bytes per frame; <see cref="BenchFrames"/> is ignored.
    /// </summary>
    public Func<bool>? BenchWhile { get; set; }

    /// <summary>
    /// When set, called before each frame in place of the window's keyboard and mouse: it puts the
    /// frame's input into the runtime itself (an automatic player). Its keys are let go after the frame.
    /// </summary>
    public Action<Runtime>? Autopilot { get; set; }

    /// <summary>Asked after each frame is drawn: a PNG path to save that frame to, or null for none.</summary>
    public Func<string?>? FrameShot { get; set; }

    /// <summary>Called after each frame is shown (diagnostics that watch the game).</summary>
    public Action<Runtime>? AfterFrame { get; set; }

    /// <summary>Asked after each frame: true closes the window and ends the run (exit code 1 if a frame shot failed).</summary>
    public Func<bool>? Finished { get; set; }

    /// <summary>When set, the game plays these recorded frames (a replay) instead of the window's input.</summary>
    public IFrameDriver? Driver { get; set; }

    /// <summary>Started after the window opens and before the game boots; shut down in reverse order before it closes.</summary>
    public List<IWindowPlugin> Plugins { get; } = new();

    /// <summary>Drawn every frame after the 3D scene and its labels, in list order, at window resolution.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();
}
