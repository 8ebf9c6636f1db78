namespace Spellroll.Engine.Rendering;

/// <summary>A sky drawn as a vertical gradient from <see cref="Top"/> to <see cref="Bottom"/>.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Color top, Color bottom)
    {
        Name = name;
        Top = top;
        Bottom = bottom;
    }

    public string Name { get; }
    public Color Top { get; set; }
    public Color Bottom { get; set; }
}
