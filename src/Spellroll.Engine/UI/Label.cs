using System.Numerics;
using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.UI;

/// <summary>Where text sits inside its label's rectangle.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// Text on a canvas, drawn inside the object's rectangle. Rich text: <c>&lt;sprite=N&gt;</c> draws
/// entry N of <see cref="SpriteSheet"/> inline at the text's height, <c>&lt;color=#RRGGBB&gt;</c>
/// … <c>&lt;/color&gt;</c> colours a run, and a newline breaks the line; anything else that looks
/// like a tag (or names a missing entry) is drawn as it is written. With <see cref="AutoSize"/> the
/// largest size from <see cref="FontSizeMin"/> up to <see cref="FontSize"/> that fits the rectangle
/// is used. Labels let the pointer through unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Text height in canvas units (the size used when it fits, the largest when auto-sizing).</summary>
    public float FontSize { get; set; } = 56;

    public bool AutoSize { get; set; }

    public float FontSizeMin { get; set; } = 18;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Breaks lines at spaces to stay within the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The sheet for <c>&lt;sprite=N&gt;</c>; null uses the sprite library's default sheet.</summary>
    public SpriteSheet? SpriteSheet { get; set; }

    /// <summary>A soft drop shadow under the glyphs (clear = none), offset in canvas units (+y down).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    /// <summary>The sheet the label draws its icons from.</summary>
    public SpriteSheet ResolvedSheet => SpriteSheet ?? Runtime.Service<SpriteLibrary>().Sheet();

    internal TextLayout.Cache? layoutCache;
}
