using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spellroll.Engine;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// The game's typeface, DejaVu Sans Bold, loaded at three sizes (with mipmaps, so any size in
/// between draws smoothly), or raylib's built-in font when the file is missing. Valid while the
/// window is open.
/// </summary>
public static class HostFonts
{
    /// <summary>Where the typeface is looked for, first hit wins (the content folder lets a build ship its own).</summary>
    public static readonly string[] SearchPaths =
    {
        Path.Combine("fonts", "DejaVuSans-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    private static readonly int[] Sizes = { 32, 64, 128 };
    private static readonly Font[] Loaded = new Font[3];

    /// <summary>
    /// Per loaded size: the same glyphs' outline rings (see <see cref="WithRings"/>), or a font with no
    /// texture where the size has none.
    /// </summary>
    private static readonly Font[] Ringed = new Font[3];

    /// <summary>
    /// Outline width, as a fraction of the text height, of the rings baked beneath each glyph of the
    /// two smaller sizes: the width every label has unless it asks for another. At the largest size
    /// the ring would not fit in the glyph padding, so its labels keep the eight-copy outline.
    /// </summary>
    public const float RingWidth = 0.06f;

    private const int RingedSizes = 2;

    /// <summary>Empty pixels round each glyph in the atlases (raylib's own default), so mipmaps do not bleed.</summary>
    private const int GlyphPadding = 4;

    /// <summary>True when the TrueType face loaded; false on the built-in fallback.</summary>
    public static bool IsTrueType { get; private set; }

    /// <summary>The largest loaded size (crisp for big text and for the letter glyphs on walls).</summary>
    public static Font Large => Loaded[2];

    /// <summary>The loaded size that draws text of <paramref name="pixelHeight"/> best.</summary>
    public static Font ForSize(float pixelHeight)
    {
        if (pixelHeight <= 40) return Loaded[0];
        return pixelHeight <= 80 ? Loaded[1] : Loaded[2];
    }

    /// <summary>
    /// Rasterises the typeface at every size, with the atlases' mipmaps, on a worker thread (pure CPU
    /// work, no GL), so that it overlaps opening the window; <see cref="Load"/> then only uploads the atlases.
    /// </summary>
    internal static Task<Prepared?> Prepare(string contentRoot) => Task.Run(() =>
    {
        var path = Find(contentRoot);
        return path is null ? null : Rasterise(path);
    });

    private static unsafe Prepared? Rasterise(string path)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        // The sizes do not depend on each other: each is rasterised on a thread of its own.
        var sizes = new Rasterised?[Sizes.Length];
        Parallel.For(0, Sizes.Length, i => sizes[i] = RasteriseSize(file, codepoints, i));
        var made = 0;
        while (made < sizes.Length && sizes[made] is not null) made++;
        // Only the sizes before the first that failed are used, as if they had been made in turn.
        for (var i = made + 1; i < sizes.Length; i++)
        {
            if (sizes[i] is not { } extra) continue;
            Rl.UnloadFontData((GlyphInfo*)extra.Glyphs, codepoints.Length);
            Rl.MemFree((void*)extra.Recs);
            Rl.UnloadImage(extra.Atlas);
        }
        var result = new Rasterised[made];
        for (var i = 0; i < made; i++) result[i] = sizes[i]!.Value;
        return new Prepared(path, result);
    }

    private static unsafe Rasterised? RasteriseSize(byte[] file, int[] codepoints, int i)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Rl.LoadFontData(data, file.Length, Sizes[i], cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Sizes[i], GlyphPadding, 0);
            atlas = CropToGlyphs(atlas, recs, codepoints.Length);
            if (i < RingedSizes) atlas = WithRings(atlas, recs, codepoints.Length, Sizes[i] * RingWidth);
            var ringed = i < RingedSizes && atlas.Format == PixelFormat.UncompressedGrayAlpha && Sizes[i] * RingWidth <= GlyphPadding;
            DropGlyphImages(glyphs, codepoints.Length);
            atlas = AlphaMask.Narrow(atlas);
            Mipmaps.Build(ref atlas);
            return new Rasterised((nint)glyphs, (nint)recs, atlas) { Ringed = ringed };
        }
    }

    /// <summary>
    /// The atlas without the empty rows below its last row of glyphs: raylib makes it square or half
    /// as tall, a power of two, and the glyphs of the largest size fill barely half of it. The kept
    /// height is a multiple of <see cref="CropRows"/>, so each mip level down to that fraction holds
    /// exactly the texels it held before (drawn text differs by at most a rounding step in a few
    /// pixels), and the rings below stay as far from the glyphs at every level that shows them.
    /// </summary>
    private static unsafe Image CropToGlyphs(Image atlas, Rectangle* recs, int count)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Data == null) return atlas;
        var bottom = 0;
        for (var g = 0; g < count; g++) bottom = Math.Max(bottom, (int)MathF.Ceiling(recs[g].Y + recs[g].Height));
        var height = (bottom + GlyphPadding + CropRows - 1) / CropRows * CropRows;
        if (height >= atlas.Height) return atlas;
        // The rows run top to bottom, so the kept ones are the first bytes.
        var data = Rl.MemRealloc(atlas.Data, (uint)(atlas.Width * height * 2));
        if (data == null) return atlas;
        atlas.Data = data;
        atlas.Height = height;
        return atlas;
    }

    /// <summary>The atlas's height is kept at a multiple of this many rows (see <see cref="CropToGlyphs"/>).</summary>
    private const int CropRows = 64;

    /// <summary>
    /// Frees each glyph's own bitmap once the atlas holds it: drawing reads only the atlas, and the
    /// bitmaps of all sizes together are over a megabyte.
    /// </summary>
    private static unsafe void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (var g = 0; g < count; g++)
        {
            Rl.UnloadImage(glyphs[g].Image);
            glyphs[g].Image = default;
        }
    }

    /// <summary>Uploads what <see cref="Prepare"/> rasterised; the built-in font when it found or read nothing.</summary>
    internal static unsafe void Load(Runtime runtime, Task<Prepared?> preparing)
    {
        var prepared = preparing.GetAwaiter().GetResult();
        if (prepared is null)
        {
            runtime.Log.Warning($"font: DejaVu Sans Bold not found (looked in {string.Join(", ", SearchPaths)}); using raylib's built-in font");
            UseDefault();
            return;
        }
        var count = Codepoints().Length;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (i >= prepared.Sizes.Length)
            {
                runtime.Log.Warning($"font: cannot load {prepared.Path}; using raylib's built-in font");
                for (var j = 0; j < prepared.Sizes.Length; j++) Rl.UnloadImage(prepared.Sizes[j].Atlas);
                for (var j = 0; j < i; j++) Rl.UnloadFont(Loaded[j]);
                UseDefault();
                return;
            }
            var r = prepared.Sizes[i];
            // The same font raylib's own loader makes from these parts, so UnloadFont frees them.
            Loaded[i] = new Font
            {
                BaseSize = Sizes[i],
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Texture = AlphaMask.Load(r.Atlas),
                Recs = (Rectangle*)r.Recs,
                Glyphs = (GlyphInfo*)r.Glyphs,
            };
            Rl.UnloadImage(r.Atlas);
            if (Loaded[i].Texture.Mipmaps <= 1) Rl.GenTextureMipmaps(ref Loaded[i].Texture);
            Rl.SetTextureFilter(Loaded[i].Texture, TextureFilter.Trilinear);
            Ringed[i] = r.Ringed ? RingFont(Loaded[i]) : default;
        }
        IsTrueType = true;
    }

    /// <summary>Glyph data (raylib's own allocations) and the atlas image of one size.</summary>
    internal readonly record struct Rasterised(nint Glyphs, nint Recs, Image Atlas)
    {
        /// <summary>True when the atlas holds the rings below the glyphs.</summary>
        public bool Ringed { get; init; }
    }

    internal sealed record Prepared(string Path, Rasterised[] Sizes);

    internal static unsafe void Unload()
    {
        if (!IsTrueType) return;
        foreach (var f in Loaded) Rl.UnloadFont(f);
        for (var i = 0; i < Ringed.Length; i++)
        {
            // The ring fonts share the texture and glyph data unloaded above; only their rectangles are their own.
            if (Ringed[i].Recs != null) NativeMemory.Free(Ringed[i].Recs);
            Ringed[i] = default;
        }
        IsTrueType = false;
    }

    /// <summary>
    /// The ring font that outlines <paramref name="font"/> by <paramref name="outlinePixels"/> at
    /// <paramref name="pixelHeight"/>, when one was baked for that width; otherwise false.
    /// </summary>
    public static bool TryRing(Font font, float pixelHeight, float outlinePixels, out Font ring)
    {
        ring = default;
        if (!IsTrueType) return false;
        for (var i = 0; i < RingedSizes; i++)
        {
            if (Loaded[i].Texture.Id != font.Texture.Id || Ringed[i].Texture.Id == 0) continue;
            if (MathF.Abs(outlinePixels - pixelHeight * RingWidth) > 0.01f * pixelHeight) return false;
            ring = Ringed[i];
            return true;
        }
        return false;
    }

    /// <summary>
    /// The atlas twice as tall: the glyphs above, and below each one its outline ring, the union of
    /// eight copies moved <paramref name="radius"/> texels round the compass (as an outline drawn
    /// copy by copy looks), so a label's outline is one glyph run instead of eight. The ring stays
    /// within the glyph's padding, so the same quads draw it.
    /// </summary>
    private static unsafe Image WithRings(Image atlas, Rectangle* recs, int count, float radius)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || radius > GlyphPadding) return atlas;
        int w = atlas.Width, h = atlas.Height;
        // Grown in place: the glyphs stay where they are and the rings go below them.
        var data = (byte*)Rl.MemRealloc(atlas.Data, (uint)(w * h * 4));
        if (data == null) return atlas;
        var src = data;
        var ring = data + w * h * 2;
        for (var k = 0; k < w * h; k++)
        {
            ring[k * 2] = 255;
            ring[k * 2 + 1] = 0;
        }
        Span<Vector2> offsets = stackalloc Vector2[8];
        for (var k = 0; k < 8; k++) offsets[k] = new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * radius;
        for (var g = 0; g < count; g++)
        {
            var rec = recs[g];
            int x0 = (int)rec.X, y0 = (int)rec.Y, rw = (int)rec.Width, rh = (int)rec.Height;
            for (var y = y0 - GlyphPadding; y < y0 + rh + GlyphPadding; y++)
            for (var x = x0 - GlyphPadding; x < x0 + rw + GlyphPadding; x++)
            {
                if (x < 0 || y < 0 || x >= w || y >= h) continue;
                var clear = 1f;
                foreach (var o in offsets) clear *= 1 - Ink(src, w, x0, y0, rw, rh, x - o.X, y - o.Y);
                ring[(y * w + x) * 2 + 1] = (byte)MathF.Round((1 - clear) * 255);
            }
        }
        atlas.Data = data;
        atlas.Height = h * 2;
        return atlas;
    }

    /// <summary>The glyph's coverage at (<paramref name="x"/>, <paramref name="y"/>), bilinear, nothing outside its own rectangle.</summary>
    private static unsafe float Ink(byte* src, int w, int x0, int y0, int rw, int rh, float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        float tx = x - fx, ty = y - fy;
        int ix = (int)fx, iy = (int)fy;
        var top = At(src, w, x0, y0, rw, rh, ix, iy) * (1 - tx) + At(src, w, x0, y0, rw, rh, ix + 1, iy) * tx;
        var bottom = At(src, w, x0, y0, rw, rh, ix, iy + 1) * (1 - tx) + At(src, w, x0, y0, rw, rh, ix + 1, iy + 1) * tx;
        return top * (1 - ty) + bottom * ty;
    }

    private static unsafe float At(byte* src, int w, int x0, int y0, int rw, int rh, int x, int y) =>
        x < x0 || y < y0 || x >= x0 + rw || y >= y0 + rh ? 0 : src[(y * w + x) * 2 + 1] / 255f;

    /// <summary>A font over the lower half of <paramref name="font"/>'s texture: its glyphs' rings, in the same places.</summary>
    private static unsafe Font RingFont(Font font)
    {
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)font.GlyphCount, (nuint)sizeof(Rectangle));
        var half = font.Texture.Height / 2f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            recs[i].Y += half;
        }
        var ring = font;
        ring.Recs = recs;
        return ring;
    }

    private static void UseDefault()
    {
        IsTrueType = false;
        var f = Rl.GetFontDefault();
        for (var i = 0; i < Loaded.Length; i++) Loaded[i] = f;
    }

    private static string? Find(string contentRoot)
    {
        foreach (var p in SearchPaths)
        {
            var full = Path.IsPathRooted(p) ? p : Path.Combine(contentRoot, p);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        foreach (var c in "–—‘’“”•…×÷←→↑↓★☆✓✔✕♪♫€") list.Add(c);
        return list.ToArray();
    }
}
