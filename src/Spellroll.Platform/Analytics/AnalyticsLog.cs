using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Spellroll.Platform.Analytics;

/// <summary>
/// Analytics kept on this machine: every event and user-property change becomes one JSON line in
/// <see cref="FileName"/> in the data folder (UTC time, the launch's session id, the name, the
/// parameters and the user properties at that moment). A background writer appends the lines, so
/// the caller never waits for the disk; the file rolls over to <see cref="RolledFileName"/> at
/// <see cref="RollBytes"/>. With a collector, the lines are also posted in batches
/// (<see cref="AnalyticsCollector"/>). Without a data folder the lines are kept in memory only.
/// </summary>
public sealed class AnalyticsLog : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RolledFileName = "analytics.1.jsonl";
    public const long RollBytes = 5L * 1024 * 1024;

    private readonly string? _path;
    private readonly string? _rolledPath;
    private readonly Action<string> _warn;
    private readonly TimeProvider _time;
    private readonly AnalyticsCollector? _collector;
    private readonly ConcurrentQueue<string> _queue = new();
    private readonly object _gate = new();
    private readonly SortedDictionary<string, string> _user = new(StringComparer.Ordinal);
    private readonly List<string> _memory = new();
    private bool _writing;
    private bool _warnedWrite;
    private bool _disposed;

    /// <param name="folder">The data folder; null keeps the lines in memory.</param>
    /// <param name="collectorUrl">Where batches go; null sends nothing anywhere.</param>
    public AnalyticsLog(string? folder, Action<string> warn, string? collectorUrl = null, TimeProvider? time = null)
    {
        _warn = warn;
        _time = time ?? TimeProvider.System;
        if (folder is not null)
        {
            _path = Path.Combine(folder, FileName);
            _rolledPath = Path.Combine(folder, RolledFileName);
        }
        if (!string.IsNullOrWhiteSpace(collectorUrl))
            _collector = new AnalyticsCollector(collectorUrl, folder, warn, _time);
    }

    /// <summary>This launch's session id, carried by every line.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>The path of the log file, or null in memory.</summary>
    public string? FilePath => _path;

    /// <summary>The collector, when a URL was given.</summary>
    public AnalyticsCollector? Collector => _collector;

    /// <summary>Every line written this launch, when kept in memory.</summary>
    public IReadOnlyList<string> MemoryLines
    {
        get { lock (_gate) return _memory.ToArray(); }
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Enqueue(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters) w.WriteString(p.Name, p.Value);
            w.WriteEndObject();
        });

    public void SetUserProperty(string name, string? value)
    {
        lock (_gate)
        {
            if (value is null) _user.Remove(name);
            else _user[name] = value;
        }
        Enqueue(w =>
        {
            w.WriteString("kind", "user_property");
            w.WriteString("name", name);
            if (value is null) w.WriteNull("value");
            else w.WriteString("value", value);
        });
    }

    /// <summary>Waits until every line logged so far is on disk (or <paramref name="timeout"/> passes).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_writing || !_queue.IsEmpty)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }

    private void Enqueue(Action<Utf8JsonWriter> body)
    {
        string line;
        lock (_gate)
        {
            if (_disposed) return;
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                w.WriteString("session", SessionId);
                body(w);
                w.WriteStartObject("user");
                foreach (var (k, v) in _user) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
            _queue.Enqueue(line);
            if (_writing) return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    private void Drain()
    {
        try
        {
            while (true)
            {
                var batch = new List<string>();
                while (_queue.TryDequeue(out var l)) batch.Add(l);
                if (batch.Count > 0) Write(batch);
                lock (_gate)
                {
                    if (_queue.IsEmpty)
                    {
                        _writing = false;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                }
            }
        }
        catch (Exception e)
        {
            // Analytics must never take the game down from a pool thread: these lines are lost, the game plays on.
            try { _warn($"analytics: the writer failed ({e.GetType().Name}: {e.Message}); the events queued so far are lost"); }
            catch (Exception) { }
            lock (_gate)
            {
                _queue.Clear();
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(List<string> lines)
    {
        if (_path is null)
        {
            lock (_gate) _memory.AddRange(lines);
            return;
        }
        try
        {
            LineFile.Append(_path, lines, RollBytes, _rolledPath);
            _warnedWrite = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warnedWrite) _warn($"analytics: cannot write {_path} ({e.Message}); events are lost until it can");
            _warnedWrite = true;
        }
        _collector?.Add(lines);
    }

    /// <summary>Writes what is queued, makes the collector's last attempt, and stops.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(5));
        lock (_gate) _disposed = true;
        _collector?.Dispose();
    }
}
