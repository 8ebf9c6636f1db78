namespace Spellroll.Engine;

/// <summary>
/// World-space text that follows its transform (drawn centred on it, facing the camera's view
/// direction, scaled with the transform). <see cref="FontSize"/> is the text height in world units
/// at scale 1.
/// </summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Outline colour for legibility over busy backgrounds.</summary>
    public Color Outline { get; set; } = new(0, 0, 0, 0.75f);
}
