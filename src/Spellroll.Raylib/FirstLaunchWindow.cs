namespace Spellroll.Raylib;

/// <summary>
/// The window a first launch opens (no stored size, no size on the command line): the largest
/// portrait 9:16 window within 90 % of the monitor, centred on it. The windowing library reports the
/// monitor's whole area, not the part the desktop's panels leave free: the tenth kept clear is
/// room for a panel and the window's title bar.
/// </summary>
public static class FirstLaunchWindow
{
    /// <summary>The share of the monitor's width and height the window may take.</summary>
    public const float Share = 0.9f;

    /// <summary>The smallest window it opens, whatever the monitor says (the window's minimum size).</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>
    /// The size for a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>
    /// pixels; null when the monitor reports no size (keep the size the window opened at).
    /// </summary>
    public static (int W, int H)? Size(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return null;
        // Whole 9:16 steps, so the window is exactly 9:16.
        var step = (int)MathF.Floor(MathF.Min(monitorWidth * Share / 9f, monitorHeight * Share / 16f));
        var w = Math.Max(MinWidth, step * 9);
        var h = Math.Max(MinHeight, step * 16);
        return (w, h);
    }

    /// <summary>The top left corner that centres a <paramref name="size"/> window on the monitor at <paramref name="monitorX"/>, <paramref name="monitorY"/>.</summary>
    public static (int X, int Y) Centre((int W, int H) size, int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        (monitorX + (monitorWidth - size.W) / 2, monitorY + (monitorHeight - size.H) / 2);
}
