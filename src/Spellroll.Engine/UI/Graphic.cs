using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image or a label) over its object's rectangle. The pointer
/// stops at the top-most <see cref="RaycastTarget"/> graphic under it, whatever its alpha.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour, alpha included; multiplied by the sprite's pixels for images.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shorthand for the colour's alpha (what fades change).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>True when the graphic catches the pointer (and hides whatever lies beneath from it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour a control lays over its target graphic for its state (pressed, disabled); white when none.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>The object's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
