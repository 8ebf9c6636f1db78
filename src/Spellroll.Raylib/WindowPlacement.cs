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

    private const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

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
    public WindowPlacement(SettingsStore store, EngineLog log, bool remember)
    {
        _store = store;
        _log = log;
        _remember = remember;
        _stored = (store.GetInt(WidthKey), store.GetInt(HeightKey), store.GetInt(XKey), store.GetInt(YKey), store.GetInt(FullscreenKey) == 1);
        _seen = _stored;
    }

    /// <summary>Puts the stored size and full-screen state into <paramref name="window"/> before it opens; false when none is stored.</summary>
    public static bool Restore(SettingsStore store, WindowOptions window)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return false;
        window.Width = Math.Clamp(store.GetInt(WidthKey), MinWidth, MaxSide);
        window.Height = Math.Clamp(store.GetInt(HeightKey), MinHeight, MaxSide);
        window.Fullscreen = store.GetInt(FullscreenKey) == 1;
        return true;
    }

    /// <summary>Moves the open window to the stored position when that keeps it on a monitor.</summary>
    public static void RestorePosition(SettingsStore store)
    {
        if (!store.HasKey(XKey) || !store.HasKey(YKey)) return;
        int x = store.GetInt(XKey), y = store.GetInt(YKey);
        var monitor = Rl.GetCurrentMonitor();
        var mw = Rl.GetMonitorWidth(monitor);
        var mh = Rl.GetMonitorHeight(monitor);
        // A monitor that has gone since (or a display reporting none) must not leave the window out of reach.
        if (mw <= 0 || mh <= 0 || x < -Rl.GetScreenWidth() + 80 || x > mw - 80 || y < 0 || y > mh - 80) return;
        Rl.SetWindowPosition(x, y);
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
