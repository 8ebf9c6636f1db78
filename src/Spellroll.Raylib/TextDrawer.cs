using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>Single-line text measuring and drawing that allocates nothing (raylib's string calls marshal a copy each time).</summary>
public static unsafe class TextDrawer
{
    /// <summary>Extra space between characters, as a fraction of the pixel height.</summary>
    public const float Spacing = 0.02f;

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="pixelHeight"/>.</summary>
    public static Vector2 Measure(Font font, ReadOnlySpan<char> text, float pixelHeight)
    {
        if (text.IsEmpty || font.BaseSize == 0) return new Vector2(0, pixelHeight);
        var scale = pixelHeight / font.BaseSize;
        var spacing = pixelHeight * Spacing;
        var width = 0f;
        foreach (var ch in text)
        {
            var i = Rl.GetGlyphIndex(font, ch);
            var advance = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            width += advance * scale + spacing;
        }
        return new Vector2(width - spacing, pixelHeight);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>.</summary>
    public static void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float pixelHeight, Color color)
    {
        if (font.BaseSize == 0) return;
        var scale = pixelHeight / font.BaseSize;
        var spacing = pixelHeight * Spacing;
        var x = position.X;
        foreach (var ch in text)
        {
            var i = Rl.GetGlyphIndex(font, ch);
            if (ch != ' ') Rl.DrawTextCodepoint(font, ch, new Vector2(x, position.Y), pixelHeight, color);
            var advance = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            x += advance * scale + spacing;
        }
    }

    /// <summary>Draws text centred on <paramref name="centre"/> with an outline of <paramref name="outlinePixels"/> (0: none).</summary>
    public static void DrawCentred(Font font, ReadOnlySpan<char> text, Vector2 centre, float pixelHeight, Color color, Color outline, float outlinePixels)
    {
        var size = Measure(font, text, pixelHeight);
        var topLeft = centre - size * 0.5f;
        if (outlinePixels > 0 && outline.A > 0 && HostFonts.TryRing(font, pixelHeight, outlinePixels, out var ring))
        {
            // One run of the baked rings; where copies overlap they cover more than one copy's
            // alpha, as two overlapping copies do.
            var a = outline.A / 255f;
            outline.A = (byte)MathF.Round((1 - (1 - a) * (1 - a)) * 255);
            Draw(ring, text, topLeft, pixelHeight, outline);
        }
        else if (outlinePixels > 0 && outline.A > 0)
        {
            // Eight offset copies make a cheap outline that reads well over any background.
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlinePixels;
                Draw(font, text, topLeft + offset, pixelHeight, outline);
            }
        }
        Draw(font, text, topLeft, pixelHeight, color);
    }
}
