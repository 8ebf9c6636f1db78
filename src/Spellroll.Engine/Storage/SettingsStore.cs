using System.Globalization;
using System.Text.Json;
using Spellroll.Engine.Diagnostics;

namespace Spellroll.Engine.Storage;

/// <summary>
/// The key-value settings store: integer, float and string values by key (one kind per key; a set
/// of another kind replaces it), kept in memory and written to disk by <see cref="Save"/>.
/// File format: one JSON object <c>{"ints":{key:int},"floats":{key:number},"strings":{key:string}}</c>.
/// A save writes a freshly named temporary file in the same folder (created new, never through an
/// existing name or link), syncs it to disk and renames it over the file, so a crash at any moment
/// leaves the old or the new contents. Temporary files left by a killed run are removed when the
/// store opens. Loading keeps what it can: an entry of the wrong kind is dropped on its own; a file
/// that is not a store at all, or cannot be opened, is renamed aside and the store starts empty.
/// Either way the original text is kept under "&lt;file&gt;.corrupt-&lt;UTC time&gt;" and a line is logged.
/// </summary>
public sealed partial class SettingsStore
{
    private const string TempInfix = AtomicFile.TempInfix;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
    private readonly EngineLog _log;
    private readonly SaveWriter? _writer;
    private volatile string? _saveProblem;

    // Set when the file exists but could neither be read nor moved aside: saving over it would
    // destroy what the player had, so saves are refused.
    private string? _unreadable;

    /// <param name="path">The file; null keeps the store in memory only.</param>
    /// <param name="writer">The thread that writes the file; null writes it inside <see cref="Save"/>.</param>
    public SettingsStore(string? path, EngineLog log, SaveWriter? writer = null)
    {
        _path = path is null ? null : Path.GetFullPath(path);
        _log = log;
        _writer = writer;
        if (_path is null) return;
        RemoveStaleTemporaries(_path);
        Load(_path);
    }

    /// <summary>The file behind the store, or null.</summary>
    public string? FilePath => _path;

    /// <summary>Number of completed saves (tests and benchmarks read it).</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Why the last save did not reach the disk, in a few words for the player that read on after
    /// "because" (for example "the disk is full"), or null when the last save worked or none was tried.
    /// </summary>
    public string? SaveProblem => _saveProblem;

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

    /// <summary>
    /// Writes the whole store to its file at once (atomic replace): here, or, with a
    /// <see cref="SaveWriter"/>, on its thread, which this call hands the store's bytes to. Failures
    /// are logged, never thrown: the first failure of a run of them logs an error, later ones with
    /// the same cause are quiet, and the first save that works again logs that it does.
    /// <see cref="SaveProblem"/> says how the last write went.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        if (_path is null) return;
        if (_unreadable is not null)
        {
            Failed($"{_path} could not be read", $"settings: not saving over {_path}, which could not be read ({_unreadable})");
            return;
        }
        var bytes = Serialize();
        if (_writer is null || !_writer.Hand(this, bytes)) Write(bytes);
    }

    /// <summary>Writes <paramref name="bytes"/> over the file (<see cref="AtomicFile"/>: a fresh temporary file, synced, renamed over it).</summary>
    internal void Write(byte[] bytes)
    {
        var path = _path!;
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(ReasonFor(e), $"settings: could not write {path}: {e.Message}");
            return;
        }
        if (_saveProblem is not null) _log.Info($"settings: {path} is saved again");
        _saveProblem = null;
    }

    /// <summary>A write that failed in a way <see cref="Write"/> does not foresee, reported as a failed save.</summary>
    internal void WriteFailed(Exception e) => Failed($"writing {_path} failed ({e.Message})", $"settings: could not write {_path}: {e}");

    private void Failed(string problem, string line)
    {
        if (problem != _saveProblem) _log.Error(line + "; the game goes on and keeps trying");
        _saveProblem = problem;
    }

    private string ReasonFor(Exception e)
    {
        if (Directory.Exists(_path)) return $"{_path} is a folder, not a file";
        if (e is UnauthorizedAccessException) return $"there is no permission to write in {Path.GetDirectoryName(_path)}";
        // ENOSPC and EDQUOT: the two ways a disk is full.
        if ((e.HResult & 0xFFFF) is 28 or 122 || e.Message.Contains("No space", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
        var why = e.Message.Length <= 120 ? e.Message : e.Message[..120] + "…";
        return $"writing {_path} failed ({why})";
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

    private void RemoveStaleTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var removed = 0;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempInfix + "*"))
            {
                if (TryDelete(stale)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (removed > 0) _log.Info($"settings: removed {removed} temporary file(s) left in {folder} by an earlier run");
    }

    private void Remove(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
