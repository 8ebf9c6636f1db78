/*
 * Runs in one pass: Main reads the arguments, paints and saves the sprites, packs the icons into
 * one sheet and finally writes the manifest. Save writes a picture and registers it through Entry;
 * icons share a single file, so Main calls Entry for them directly. Manifest and SheetEntries
 * gather text along the way, so sprites.json has to be built after the last picture is registered.
 * Palette holds colours shared with the other drawing code.
 */
using System.Globalization;
using System.Text;

namespace Spellroll.Tools.UiArt;

/// <summary>
/// Paints the interface's sprites into content/UI/ as PNG files and writes the manifest
/// (sprites.json) that the engine's sprite library reads. Run from anywhere inside the repository:
/// <c>dotnet run --project tools/UiArt</c>; pass a folder to write elsewhere. With
/// <c>--app-icon DIR</c> it writes only the desktop icon into DIR (PNG files at each size and SVG),
/// as the package script asks.
/// </summary>
internal static class Program
{
    private static readonly List<string> Manifest = new();
    private static readonly List<string> SheetEntries = new();

    public static int Main(string[] args)
    {
        // --preview FILE also writes the icon sheet over a dark and a light band, to check white symbols.
        string? preview = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--app-icon" && i + 1 < args.Length)
            {
                AppIcon.Write(args[i + 1]);
                Console.WriteLine($"wrote the desktop icon ({string.Join(", ", AppIcon.Sizes)} px and SVG) to {args[i + 1]}");
                return 0;
            }
            if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
            else rest.Add(args[i]);
        }
        // The repository is searched only when no folder is given, so with a folder the tool also
        // runs outside it.
        var outDir = rest.Count > 0 ? rest[0] : Path.Combine(FindRepoRoot(), "content", "UI");
        Directory.CreateDirectory(outDir);

        Save(outDir, "panel", Art.Panel(), border: 48);
        Save(outDir, "panel_outline", Art.PanelOutline(), border: 48);
        Save(outDir, "shadow", Art.Shadow(), border: 80);
        Save(outDir, "button", Art.Button(), borderL: 56, borderB: 72, borderR: 56, borderT: 56);
        Save(outDir, "pill", Art.Pill(Palette.White), border: 48);
        Save(outDir, "switch_off", Art.SwitchBackground(Palette.SwitchOff), border: 48);
        Save(outDir, "switch_on", Art.SwitchBackground(Palette.Green), border: 48);
        Save(outDir, "switch_handle", Art.SwitchHandle());
        Save(outDir, "circle", Art.Circle());
        Save(outDir, "ring", Art.Ring());
        Save(outDir, "coin", Art.Coin(256));
        Save(outDir, "lock", Art.Lock(256));
        Save(outDir, "frame_owned", Art.Frame(Palette.White, Palette.FrameLine, 6, glow: null), border: 64);
        Save(outDir, "frame_worn", Art.Frame(Palette.White, Palette.Green, 12, glow: Palette.Green), border: 64);
        Save(outDir, "frame_locked", Art.Frame(Palette.LockedFill, Palette.LockedLine, 6, glow: null), border: 64);
        Save(outDir, "highlight", Art.Highlight(), border: 72);
        Save(outDir, "glow", Art.Glow());
        Save(outDir, "sparkle", Art.Sparkle());
        // Skin maps 0 to 4 one by one and any other id to its last picture, so a larger bound here
        // would save copies of skin 5 until Skin gains a case.
        for (var id = 0; id < 6; id++) Save(outDir, "skin_" + id, SkinArt.Skin(id));
        Save(outDir, "sky", Art.Sky());

        var icons = Icons.All();
        const int cell = 128, columns = 8;
        // Rounds up so that a partly filled last row still gets space: 17 icons give (17 + 7) / 8
        // = 3 rows.
        var rows = (icons.Count + columns - 1) / columns;
        var sheet = new Raster(cell * columns, cell * rows);
        for (var i = 0; i < icons.Count; i++)
        {
            var (name, raster) = icons[i];
            // Cells fill row by row: icon 10 lands at x = 10 % 8 * 128 = 256 and y = 10 / 8 * 128
            // = 128.
            var x = i % columns * cell;
            var y = i / columns * cell;
            // Blit does not clip to the cell, and the entry records a full cell whatever the
            // raster's size, so an icon has to be 128 by 128 pixels.
            sheet.Blit(raster, x, y);
            Entry("icon_" + name, "icons.png", x, y, cell, cell, 0, 0, 0, 0);
            SheetEntries.Add("icon_" + name);
        }
        Png.Write(Path.Combine(outDir, "icons.png"), sheet.Width, sheet.Height, sheet.ToBytes());
        if (preview is not null)
        {
            var view = new Raster(sheet.Width, sheet.Height * 2);
            // Constant distances make a hard split: -1 covers a pixel fully and 1 not at all, so
            // each of the two fills paints one half of the double-height picture.
            view.Fill(p => p.Y < sheet.Height ? -1 : 1, Palette.Slate);
            view.Fill(p => p.Y >= sheet.Height ? -1 : 1, Rgba.Hex("#F4F6FB"));
            view.DrawOver(sheet, 0, 0);
            view.DrawOver(sheet, 0, sheet.Height);
            Png.Write(preview, view.Width, view.Height, view.ToBytes());
        }

        var json = new StringBuilder();
        json.Append("{\n  \"sprites\": [\n    ");
        // The entries are ready JSON text, joined with commas only between them. Names are not
        // escaped, so they must be free of quotes and backslashes.
        json.Append(string.Join(",\n    ", Manifest));
        json.Append("\n  ],\n  \"sheets\": [\n    { \"name\": \"icons\", \"entries\": [\n      ");
        json.Append(string.Join(",\n      ", SheetEntries.Select(e => $"\"{e}\"")));
        json.Append("\n    ] }\n  ]\n}\n");
        File.WriteAllText(Path.Combine(outDir, "sprites.json"), json.ToString());
        Console.WriteLine($"wrote {Manifest.Count} sprites ({icons.Count} in the icon sheet) to {outDir}");
        return 0;
    }

    /// <summary>
    /// A side left at -1 takes the value of border, while an explicit 0 counts as set. The button,
    /// for example, is recorded as [56, 72, 56, 56], in the order L, B, R, T.
    /// </summary>
    private static void Save(string dir, string name, Raster r, float border = 0, float borderL = -1, float borderB = -1, float borderR = -1, float borderT = -1)
    {
        Png.Write(Path.Combine(dir, name + ".png"), r.Width, r.Height, r.ToBytes());
        Entry(name, name + ".png", 0, 0, r.Width, r.Height,
            borderL >= 0 ? borderL : border, borderB >= 0 ? borderB : border, borderR >= 0 ? borderR : border, borderT >= 0 ? borderT : border);
    }

    private static void Entry(string name, string file, int x, int y, int w, int h, float l, float b, float r, float t)
    {
        // The invariant culture keeps the decimal point in a fractional border; a decimal comma
        // would add an element to the array.
        var inv = CultureInfo.InvariantCulture;
        Manifest.Add(string.Format(inv, "{{ \"name\": \"{0}\", \"file\": \"{1}\", \"x\": {2}, \"y\": {3}, \"w\": {4}, \"h\": {5}, \"border\": [{6}, {7}, {8}, {9}] }}",
            name, file, x, y, w, h, l, b, r, t));
    }

    private static string FindRepoRoot()
    {
        // Climbs from the working directory, not from the program's own folder, until a directory
        // holds the solution file. Parent is null at the root, which ends the loop.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Spellroll.sln"))) return d.FullName;
        throw new InvalidOperationException("run inside the repository or pass the output folder");
    }
}

internal static class Palette
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Green = Rgba.Hex("#3CCB7F");
    public static readonly Rgba SwitchOff = Rgba.Hex("#C9D0DC");
    public static readonly Rgba FrameLine = Rgba.Hex("#D3DAE6");
    public static readonly Rgba LockedFill = Rgba.Hex("#B7BFCC");
    public static readonly Rgba LockedLine = Rgba.Hex("#8D97A8");
    public static readonly Rgba Gold = Rgba.Hex("#FFC93C");
    public static readonly Rgba GoldDeep = Rgba.Hex("#E8951A");
    public static readonly Rgba GoldLight = Rgba.Hex("#FFE89A");
    public static readonly Rgba Slate = Rgba.Hex("#3A4A5C");
    public static readonly Rgba Red = Rgba.Hex("#FF5A5F");
    public static readonly Rgba Blue = Rgba.Hex("#3D8BFF");
    public static readonly Rgba Purple = Rgba.Hex("#8E6CFF");
    public static readonly Rgba Grey = Rgba.Hex("#8D97A8");
    /// <summary>
    /// The one colour here with alpha below 1. Fill multiplies it by coverage, so a single fill
    /// adds at most 35% opacity.
    /// </summary>
    public static readonly Rgba Shadow = new(0.05f, 0.08f, 0.15f, 0.35f);
}
