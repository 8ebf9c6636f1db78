/*
 * Fills the store's three dictionaries from its JSON file while the constructor runs, before any
 * save can replace that file. Load reads and parses the text, then passes each entry to the reader
 * for its section, which stores it or adds a line to a shared list of dropped entries. A file that
 * fails as a whole goes to SetAside, a partly usable one to ReportDropped, and both preserve the
 * old contents through KeepCopy. If moving the file fails, _unreadable is set and Save refuses to
 * write.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Spellroll.Engine.Diagnostics;

namespace Spellroll.Engine.Storage;

public sealed partial class SettingsStore
{
    // Past this many dropped entries, the rest are counted in one line instead of one line each.
    private const int DroppedLinesShown = 20;

    private void Load(string path)
    {
        // File.Exists is false for a folder, so without this test a folder would pass silently as
        // a missing file.
        if (Directory.Exists(path))
        {
            // Not ours to move: whatever the folder holds stays where it is, and saves report why they fail.
            _log.Error($"settings: {path} is a folder, not a file; started from defaults");
            return;
        }
        if (!File.Exists(path)) return;

        string text;
        try
        {
            // Strict decoding makes bad bytes throw. The default would turn them into replacement
            // characters, which the next save would write back as the player's values.
            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            SetAside(path, e.Message);
            return;
        }

        JsonDocument doc;
        try
        {
            // An empty file fails here too, as it holds no JSON value.
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message);
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "the top level is not an object");
                return;
            }
            // Gathered over all sections and reported once, so one load keeps at most one copy
            // however many entries are dropped.
            var dropped = new List<string>();
            foreach (var section in root.EnumerateObject())
            {
                Action<JsonProperty, List<string>>? read = section.Name switch
                {
                    "ints" => ReadInt,
                    "floats" => ReadFloat,
                    "strings" => ReadString,
                    _ => null,
                };
                if (read is null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"\"{section.Name}\" is not an object (dropped the whole section)");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject()) read(entry, dropped);
            }
            if (dropped.Count > 0) ReportDropped(path, dropped);
        }
    }

    private void ReadInt(JsonProperty e, List<string> dropped)
    {
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. It
        // returns false for 1.5 or 2147483648, so those are dropped, not rounded or wrapped.
        if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var v)) _ints[e.Name] = v;
        else dropped.Add(Dropped("ints", e, "not a whole number from -2147483648 to 2147483647"));
    }

    private void ReadFloat(JsonProperty e, List<string> dropped)
    {
        var v = e.Value;
        // The range is checked as a double, before the cast: 1e39 would otherwise become infinity
        // as a float.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue)
            _floats[e.Name] = (float)d;
        // Non-finite values are written as text.
        else if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
            _floats[e.Name] = float.Parse(v.GetString()!, CultureInfo.InvariantCulture);
        else dropped.Add(Dropped("floats", e, "not a number"));
    }

    private void ReadString(JsonProperty e, List<string> dropped)
    {
        // A JSON null has its own kind and is dropped, so no null gets into _strings from here.
        if (e.Value.ValueKind == JsonValueKind.String) _strings[e.Name] = e.Value.GetString()!;
        else dropped.Add(Dropped("strings", e, "not a string"));
    }

    private static string Dropped(string section, JsonProperty e, string why) =>
        $"dropped {section} entry {EngineLog.Quote(e.Name)} holding {EngineLog.Cut(e.Value.GetRawText())} ({why})";

    private void ReportDropped(string path, List<string> dropped)
    {
        // Copied, not moved: the file stays in use, and the next save will overwrite it without
        // the dropped entries.
        var copy = KeepCopy(path, move: false);
        _log.Error($"settings: {path} has {dropped.Count} entr{(dropped.Count == 1 ? "y" : "ies")} of the wrong kind; loaded the rest"
            + (copy is null ? " (a copy could not be kept)" : $" and kept a copy as {copy}"));
        foreach (var line in dropped.Take(DroppedLinesShown)) _log.Error("settings: " + line);
        if (dropped.Count > DroppedLinesShown) _log.Error($"settings: … and {dropped.Count - DroppedLinesShown} more dropped");
    }

    private void SetAside(string path, string why)
    {
        DeleteAll();
        why = EngineLog.Cut(why);
        var aside = KeepCopy(path, move: true);
        if (aside is not null)
        {
            _log.Error($"settings: {path} could not be read ({why}); kept it as {aside} and started from defaults");
            return;
        }
        // From here on Save sees this and reports a failure instead of writing.
        _unreadable = why;
        _log.Error($"settings: {path} could not be read ({why}) nor moved aside; started from defaults and will not save over it");
    }

    /// <summary>Moves or copies the file to a "corrupt" name no earlier copy holds; null when that fails.</summary>
    private static string? KeepCopy(string path, bool move)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        // Names run from the bare stem through "-1" to "-99"; if all are taken the result is null.
        for (var n = 0; n < 100; n++)
        {
            var aside = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                // With overwrite off, a name taken since the check throws instead of destroying an
                // earlier copy.
                if (move) File.Move(path, aside, overwrite: false);
                else File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The name is still free, so the failure lies elsewhere and trying another is not
                // worthwhile.
                return null;
            }
        }
        return null;
    }
}
