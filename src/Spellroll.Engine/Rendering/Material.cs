namespace Spellroll.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour, an optional glyph printed on the mesh's front face (a letter
/// material), an optional surface pattern, and an optional texture key that the window host
/// resolves. Materials are shared by reference; <see cref="MeshRenderer.Material"/> gives a
/// renderer its own copy.
/// </summary>
public sealed class Material
{
    /// <summary>No pattern: the plain colour.</summary>
    public const int PatternPlain = 0;

    /// <summary>Diagonal stripes.</summary>
    public const int PatternStripes = 1;

    /// <summary>A grid of round dots.</summary>
    public const int PatternDots = 2;

    /// <summary>A checkerboard.</summary>
    public const int PatternChecker = 3;

    /// <summary>Horizontal bands around the object (rings on a sphere).</summary>
    public const int PatternBands = 4;

    /// <summary>A glowing rim where the surface turns away from the viewer.</summary>
    public const int PatternRim = 5;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>
    /// A character printed on the front (+z) face of a cube or plane, or '\0' for none. The glyph
    /// keeps its proportions whatever the face's size; the window host also prints it on the back
    /// (−z) face, readable from behind.
    /// </summary>
    public char Glyph { get; set; }

    /// <summary>Colour of the printed glyph.</summary>
    public Color GlyphColor { get; set; } = Color.White;

    /// <summary>Colour of a ring drawn around the printed glyph (opaque; its alpha is ignored).</summary>
    public Color GlyphOutline { get; set; } = Color.Black;

    /// <summary>
    /// Width of the ring around the printed glyph as a fraction of the glyph's box (about 0.02 to
    /// 0.08 reads well); 0, the default, draws none.
    /// </summary>
    public float GlyphOutlineWidth { get; set; }

    /// <summary>Optional texture name (host-defined; the window host knows none yet and logs the name once); null for a flat colour.</summary>
    public string? Texture { get; set; }

    /// <summary>
    /// Surface pattern: <see cref="PatternPlain"/> (0), <see cref="PatternStripes"/> (1),
    /// <see cref="PatternDots"/> (2), <see cref="PatternChecker"/> (3), <see cref="PatternBands"/>
    /// (4) or <see cref="PatternRim"/> (5), drawn in <see cref="PatternColor"/>. Patterns follow
    /// the object's own (unit mesh) coordinates, so they scale with it. Other numbers draw plain.
    /// </summary>
    public int Pattern { get; set; }

    /// <summary>Colour of the pattern; its alpha is how strongly it covers the base colour.</summary>
    public Color PatternColor { get; set; } = Color.White.WithAlpha(0.6f);

    /// <summary>Drawn without lighting (emissive look).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Name + " (copy)", Color)
    {
        Glyph = Glyph,
        GlyphColor = GlyphColor,
        GlyphOutline = GlyphOutline,
        GlyphOutlineWidth = GlyphOutlineWidth,
        Texture = Texture,
        Pattern = Pattern,
        PatternColor = PatternColor,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}
