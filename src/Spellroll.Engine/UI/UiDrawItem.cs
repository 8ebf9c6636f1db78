using System.Numerics;
using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.UI;

/// <summary>
/// One graphic to draw this frame, in draw order: its rectangle in its own space (+y up, origin at
/// the pivot), the transform from that space to window pixels (origin top left, +y down), the
/// final colour (the graphic's colour with its control's state tint and every group alpha above
/// it applied) and the window-pixel clip rectangle of any mask above it.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Matrix3x2 ToScreen, Rect LocalRect, Color Color, Rect? Clip)
{
    /// <summary>A point of the rectangle's own space in window pixels.</summary>
    public Vector2 Map(float x, float y) => Vector2.Transform(new Vector2(x, y), ToScreen);

    /// <summary>Window pixels per canvas unit along the rectangle's x axis.</summary>
    public float Scale => new Vector2(ToScreen.M11, ToScreen.M12).Length();
}
