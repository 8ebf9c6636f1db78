namespace Spellroll.Engine;

/// <summary>
/// How a surface is drawn: a colour, an optional glyph printed on the mesh's front face (a letter
/// material), and an optional texture key that the window host resolves. Materials are shared by
/// reference; <see cref="MeshRenderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>A character printed on the front (+z) face, or '\0' for none.</summary>
    public char Glyph { get; set; }

    /// <summary>Colour of the printed glyph.</summary>
    public Color GlyphColor { get; set; } = Color.White;

    /// <summary>Optional texture name (host-defined); null for a flat colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Surface pattern the host may draw (0: plain).</summary>
    public int Pattern { get; set; }

    /// <summary>Drawn without lighting (emissive look).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Name + " (copy)", Color) { Glyph = Glyph, GlyphColor = GlyphColor, Texture = Texture, Pattern = Pattern, Unlit = Unlit };

    public override string ToString() => Name;
}
