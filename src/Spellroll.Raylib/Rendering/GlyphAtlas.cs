using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// White-on-black masks of the printable ASCII glyphs (one square cell each, centred by their ink
/// box), drawn once into a render texture and kept as a single-channel texture with mipmaps, for
/// printing letters on surfaces. One channel is a quarter of the memory and of the texel traffic
/// of the software rasteriser, which samples the atlas for every lettered pixel.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Cell = 128;
    private const int Columns = 16;
    private const int First = 33;
    private const int Last = 126;
    private Texture2D _texture;

    public GlyphAtlas(Font font)
    {
        var rows = (Last - First + Columns) / Columns;
        var target = LeanTextures.ColourTarget(Columns * Cell, rows * Cell);
        Width = target.Texture.Width;
        Height = target.Texture.Height;
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(Color.Black);
        for (var c = First; c <= Last; c++)
        {
            var i = Rl.GetGlyphIndex(font, c);
            var rec = font.Recs[i];
            var glyph = font.Glyphs[i];
            var inkW = Math.Max(1f, rec.Width);
            var inkH = Math.Max(1f, rec.Height);
            // Same size for every letter (an I stays narrow), shrunk only if a glyph would not fit.
            var size = Math.Min(Cell * 0.95f, Cell * 0.9f * font.BaseSize / Math.Max(inkW, inkH));
            var scale = size / font.BaseSize;
            var (cx, cy) = CellOrigin(c);
            var pen = new Vector2(
                cx + Cell / 2f - (glyph.OffsetX + inkW / 2) * scale,
                cy + Cell / 2f - (glyph.OffsetY + inkH / 2) * scale);
            Rl.DrawTextCodepoint(font, c, pen, size, Color.White);
        }
        Rl.EndTextureMode();
        var image = Rl.LoadImageFromTexture(target.Texture);
        Rl.UnloadRenderTexture(target);
        LeanTextures.ToGray(ref image);
        _texture = Mipmaps.LoadAndUnload(image);
        // The nearest mipmap level, filtered within it: half the texel reads of blending two levels.
        Rl.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public Texture2D Texture => _texture;
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The glyph's cell in texture coordinates (x, y of its lower-left corner, width, height), in
    /// OpenGL's bottom-up orientation because render textures are stored that way; zero for a
    /// character the atlas lacks.
    /// </summary>
    public Vector4 Rect(char c)
    {
        if (c < First || c > Last) return Vector4.Zero;
        var (x, y) = CellOrigin(c);
        return new Vector4((float)x / Width, 1 - (float)(y + Cell) / Height, (float)Cell / Width, (float)Cell / Height);
    }

    private static (int X, int Y) CellOrigin(int c)
    {
        var i = c - First;
        return (i % Columns * Cell, i / Columns * Cell);
    }

    public void Dispose() => Rl.UnloadTexture(_texture);
}
