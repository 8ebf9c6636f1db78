using System.Security.Cryptography;
using System.Text;

namespace Spellroll.Platform.Analytics;

/// <summary>
/// Posts analytics lines to a collector as JSON arrays: every <see cref="Interval"/> and once more
/// at exit. Lines wait in an outbox file in the data folder (in memory without one) until the
/// collector takes them, so they survive an outage and a restart. One post is in flight at a time,
/// and each carries a batch id in the <see cref="BatchIdHeader"/> header, made from the batch's
/// lines: a batch that must be posted again (no answer in <see cref="PostTimeout"/>, an error, a
/// close that cut it short) goes with the same lines and the same id, so the collector can drop the
/// repeat. A failed post is retried with a doubling back-off up to <see cref="MaxBackoff"/>.
/// Closing waits at most <see cref="CloseWait"/>; what is not sent by then stays in the outbox for
/// the next launch. Answers are read to <see cref="MaxAnswerBytes"/> at most. The outbox never
/// holds more than <see cref="MaxQueuedBytes"/>: past that, the oldest lines are dropped, with one
/// log line. A fault of the outbox file costs only the events: one log line, never an exception.
/// </summary>
public sealed class AnalyticsCollector : IDisposable
{
    public const string OutboxFileName = "analytics.outbox.jsonl";
    public const string BatchIdHeader = "Batch-Id";
    public const long MaxQueuedBytes = 5L * 1024 * 1024;
    public const int MaxBatchLines = 500;
    public const int MaxAnswerBytes = 64 * 1024;
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    private readonly Uri _url;
    private readonly string? _outbox;
    private readonly Action<string> _warn;
    private readonly TimeProvider _time;
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly CancellationTokenSource _stop = new();
    private readonly object _fileGate = new();
    private readonly object _sendGate = new();
    private readonly List<string> _memory = new();
    private readonly Timer _timer;
    private Task<bool>? _sending;
    // How many lines the batch that failed held: its retry posts the same ones under the same id.
    private int _retryLines;
    private DateTime _nextAttempt = DateTime.MinValue;
    private int _failures;
    private int _sentBatches;
    private bool _warnedDown;
    private bool _warnedDrop;
    private bool _warnedFile;
    private bool _warnedTorn;
    private volatile bool _disposed;

    public AnalyticsCollector(string url, string? folder, Action<string> warn, TimeProvider time)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an http or https address", nameof(url));
        _url = u;
        _outbox = folder is null ? null : Path.Combine(folder, OutboxFileName);
        _warn = warn;
        _time = time;
        if (_outbox is not null) LineFile.RemoveStaleTemporaries(_outbox);
        _timer = new Timer(_ => Start(force: false), null, Interval, Interval);
    }

    /// <summary>Batches the collector has accepted.</summary>
    public int SentBatches => Volatile.Read(ref _sentBatches);

    /// <summary>Lines waiting for the collector.</summary>
    public int Pending
    {
        get { lock (_fileGate) return ReadOutbox().Count; }
    }

    /// <summary>The batch id of <paramref name="lines"/>: the same lines always give the same id.</summary>
    public static string BatchId(IEnumerable<string> lines) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", lines))).AsSpan(0, 16));

    /// <summary>Queues lines for the next post (the analytics writer calls this). Never throws.</summary>
    public void Add(IReadOnlyList<string> lines)
    {
        lock (_fileGate)
        {
            try
            {
                AddCore(lines);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FileFault($"cannot keep events for the collector in {_outbox} ({e.Message}); they are not sent");
            }
        }
    }

    private void AddCore(IReadOnlyList<string> lines)
    {
        var adding = lines.Sum(Bytes);
        if (QueuedBytes() + adding <= MaxQueuedBytes)
        {
            if (_outbox is null) _memory.AddRange(lines);
            else LineFile.Append(_outbox, lines);
            _warnedFile = false;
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
        _retryLines = 0;
        WriteOutbox(all);
    }

    private static long Bytes(string line) => Encoding.UTF8.GetByteCount(line) + 1;

    private long QueuedBytes()
    {
        if (_outbox is null) return _memory.Sum(Bytes);
        var info = new FileInfo(_outbox);
        return info.Exists && info.LinkTarget is null ? info.Length : 0;
    }

    /// <summary>
    /// Posts what waits, unless a back-off is running (<paramref name="force"/> ignores it), and
    /// waits for the answer. True when nothing is left. When a post is already in flight, waits for
    /// that one instead.
    /// </summary>
    public bool TrySend(bool force) => Start(force).GetAwaiter().GetResult();

    private Task<bool> Start(bool force)
    {
        lock (_sendGate)
        {
            if (_sending is { IsCompleted: false } running) return running;
            if (_disposed && !force) return Task.FromResult(false);
            return _sending = Task.Run(() => SendAsync(force));
        }
    }

    private async Task<bool> SendAsync(bool force)
    {
        try
        {
            var now = _time.GetUtcNow().UtcDateTime;
            if (!force && now < _nextAttempt) return false;
            List<string> waiting;
            lock (_fileGate) waiting = ReadOutbox();
            var sent = 0;
            while (sent < waiting.Count && !_stop.IsCancellationRequested)
            {
                var take = _retryLines > 0 && sent == 0 ? Math.Min(_retryLines, waiting.Count) : Math.Min(MaxBatchLines, waiting.Count - sent);
                var batch = waiting.GetRange(sent, take);
                var why = await PostAsync(batch).ConfigureAwait(false);
                if (why is not null)
                {
                    if (_stop.IsCancellationRequested) break;
                    _retryLines = sent == 0 ? take : 0;
                    _failures++;
                    var backoff = TimeSpan.FromSeconds(Math.Min(Interval.TotalSeconds * Math.Pow(2, _failures - 1), MaxBackoff.TotalSeconds));
                    _nextAttempt = now + backoff;
                    if (!_warnedDown) _warn($"analytics: cannot post to the collector at {_url} ({why}); keeping the events and retrying");
                    _warnedDown = true;
                    break;
                }
                sent += batch.Count;
                _retryLines = 0;
                Interlocked.Increment(ref _sentBatches);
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
        catch (Exception e)
        {
            // A pool thread must never end the game: whatever went wrong costs this attempt only.
            if (!_stop.IsCancellationRequested) _warn($"analytics: posting to the collector at {_url} failed ({e.GetType().Name}: {e.Message}); the events stay queued");
            return false;
        }
    }

    private async Task<string?> PostAsync(List<string> batch)
    {
        var body = "[" + string.Join(",", batch) + "]";
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        cts.CancelAfter(PostTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            request.Headers.Add(BatchIdHeader, BatchId(batch));
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            await DrainAnswer(response, cts.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}";
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            return $"no answer within {PostTimeout.TotalSeconds:0} s";
        }
        catch (OperationCanceledException)
        {
            return "the game closed first";
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
    }

    // The answer means nothing to the game: a little of it is read so the connection can be reused, never more.
    private static async Task DrainAnswer(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[8192];
        var total = 0;
        while (total < MaxAnswerBytes)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, MaxAnswerBytes - total)), token).ConfigureAwait(false);
            if (n == 0) return;
            total += n;
        }
    }

    private List<string> ReadOutbox()
    {
        if (_outbox is null) return new List<string>(_memory);
        try
        {
            var lines = LineFile.Read(_outbox, out var torn);
            if (torn > 0 && !_warnedTorn) _warn($"analytics: left out {torn} torn line(s) of {_outbox}");
            _warnedTorn |= torn > 0;
            return lines;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFault($"cannot read {_outbox} ({e.Message}); the events in it are not sent");
            return [];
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
            LineFile.Replace(_outbox, lines);
            _warnedFile = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFault($"cannot rewrite {_outbox} ({e.Message})");
        }
    }

    // One line while the outbox stays out of use, not one per event.
    private void FileFault(string line)
    {
        if (_warnedFile) return;
        _warnedFile = true;
        _warn("analytics: " + line);
    }

    /// <summary>Stops the schedule and makes one last post of what waits, waiting for it at most <see cref="CloseWait"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _timer.Dispose();
        var until = DateTime.UtcNow + CloseWait;
        // A post already in flight covers only the lines of its start: when it ends in time, one more takes the rest.
        for (var round = 0; round < 2; round++)
        {
            var left = until - DateTime.UtcNow;
            var attempt = Start(force: true);
            if (left <= TimeSpan.Zero || !attempt.Wait(left) || attempt.Result) break;
            if (_failures > 0) break;
        }
        _stop.Cancel();
        _http.Dispose();
    }
}
