namespace Spellroll.Engine.UI;

/// <summary>How an image spreads its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn (see <see cref="Image.FillMethod"/>).</summary>
    Filled,
}

/// <summary>Which way a <see cref="ImageType.Filled"/> image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Across, from the side <see cref="Image.FillOrigin"/> names.</summary>
    Horizontal,

    /// <summary>Up or down, from the edge <see cref="Image.FillOrigin"/> names.</summary>
    Vertical,

    /// <summary>A sweep around the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>Where a fill starts: left/bottom for bars; for radial fills the edge the sweep starts from.</summary>
public enum FillOrigin
{
    /// <summary>Horizontal: left; vertical: bottom; radial: bottom.</summary>
    Start,

    /// <summary>Horizontal: right; vertical: top; radial: top.</summary>
    End,
}

/// <summary>
/// A sprite (or a flat colour when <see cref="Sprite"/> is null) over the object's rectangle,
/// tinted by <see cref="Graphic.Color"/>. A flat image may have rounded corners
/// (<see cref="CornerRadius"/>, canvas units).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown, 0..1 (clamped); only used by <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners of a flat image, in canvas units (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows: <see cref="FillAmount"/>
    /// of it, measured from the side <see cref="FillOrigin"/> names.
    /// </summary>
    public Rect BarPart(Rect rect)
    {
        var fromEnd = FillOrigin == FillOrigin.End;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * _fillAmount;
            return fromEnd ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
        }
        var h = rect.Height * _fillAmount;
        return fromEnd ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
    }

    /// <summary>Resizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) RectTransform.SizeDelta = Sprite.Size;
    }
}
