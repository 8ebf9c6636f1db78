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

    internal static void Load(Runtime runtime)
    {
        var path = Find(runtime.Options.ContentRoot);
        if (path is null)
        {
            runtime.Log.Warning($"font: DejaVu Sans Bold not found (looked in {string.Join(", ", SearchPaths)}); using raylib's built-in font");
            UseDefault();
            return;
        }
        var codepoints = Codepoints();
        for (var i = 0; i < Sizes.Length; i++)
        {
            Loaded[i] = Rl.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            if (Loaded[i].GlyphCount <= 1 || Loaded[i].Texture.Id == 0)
            {
                runtime.Log.Warning($"font: cannot load {path}; using raylib's built-in font");
                Unload();
                UseDefault();
                return;
            }
            Rl.GenTextureMipmaps(ref Loaded[i].Texture);
            Rl.SetTextureFilter(Loaded[i].Texture, TextureFilter.Trilinear);
        }
        IsTrueType = true;
    }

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
