using System.Text.Json;
using Spellroll.Engine;

namespace Spellroll.Game;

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
    /// Reads the record. A missing or empty "_data" gives the defaults (nothing is written). Keys
    /// missing from a stored record keep the defaults. Text that is not a valid record is kept
    /// under "_data.corrupt", one error is logged, and the defaults are used.
    /// </summary>
    public static UserData Load()
    {
        var text = Prefs.GetString(Key, "");
        if (string.IsNullOrEmpty(text)) return new UserData();
        try
        {
            return FromJson(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Prefs.SetString(CorruptKey, text);
            Prefs.Save();
            DevLog.LogError($"player record under \"{Key}\" is not valid ({e.Message}); kept it under \"{CorruptKey}\" and started a new record");
            return new UserData();
        }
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
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Parses a stored record; keys it lacks keep the defaults. Throws on text that is not a record.</summary>
    public static UserData FromJson(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the record is not a JSON object");
        var d = new UserData();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "sound": d.sound = v.GetBoolean(); break;
                case "vibrate": d.vibrate = v.GetBoolean(); break;
                case "BGM": d.BGM = v.GetBoolean(); break;
                case "tutorial": d.tutorial = v.GetBoolean(); break;
                case "tutorialCount": d.tutorialCount = v.GetInt32(); break;
                case "saveStar": d.saveStar = v.ValueKind == JsonValueKind.Null ? null : v.EnumerateArray().Select(e => e.GetInt32()).ToArray(); break;
                case "skinUnlock": d.skinUnlock = v.ValueKind == JsonValueKind.Null ? null : v.EnumerateArray().Select(e => e.GetBoolean()).ToArray(); break;
                case "skinUsed": d.skinUsed = v.GetInt32(); break;
                case "totalSkin": d.totalSkin = v.GetInt32(); break;
                case "level": d.level = v.GetInt32(); break;
                case "money": d.money = v.GetInt32(); break;
            }
        }
        return d;
    }
}
