using Spellroll.Engine.UI;

namespace Spellroll.Game.Ui;

/// <summary>
/// The part of the window a screen's panel leaves to the 3D view, in fractions of the window's
/// width and height from its top left, for <see cref="Gameplay.CameraMovement.KeepInView"/>.
/// </summary>
public static class FreeView
{
    /// <summary>Fraction of the window kept between the free part and the edges, the panel and the top bar.</summary>
    public const float Margin = 0.02f;

    /// <summary>
    /// The larger of the bands above <paramref name="panel"/> and left of it, both below the
    /// bottom of <paramref name="topBar"/> (the balance or the buttons along the top); null when
    /// neither has room.
    /// </summary>
    public static Rect? Beside(RectTransform panel, RectTransform? topBar)
    {
        var screen = panel.Runtime.Screen;
        float w = Math.Max(1, screen.NativeWidth), h = Math.Max(1, screen.NativeHeight);
        var (left, top) = TopLeft(panel, w, h);
        var barBottom = topBar is null ? 0 : Bottom(topBar, h);
        var y = barBottom + Margin;
        var above = new Rect(Margin, y, 1 - 2 * Margin, top - Margin - y);
        var beside = new Rect(Margin, y, left - 2 * Margin, 1 - Margin - y);
        var best = Area(above, w, h) >= Area(beside, w, h) ? above : beside;
        return best.Width > 0.1f && best.Height > 0.1f ? best : null;
    }

    private static float Area(Rect r, float w, float h) => MathF.Max(0, r.Width) * w * MathF.Max(0, r.Height) * h;

    /// <summary>The rectangle's left and top edges as fractions of the window (canvas world units are window pixels, origin bottom left).</summary>
    private static (float Left, float Top) TopLeft(RectTransform rect, float w, float h)
    {
        float left = float.MaxValue, top = float.MaxValue;
        foreach (var c in rect.GetWorldCorners())
        {
            left = MathF.Min(left, c.X / w);
            top = MathF.Min(top, (h - c.Y) / h);
        }
        return (left, top);
    }

    private static float Bottom(RectTransform rect, float h)
    {
        var bottom = 0f;
        foreach (var c in rect.GetWorldCorners()) bottom = MathF.Max(bottom, (h - c.Y) / h);
        return bottom;
    }
}
