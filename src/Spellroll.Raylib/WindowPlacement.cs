using Raylib_cs;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// The window's size, position and full-screen state, kept in the settings store under keys of
/// their own between launches. While full screen, the last windowed size and position are kept,
/// so leaving full screen at the next launch returns to them.
/// </summary>
internal sealed class WindowPlacement
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullscreenKey = "window.fullscreen";

    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Real seconds a new placement must hold before it is stored (a drag or a resize settles first).</summary>
    public const double SettleSeconds = 1;

    private readonly SettingsStore _store;
    private readonly EngineLog _log;
    private readonly bool _remember;
    private (int W, int H, int X, int Y)? _windowed;
    private bool _fullscreen;
    private (int W, int H, int X, int Y, bool Full) _stored;
    private (int W, int H, int X, int Y, bool Full) _seen;
    private double _seenSince;

    /// <param name="remember">False: track nothing and store nothing (a scripted run).</param>
    /// <param name="used">The placement the window opened with, when it came from the store: stored back as it was used.</param>
    public WindowPlacement(SettingsStore store, EngineLog log, bool remember, Plan? used = null)
    {
        _store = store;
        _log = log;
        _remember = remember;
        if (used is { } u) _windowed = (u.Width, u.Height, u.X ?? 0, u.Y ?? 0);
        _stored = (store.GetInt(WidthKey), store.GetInt(HeightKey), store.GetInt(XKey), store.GetInt(YKey), store.GetInt(FullscreenKey) == 1);
        _seen = _stored;
    }

    /// <summary>A monitor's rectangle on the desktop, in screen pixels; a side of 0 or less means unknown.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>What the window opens with: a size, a position (null: where the system puts it) and the full-screen state.</summary>
    public readonly record struct Plan(int Width, int Height, int? X, int? Y, bool Fullscreen);

    /// <summary>True when an earlier launch stored a placement (both sides at least; its values may still be nonsense).</summary>
    public static bool IsStored(SettingsStore store) => store.HasKey(WidthKey) && store.HasKey(HeightKey);

    /// <summary>The stored placement as far as it fits <paramref name="monitor"/>, read from the store (see the other overload).</summary>
    public static Plan Fit(SettingsStore store, Area monitor, int defaultWidth, int defaultHeight)
    {
        // A value of another kind (text, a fraction) reads as int.MinValue: below every bound, so nonsense like any other.
        int? Read(string key) => store.HasKey(key) ? store.GetInt(key, int.MinValue) : null;
        return Fit(Read(WidthKey), Read(HeightKey), Read(XKey), Read(YKey), Read(FullscreenKey), monitor, defaultWidth, defaultHeight);
    }

    /// <summary>
    /// A stored placement taken only as far as it fits <paramref name="monitor"/>: a side that is
    /// missing or below the window's minimum takes the default; each side is at most the monitor's;
    /// a position, when both coordinates are stored, is moved so the whole window lies on the
    /// monitor. Full screen is on only for a stored 1. An unknown monitor (no size) keeps the
    /// default size and no position: there is nothing to fit against.
    /// </summary>
    public static Plan Fit(int? width, int? height, int? x, int? y, int? fullscreen, Area monitor, int defaultWidth, int defaultHeight)
    {
        var full = fullscreen == 1;
        if (monitor.Width <= 0 || monitor.Height <= 0) return new Plan(defaultWidth, defaultHeight, null, null, full);
        var w = Math.Min(width is >= MinWidth ? width.Value : defaultWidth, monitor.Width);
        var h = Math.Min(height is >= MinHeight ? height.Value : defaultHeight, monitor.Height);
        int? px = null, py = null;
        if (x is { } sx && y is { } sy)
        {
            // In longs: a position near int.MaxValue plus a side must not wrap round.
            px = (int)Math.Clamp((long)sx, monitor.X, (long)monitor.X + monitor.Width - w);
            py = (int)Math.Clamp((long)sy, monitor.Y, (long)monitor.Y + monitor.Height - h);
        }
        return new Plan(w, h, px, py, full);
    }

    /// <summary>The rectangle of the monitor the open window is on (the whole monitor: raylib reports no work area).</summary>
    public static Area CurrentMonitor()
    {
        var monitor = Rl.GetCurrentMonitor();
        var at = Rl.GetMonitorPosition(monitor);
        return new Area((int)at.X, (int)at.Y, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
    }

    /// <summary>
    /// Gives the open window the stored placement, as far as it fits its monitor, says so in the log
    /// when the stored one did not fit, and returns what was used.
    /// </summary>
    public static Plan Restore(SettingsStore store, EngineLog log, int defaultWidth, int defaultHeight)
    {
        var monitor = CurrentMonitor();
        var plan = Fit(store, monitor, defaultWidth, defaultHeight);
        int? Read(string key) => store.HasKey(key) ? store.GetInt(key, int.MinValue) : null;
        var stored = (Read(WidthKey), Read(HeightKey), Read(XKey), Read(YKey));
        if (monitor.Width <= 0 || monitor.Height <= 0)
            log.Warning(FormattableString.Invariant($"window: the monitor reports no size; opening at {plan.Width}x{plan.Height} instead of the stored placement ({Describe(store)})"));
        else if (stored != (plan.Width, plan.Height, stored.Item3 is null ? null : plan.X, stored.Item4 is null ? null : plan.Y))
            log.Warning(FormattableString.Invariant($"window: the stored placement ({Describe(store)}) does not fit the {monitor.Width}x{monitor.Height} monitor at {monitor.X},{monitor.Y}; opening at {plan.Width}x{plan.Height}{(plan.X is { } px ? $" at {px},{plan.Y}" : "")}"));
        if (plan.Width != Rl.GetScreenWidth() || plan.Height != Rl.GetScreenHeight()) Rl.SetWindowSize(plan.Width, plan.Height);
        if (plan.X is { } x && plan.Y is { } y) Rl.SetWindowPosition(x, y);
        return plan;
    }

    private static string Describe(SettingsStore store)
    {
        string V(string key) => !store.HasKey(key) ? "none" : store.GetInt(key, int.MinValue) is var v && v != int.MinValue ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "not a number";
        return $"{V(WidthKey)}x{V(HeightKey)} at {V(XKey)},{V(YKey)}";
    }

    /// <summary>
    /// Each frame: notes the windowed size and position and the full-screen state, and stores them
    /// once a change has held for <see cref="SettleSeconds"/>.
    /// </summary>
    public void Track()
    {
        if (!_remember) return;
        _fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowState(ConfigFlags.FullscreenMode);
        if (!_fullscreen)
        {
            var p = Rl.GetWindowPosition();
            var size = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
            if (size.Item1 > 0 && size.Item2 > 0) _windowed = (size.Item1, size.Item2, (int)p.X, (int)p.Y);
        }
        if (_windowed is not { } w) return;
        var now = (w.W, w.H, w.X, w.Y, _fullscreen);
        var time = Rl.GetTime();
        if (now != _seen)
        {
            _seen = now;
            _seenSince = time;
            return;
        }
        if (now != _stored && time - _seenSince >= SettleSeconds) Remember();
    }

    /// <summary>Stores the last windowed size and position and the full-screen state, and saves.</summary>
    public void Remember()
    {
        if (!_remember || _windowed is not { } w) return;
        _store.SetInt(WidthKey, w.W);
        _store.SetInt(HeightKey, w.H);
        _store.SetInt(XKey, w.X);
        _store.SetInt(YKey, w.Y);
        _store.SetInt(FullscreenKey, _fullscreen ? 1 : 0);
        _store.Save();
        _stored = (w.W, w.H, w.X, w.Y, _fullscreen);
        _log.Info(FormattableString.Invariant($"window: placement kept, {w.W}x{w.H} at {w.X},{w.Y}, full screen {(_fullscreen ? "on" : "off")}"));
    }
}
