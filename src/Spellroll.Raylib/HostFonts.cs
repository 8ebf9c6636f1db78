using Spellroll.Engine;
using Raylib_cs;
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
    /// Rasterises the typeface at every size on a worker thread (pure CPU work, no GL), so that it
    /// overlaps opening the window; <see cref="Load"/> then only uploads the atlases.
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
        var sizes = new Rasterised[Sizes.Length];
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                var glyphs = Rl.LoadFontData(data, file.Length, Sizes[i], cps, codepoints.Length, FontType.Default);
                if (glyphs == null) return new Prepared(path, sizes[..i]);
                Rectangle* recs = null;
                var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Sizes[i], GlyphPadding, 0);
                sizes[i] = new Rasterised((nint)glyphs, (nint)recs, atlas);
            }
        }
        return new Prepared(path, sizes);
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
                Texture = Rl.LoadTextureFromImage(r.Atlas),
                Recs = (Rectangle*)r.Recs,
                Glyphs = (GlyphInfo*)r.Glyphs,
            };
            Rl.UnloadImage(r.Atlas);
            Rl.GenTextureMipmaps(ref Loaded[i].Texture);
            Rl.SetTextureFilter(Loaded[i].Texture, TextureFilter.Trilinear);
        }
        IsTrueType = true;
    }

    /// <summary>Glyph data (raylib's own allocations) and the atlas image of one size.</summary>
    internal readonly record struct Rasterised(nint Glyphs, nint Recs, Image Atlas);

    internal sealed record Prepared(string Path, Rasterised[] Sizes);

    internal static void Unload()
    {
        if (!IsTrueType) return;
        foreach (var f in Loaded) Rl.UnloadFont(f);
        IsTrueType = false;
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
