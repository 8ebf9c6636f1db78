using System.Text;

namespace Spellroll.Platform;

/// <summary>
/// Posts analytics lines to a collector as JSON arrays: every <see cref="Interval"/> and once more
/// at exit. Lines wait in an outbox file in the data folder (in memory without one) until the
/// collector takes them, so they survive an outage and a restart; a failed post is retried with a
/// doubling back-off up to <see cref="MaxBackoff"/>. The outbox never holds more than
/// <see cref="MaxQueuedBytes"/>: past that, the oldest lines are dropped, with one log line.
/// </summary>
public sealed class AnalyticsCollector : IDisposable
{
    public const string OutboxFileName = "analytics.outbox.jsonl";
    public const long MaxQueuedBytes = 5L * 1024 * 1024;
    public const int MaxBatchLines = 500;
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(5);

    private readonly Uri _url;
    private readonly string? _outbox;
    private readonly Action<string> _warn;
    private readonly TimeProvider _time;
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly object _fileGate = new();
    private readonly object _sendGate = new();
    private readonly List<string> _memory = new();
    private readonly Timer _timer;
    private DateTime _nextAttempt = DateTime.MinValue;
    private int _failures;
    private bool _warnedDown;
    private bool _warnedDrop;
    private bool _disposed;

    public AnalyticsCollector(string url, string? folder, Action<string> warn, TimeProvider time)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an http or https address", nameof(url));
        _url = u;
        _outbox = folder is null ? null : Path.Combine(folder, OutboxFileName);
        _warn = warn;
        _time = time;
        _timer = new Timer(_ => TrySend(force: false), null, Interval, Interval);
    }

    /// <summary>Batches the collector has accepted.</summary>
    public int SentBatches { get; private set; }

    /// <summary>Lines waiting for the collector.</summary>
    public int Pending
    {
        get { lock (_fileGate) return ReadOutbox().Count; }
    }

    /// <summary>Queues lines for the next post (the analytics writer calls this).</summary>
    public void Add(IReadOnlyList<string> lines)
    {
        lock (_fileGate)
        {
            var adding = lines.Sum(Bytes);
            if (QueuedBytes() + adding <= MaxQueuedBytes)
            {
                if (_outbox is null) _memory.AddRange(lines);
                else AppendOutbox(lines);
                return;
            }
            // Only a full queue is read back: the oldest lines make room for the new ones.
            var all = ReadOutbox();
            all.AddRange(lines);
            var size = all.Sum(Bytes);
            var drop = 0;
            while (size > MaxQueuedBytes && drop < all.Count) size -= Bytes(all[drop++]);
            if (!_warnedDrop) _warn($"analytics: the collector at {_url} has not taken events for a while; dropping the oldest to keep the queue under {MaxQueuedBytes / (1024 * 1024)} MB");
            _warnedDrop = true;
            all.RemoveRange(0, drop);
            WriteOutbox(all);
        }
    }

    private static long Bytes(string line) => Encoding.UTF8.GetByteCount(line) + 1;

    private long QueuedBytes()
    {
        if (_outbox is null) return _memory.Sum(Bytes);
        try
        {
            return File.Exists(_outbox) ? new FileInfo(_outbox).Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>Posts what waits, unless a back-off is running (<paramref name="force"/> ignores it). True when nothing is left.</summary>
    public bool TrySend(bool force)
    {
        if (!Monitor.TryEnter(_sendGate)) return false;
        try
        {
            var now = _time.GetUtcNow().UtcDateTime;
            if (!force && now < _nextAttempt) return false;
            List<string> waiting;
            lock (_fileGate) waiting = ReadOutbox();
            var sent = 0;
            while (sent < waiting.Count)
            {
                var batch = waiting.Skip(sent).Take(MaxBatchLines).ToList();
                var why = Post(batch);
                if (why is not null)
                {
                    _failures++;
                    var backoff = TimeSpan.FromSeconds(Math.Min(Interval.TotalSeconds * Math.Pow(2, _failures - 1), MaxBackoff.TotalSeconds));
                    _nextAttempt = now + backoff;
                    if (!_warnedDown) _warn($"analytics: cannot post to the collector at {_url} ({why}); keeping the events and retrying");
                    _warnedDown = true;
                    break;
                }
                sent += batch.Count;
                SentBatches++;
                _failures = 0;
                _warnedDown = false;
                _warnedDrop = false;
            }
            if (sent > 0)
                lock (_fileGate)
                {
                    // Lines added while posting stay; only the ones the collector took go.
                    var all = ReadOutbox();
                    all.RemoveRange(0, Math.Min(sent, all.Count));
                    WriteOutbox(all);
                }
            return sent == waiting.Count;
        }
        finally
        {
            Monitor.Exit(_sendGate);
        }
    }

    private string? Post(List<string> batch)
    {
        var body = "[" + string.Join(",", batch) + "]";
        try
        {
            using var cts = new CancellationTokenSource(PostTimeout);
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = _http.Send(new HttpRequestMessage(HttpMethod.Post, _url) { Content = content }, cts.Token);
            return response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}";
        }
        catch (OperationCanceledException)
        {
            return $"no answer within {PostTimeout.TotalSeconds:0} s";
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
    }

    private List<string> ReadOutbox()
    {
        if (_outbox is null) return new List<string>(_memory);
        try
        {
            return File.Exists(_outbox) ? File.ReadAllLines(_outbox).Where(l => l.Length > 0).ToList() : [];
        }
        catch (IOException)
        {
            return [];
        }
    }

    private void AppendOutbox(IEnumerable<string> lines)
    {
        try
        {
            File.AppendAllText(_outbox!, string.Concat(lines.Select(l => l + "\n")));
        }
        catch (IOException e)
        {
            _warn($"analytics: cannot keep events for the collector in {_outbox} ({e.Message})");
        }
    }

    private void WriteOutbox(List<string> lines)
    {
        if (_outbox is null)
        {
            _memory.Clear();
            _memory.AddRange(lines);
            return;
        }
        try
        {
            if (lines.Count == 0)
            {
                File.Delete(_outbox);
                return;
            }
            var tmp = _outbox + ".tmp";
            File.WriteAllText(tmp, string.Concat(lines.Select(l => l + "\n")));
            File.Move(tmp, _outbox, overwrite: true);
        }
        catch (IOException e)
        {
            _warn($"analytics: cannot rewrite {_outbox} ({e.Message})");
        }
    }

    /// <summary>Stops the schedule and makes one last post of what waits.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _timer.Dispose();
        TrySend(force: true);
        _http.Dispose();
    }
}
