using System.Numerics;
using System.Runtime.InteropServices;

namespace Spellroll.Raylib.Rendering;

/// <summary>One renderer as the lit shader reads it per instance (attribute locations 3–11).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Stride = 144;

    public Vector4 Color;
    public Vector4 GlyphColor;

    /// <summary>The glyph's atlas cell; zero width for none.</summary>
    public Vector4 GlyphRect;
    public Vector4 PatternColor;

    /// <summary>
    /// x: pattern number, y: 1 when unlit, z: the glyph outline's width in glyph boxes, w: the
    /// outline's colour as 8-bit red, green and blue packed into one whole number (exact in a float).
    /// </summary>
    public Vector4 Params;

    /// <summary>
    /// The world matrix as System.Numerics stores it (row vectors, row-major), which is exactly the
    /// column-major layout of the column-vector matrix OpenGL reads.
    /// </summary>
    public Matrix4x4 World;
}
