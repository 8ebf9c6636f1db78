using System.Text.Json;
using Spellroll.Engine.Storage;
using Spellroll.Game.Core;

namespace Spellroll.Game.Services;

/// <summary>
/// The player record, stored whole as compact JSON under "_data" (keys in field order, absent
/// arrays written as []). Rewritten and flushed on every change through <see cref="Save"/>.
/// </summary>
public sealed class UserData
{
    public const string Key = "_data";
    public const string CorruptKey = "_data.corrupt";

    public bool sound = true;
    public bool vibrate = true;
    public bool BGM;
    public bool tutorial = true;
    public int tutorialCount;
    public int[]? saveStar;
    public bool[]? skinUnlock;
    public int skinUsed;
    public int totalSkin;
    public int level = 1;
    public int money = 100;

    /// <summary>
    /// Coins of an ended level that its end screen showed but the player never took (the game
    /// stopped first): credited at the next start. Written only while above 0, so a record with
    /// nothing pending reads as before and an older record without the key means nothing pending.
    /// </summary>
    public int pendingMoney;

    /// <summary>
    /// Reads the record. A missing or empty "_data" gives the defaults (nothing is written). Keys
    /// missing from a stored record keep the defaults. One bad value costs that value only: a field
    /// of the wrong kind keeps its default and a value out of range is brought into range, each with
    /// one error line; text that is not a record at all gives the defaults. Whenever something was
    /// mended, the original text is kept under "_data.corrupt" (or the next free "_data.corrupt.N",
    /// so an earlier copy is never overwritten) and the mended record is saved.
    /// </summary>
    public static UserData Load()
    {
        var text = Prefs.GetString(Key, "");
        if (string.IsNullOrEmpty(text)) return new UserData();
        var problems = new List<string>();
        UserData d;
        try
        {
            d = Parse(text, problems);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            d = new UserData();
            problems.Add($"the text is not a record ({e.Message}); started a new record");
        }
        d.Repair(problems);
        if (problems.Count == 0) return d;

        var kept = KeepAside(text);
        DevLog.LogError($"player record under \"{Key}\": {problems.Count} value(s) mended; kept the original text under \"{kept}\"");
        foreach (var p in problems) DevLog.LogError("player record: " + p);
        d.Save();
        return d;
    }

    /// <summary>Writes the record under "_data" and flushes the store.</summary>
    public void Save()
    {
        Prefs.SetString(Key, ToJson());
        Prefs.Save();
    }

    public void SaveStar()
    {
        saveStar ??= new int[17];
        for (var i = 0; i < saveStar.Length; i++) Prefs.SetInt("SaveStar" + i, saveStar[i]);
    }

    public void LoadStar()
    {
        saveStar ??= new int[17];
        for (var i = 0; i < saveStar.Length; i++) saveStar[i] = Prefs.GetInt("SaveStar" + i);
    }

    public void SaveSkinUnlock()
    {
        skinUnlock ??= new bool[4];
        for (var i = 0; i < skinUnlock.Length; i++) PrefsExt.SetBool("SkinUnlock" + i, skinUnlock[i]);
    }

    public void LoadSkinUnlock()
    {
        skinUnlock ??= new bool[4];
        for (var i = 0; i < skinUnlock.Length; i++) skinUnlock[i] = PrefsExt.GetBool("SkinUnlock" + i);
    }

    /// <summary>The compact JSON form: keys in field order, no whitespace.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteBoolean("sound", sound);
            w.WriteBoolean("vibrate", vibrate);
            w.WriteBoolean("BGM", BGM);
            w.WriteBoolean("tutorial", tutorial);
            w.WriteNumber("tutorialCount", tutorialCount);
            w.WriteStartArray("saveStar");
            foreach (var v in saveStar ?? []) w.WriteNumberValue(v);
            w.WriteEndArray();
            w.WriteStartArray("skinUnlock");
            foreach (var v in skinUnlock ?? []) w.WriteBooleanValue(v);
            w.WriteEndArray();
            w.WriteNumber("skinUsed", skinUsed);
            w.WriteNumber("totalSkin", totalSkin);
            w.WriteNumber("level", level);
            w.WriteNumber("money", money);
            if (pendingMoney > 0) w.WriteNumber("pendingMoney", pendingMoney);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Parses a stored record; keys it lacks keep the defaults. Throws on text that is not a JSON object.</summary>
    public static UserData FromJson(string text) => Parse(text, new List<string>());

    private static UserData Parse(string text, List<string> problems)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the record is not a JSON object");
        var d = new UserData();
        var fields = new RecordFields(problems);
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "sound": fields.Bool(p, ref d.sound); break;
                case "vibrate": fields.Bool(p, ref d.vibrate); break;
                case "BGM": fields.Bool(p, ref d.BGM); break;
                case "tutorial": fields.Bool(p, ref d.tutorial); break;
                case "tutorialCount": fields.Int(p, ref d.tutorialCount); break;
                case "saveStar": fields.Ints(p, ref d.saveStar); break;
                case "skinUnlock": fields.Bools(p, ref d.skinUnlock); break;
                case "skinUsed": fields.Int(p, ref d.skinUsed); break;
                case "totalSkin": fields.Int(p, ref d.totalSkin); break;
                case "level": fields.Int(p, ref d.level); break;
                case "money": fields.Int(p, ref d.money); break;
                case "pendingMoney": fields.Int(p, ref d.pendingMoney); break;
            }
        }
        return d;
    }

    /// <summary>Brings stored values a hand edit or an old fault put out of range back into it.</summary>
    private void Repair(List<string> problems)
    {
        var lastSkin = GameManager.SkinCount - 1;
        if (level < 1) Mend(problems, "level", ref level, 1, "below 1");
        if (money < 0) Mend(problems, "money", ref money, 0, "below 0");
        if (pendingMoney < 0) Mend(problems, "pendingMoney", ref pendingMoney, 0, "below 0");
        if (skinUsed < 0 || skinUsed > lastSkin) Mend(problems, "skinUsed", ref skinUsed, 0, $"not a skin (0 to {lastSkin})");
        if (totalSkin < 0) Mend(problems, "totalSkin", ref totalSkin, 0, "below 0");
        if (totalSkin > lastSkin) Mend(problems, "totalSkin", ref totalSkin, lastSkin, $"above {lastSkin}");
    }

    private static void Mend(List<string> problems, string name, ref int field, int to, string why)
    {
        problems.Add($"\"{name}\" {field.ToString(System.Globalization.CultureInfo.InvariantCulture)} is {why}; set to {to.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        field = to;
    }

    /// <summary>Stores <paramref name="text"/> under the first free corrupt key (or the one already holding it) and returns that key.</summary>
    private static string KeepAside(string text)
    {
        for (var n = 1; ; n++)
        {
            var key = n == 1 ? CorruptKey : CorruptKey + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Prefs.HasKey(key) && Prefs.GetString(key, "") != text) continue;
            Prefs.SetString(key, text);
            return key;
        }
    }
}
