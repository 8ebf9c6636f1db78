using System.Text.Json;

namespace Spellroll.Platform.Adverts;

/// <summary>One house advert: a card about something in the game.</summary>
public sealed record HouseAd(string Id, string Title, string Body, string Action, string Color);

/// <summary>
/// The adverts the house network may serve and the app key they are registered for, read from
/// "adverts.json" in the content folder: <c>{"app_key": "…", "adverts": [{"id", "title", "body",
/// "action", "color"}]}</c>. A missing or broken file gives an empty inventory and one log line.
/// </summary>
public sealed class HouseAdInventory
{
    public const string FileName = "adverts.json";

    public static readonly HouseAdInventory Empty = new("", []);

    public HouseAdInventory(string appKey, IReadOnlyList<HouseAd> adverts)
    {
        AppKey = appKey;
        Adverts = adverts;
    }

    /// <summary>The key an app must initialise with to be served. Never logged.</summary>
    public string AppKey { get; }

    public IReadOnlyList<HouseAd> Adverts { get; }

    /// <summary>Reads the inventory from <paramref name="contentRoot"/>; problems go to <paramref name="warn"/>.</summary>
    public static HouseAdInventory Load(string contentRoot, Action<string>? warn = null)
    {
        var path = Path.Combine(contentRoot, FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var key = root.TryGetProperty("app_key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            var list = new List<HouseAd>();
            if (root.TryGetProperty("adverts", out var ads) && ads.ValueKind == JsonValueKind.Array)
                foreach (var a in ads.EnumerateArray())
                    list.Add(new HouseAd(Text(a, "id"), Text(a, "title"), Text(a, "body"), Text(a, "action"), Text(a, "color", "#3D8BFF")));
            return new HouseAdInventory(key, list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            warn?.Invoke($"house adverts: cannot read {path} ({e.Message}); no advert will fill");
            return Empty;
        }
    }

    private static string Text(JsonElement e, string name, string fallback = "") =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
}
