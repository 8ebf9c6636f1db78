namespace Spellroll.Engine.Devices;

/// <summary>
/// The screen as the game sees it: the window's size in pixels (<see cref="NativeWidth"/> ×
/// <see cref="NativeHeight"/>, reported by the host), the render resolution of the 3D scene
/// (<see cref="Width"/> × <see cref="Height"/>, which follows the window until the game sets one),
/// and the device switches the desktop accepts and stores (sleep timeout, multi-touch).
/// </summary>
public sealed class ScreenState
{
    private bool _customResolution;

    public ScreenState(int width, int height)
    {
        NativeWidth = width;
        NativeHeight = height;
        Width = width;
        Height = height;
    }

    /// <summary>Window width in pixels.</summary>
    public int NativeWidth { get; private set; }
    public int NativeHeight { get; private set; }

    /// <summary>Render resolution of the 3D scene in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    public bool FullScreen { get; private set; }

    /// <summary>Screen sleep timeout in seconds; <see cref="NeverSleep"/> keeps it awake. No effect on the desktop.</summary>
    public int SleepTimeout { get; set; } = -2;
    public const int NeverSleep = -1;

    /// <summary>Multi-touch switch; the desktop delivers a single pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>True while the window has the keyboard focus; hosts without a window stay focused.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Bumped whenever the render resolution changes.</summary>
    public int Version { get; private set; }

    /// <summary>True while the window is wider than tall: the interface and the views take their landscape layout.</summary>
    public bool IsLandscape => NativeWidth > NativeHeight;

    /// <summary>Aspect ratio of the window (width / height).</summary>
    public float Aspect => NativeHeight == 0 ? 1f : (float)NativeWidth / NativeHeight;

    /// <summary>Sets the render resolution (clamped to at least 1 × 1).</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
        _customResolution = true;
        Version++;
    }

    /// <summary>Host: the window now has this size.</summary>
    public void ReportWindowSize(int width, int height)
    {
        if (width == NativeWidth && height == NativeHeight) return;
        NativeWidth = width;
        NativeHeight = height;
        if (!_customResolution)
        {
            Width = width;
            Height = height;
        }
        Version++;
    }

    /// <summary>Host: the window gained (true) or lost the keyboard focus.</summary>
    public void ReportFocus(bool focused) => Focused = focused;
}
