using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Spellroll.Engine;

/// <summary>
/// The key-value settings store: integer, float and string values by key (one kind per key; a set
/// of another kind replaces it), kept in memory and written to disk by <see cref="Save"/>.
/// File format: one JSON object <c>{"ints":{key:int},"floats":{key:number},"strings":{key:string}}</c>.
/// A save writes a temporary file in the same folder, syncs it to disk and renames it over the
/// file, so a crash at any moment leaves the old or the new contents. A file that cannot be parsed
/// is renamed to "&lt;file&gt;.corrupt-&lt;UTC timestamp&gt;", the store starts empty and one error line is logged.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
    private readonly EngineLog _log;

    /// <param name="path">The file; null keeps the store in memory only.</param>
    public SettingsStore(string? path, EngineLog log)
    {
        _path = path;
        _log = log;
        if (path is not null) Load(path);
    }

    /// <summary>The file behind the store, or null.</summary>
    public string? FilePath => _path;

    /// <summary>Number of completed saves (tests and benchmarks read it).</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    public void DeleteKey(string key) => Remove(key);

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    /// <summary>Writes the whole store to its file at once (atomic replace). Failures are logged, never thrown.</summary>
    public void Save()
    {
        SaveCount++;
        if (_path is null) return;
        var tmp = _path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            var bytes = Serialize();
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e)
        {
            _log.Error($"settings: could not write {_path}: {e.Message}");
            TryDelete(tmp);
        }
    }

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _floats)
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            ReadSection(doc.RootElement, "ints", e => _ints[e.Name] = e.Value.GetInt32());
            ReadSection(doc.RootElement, "floats", e => _floats[e.Name] = e.Value.ValueKind == JsonValueKind.String
                ? float.Parse(e.Value.GetString()!, CultureInfo.InvariantCulture)
                : e.Value.GetSingle());
            ReadSection(doc.RootElement, "strings", e => _strings[e.Name] = e.Value.GetString() ?? throw new FormatException($"\"{e.Name}\" is not a string"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            DeleteAll();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside);
                _log.Error($"settings: {path} could not be read ({e.Message}); kept it as {aside} and started from defaults");
            }
            catch (IOException io)
            {
                _log.Error($"settings: {path} could not be read ({e.Message}) nor moved aside ({io.Message}); started from defaults");
            }
        }
        catch (IOException e)
        {
            _log.Error($"settings: {path} could not be opened ({e.Message}); started from defaults");
        }
    }

    private static void ReadSection(JsonElement root, string name, Action<JsonProperty> read)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
        foreach (var p in section.EnumerateObject()) read(p);
    }

    private void Remove(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
