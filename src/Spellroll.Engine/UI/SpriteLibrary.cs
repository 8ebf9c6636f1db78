using System.Numerics;
using System.Text.Json;

namespace Spellroll.Engine.UI;

/// <summary>
/// The interface's sprites by name and its sprite sheets, read from the runtime's content folder
/// (<see cref="RuntimeOptions.ContentRoot"/>), file "UI/sprites.json", on first use (one per runtime: <c>runtime.Service&lt;SpriteLibrary&gt;()</c>).
/// A missing or unreadable manifest, or an unknown sprite name, logs one line and yields flat
/// sprites, so the interface still lays out and works.
/// </summary>
public sealed class SpriteLibrary
{
    /// <summary>The manifest's path under the content folder.</summary>
    public const string ManifestPath = "UI/sprites.json";

    /// <summary>Name of the sheet that labels use when none is set on them.</summary>
    public const string DefaultSheetName = "icons";

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteSheet> _sheets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private bool _loaded;

    /// <summary>The content folder of the current runtime (where the manifest and the textures live).</summary>
    public static string ContentRoot => Runtime.CurrentOrNull?.Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Number of sprites known.</summary>
    public int Count { get { EnsureLoaded(); return _sprites.Count; } }

    /// <summary>The sprite called <paramref name="name"/>; unknown names give a flat sprite and one log line.</summary>
    public Sprite Get(string name)
    {
        EnsureLoaded();
        if (_sprites.TryGetValue(name, out var s)) return s;
        if (_reportedMissing.Add(name))
            Runtime.CurrentOrNull?.Log.Warning($"UI sprite '{name}' is not in {Path.Combine(ContentRoot, ManifestPath)}; drawing a flat shape instead");
        var flat = Sprite.Flat(name);
        _sprites[name] = flat;
        return flat;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        EnsureLoaded();
        return _sprites.TryGetValue(name, out sprite!);
    }

    /// <summary>The sheet called <paramref name="name"/>, or an empty sheet (every icon then draws as its tag's text).</summary>
    public SpriteSheet Sheet(string name = DefaultSheetName)
    {
        EnsureLoaded();
        if (_sheets.TryGetValue(name, out var sheet)) return sheet;
        sheet = new SpriteSheet(name, []);
        _sheets[name] = sheet;
        return sheet;
    }

    /// <summary>Adds or replaces a sprite (content built in code).</summary>
    public void Add(Sprite sprite)
    {
        EnsureLoaded();
        _sprites[sprite.Name] = sprite;
    }

    public void AddSheet(SpriteSheet sheet)
    {
        EnsureLoaded();
        _sheets[sheet.Name] = sheet;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = Path.Combine(ContentRoot, ManifestPath);
        try
        {
            if (!File.Exists(path))
            {
                Runtime.CurrentOrNull?.Log.Warning($"UI sprite manifest {path} is missing; interface images draw as flat shapes");
                return;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            LoadManifest(doc.RootElement);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Runtime.CurrentOrNull?.Log.Warning($"UI sprite manifest {path} could not be read ({e.Message}); interface images draw as flat shapes");
        }
    }

    private void LoadManifest(JsonElement root)
    {
        foreach (var e in root.GetProperty("sprites").EnumerateArray())
        {
            var name = e.GetProperty("name").GetString()!;
            var file = "UI/" + e.GetProperty("file").GetString();
            var region = new Rect(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle());
            var border = Vector4.Zero;
            if (e.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            _sprites[name] = new Sprite(name, file, region, border);
        }
        if (!root.TryGetProperty("sheets", out var sheets)) return;
        foreach (var s in sheets.EnumerateArray())
        {
            var name = s.GetProperty("name").GetString()!;
            var entries = new List<Sprite>();
            foreach (var entry in s.GetProperty("entries").EnumerateArray())
            {
                var spriteName = entry.GetString()!;
                entries.Add(_sprites.TryGetValue(spriteName, out var sp) ? sp : Sprite.Flat(spriteName));
            }
            _sheets[name] = new SpriteSheet(name, entries);
        }
    }
}
