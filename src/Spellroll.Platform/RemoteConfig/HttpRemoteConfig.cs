using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Spellroll.Platform.RemoteConfig;

/// <summary>
/// Remote configuration from one JSON object of key → value: fetched over HTTP(S) from a URL, or
/// read from a file that stands for the server's answer when no URL is set. A fetch fails with
/// reason "error" when the server refuses the connection, answers 5xx (or any status other than
/// 2xx and 429), sends a body that is not a JSON object or is over <see cref="MaxBodyBytes"/>, or
/// does not finish within <see cref="FetchTimeout"/>; HTTP 429 throttles further fetches until the
/// time its Retry-After names. All work runs on worker threads, so a hostile or hanging server never
/// holds up the caller.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfig, IDisposable
{
    public const int MaxBodyBytes = 64 * 1024;
    public static readonly TimeSpan DefaultFetchTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a 429 without a usable Retry-After throttles.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);

    private readonly Uri? _url;
    private readonly string? _file;
    private readonly DependencyCheck _status;
    private readonly TimeProvider _time;
    private readonly Action<string> _warn;
    private readonly Action<string>? _say;
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    // Made on the first fetch from a URL: offline play never loads the HTTP stack.
    private HttpClient? _http;
    private Dictionary<string, RemoteValue> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, RemoteValue> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, RemoteValue> _active = new(StringComparer.Ordinal);
    private bool _fetchedIsNew;
    private DateTime _lastSuccess = DateTime.MinValue;
    private FetchReport _info = FetchReport.None;

    /// <param name="url">The server's address; null or empty reads <paramref name="file"/> instead.</param>
    /// <param name="file">A file holding the server's answer, for offline play.</param>
    /// <param name="warn">Receives one line per failed fetch, saying what and where.</param>
    /// <param name="info">Receives one line per successful fetch with the values it brought.</param>
    public HttpRemoteConfig(string? url, string? file, Action<string> warn, TimeProvider? time = null, Action<string>? info = null)
    {
        _warn = warn;
        _say = info;
        _time = time ?? TimeProvider.System;
        if (!string.IsNullOrWhiteSpace(url))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
            {
                _url = u;
                _status = DependencyCheck.Available;
            }
            else
            {
                _status = DependencyCheck.InvalidSource;
                warn($"remote config: '{url}' is not an http or https address");
            }
        }
        else if (file is not null && File.Exists(file))
        {
            _file = file;
            _status = DependencyCheck.Available;
        }
        else _status = DependencyCheck.NoSource;
    }

    /// <summary>How long a fetch may take from the request to the last byte of the answer.</summary>
    public TimeSpan FetchTimeout { get; init; } = DefaultFetchTimeout;

    /// <summary>Where the values come from, for log lines.</summary>
    public string Source => _url?.ToString() ?? _file ?? "nowhere";

    public FetchReport LastFetch
    {
        // ConfigInfo is an immutable record, so the caller holds a consistent snapshot that later
        // fetches do not alter.
        get { lock (_gate) return _info; }
    }

    public Task<DependencyCheck> RunDependencyCheckAsync() => Task.Run(() => _status);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var map = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        foreach (var (k, v) in defaults) map[k] = RemoteValue.FromDefault(v);
        lock (_gate) _defaults = map;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => FetchCoreAsync(cacheExpiration), _stop.Token);

    /// <summary>
    /// True means a fetch has succeeded since the last activation, even if it brought identical
    /// values. A second call without another fetch returns false.
    /// </summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (!_fetchedIsNew) return Task.FromResult(false);
            _active = _fetched;
            _fetchedIsNew = false;
            return Task.FromResult(true);
        }
    }

    public RemoteValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return v;
            if (_defaults.TryGetValue(key, out var d)) return d;
            return RemoteValue.Empty;
        }
    }

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        FetchReport before;
        lock (_gate)
        {
            before = _info;
            if (cacheExpiration > TimeSpan.Zero && _lastSuccess != DateTime.MinValue && now - _lastSuccess < cacheExpiration) return;
            if (now < before.ThrottledUntil)
            {
                _info = before with { Status = FetchStatus.Failed, Failure = FetchFailure.Throttled };
                throw new RemoteConfigFetchException("fetching is throttled until " + before.ThrottledUntil.ToString("u", CultureInfo.InvariantCulture));
            }
            _info = before with { Status = FetchStatus.Pending };
        }
        try
        {
            var values = _url is not null ? await FetchUrlAsync(_url).ConfigureAwait(false) : ReadFile(_file);
            lock (_gate)
            {
                _fetched = values;
                _fetchedIsNew = true;
                _lastSuccess = _time.GetUtcNow().UtcDateTime;
                _info = new FetchReport(FetchStatus.Succeeded, FetchFailure.None, before.ThrottledUntil, _lastSuccess);
            }
            _say?.Invoke(Describe(values));
        }
        catch (Throttled t)
        {
            lock (_gate) _info = before with { Status = FetchStatus.Failed, Failure = FetchFailure.Throttled, ThrottledUntil = t.Until };
            _warn($"remote config: {Source} asks to wait until {t.Until.ToString("u", CultureInfo.InvariantCulture)}");
            throw new RemoteConfigFetchException("throttled by the server");
        }
        catch (Exception e) when (e is not OperationCanceledException || !_stop.IsCancellationRequested)
        {
            var why = e switch
            {
                OperationCanceledException => $"no answer within {FetchTimeout.TotalSeconds:0.#} s",
                _ => e.Message,
            };
            lock (_gate) _info = before with { Status = FetchStatus.Failed, Failure = FetchFailure.Error };
            _warn($"remote config: fetch from {Source} failed: {why}");
            throw new RemoteConfigFetchException(why);
        }
    }

    private string Describe(Dictionary<string, RemoteValue> values)
    {
        const int MaxLine = 400;
        var text = $"remote config: {values.Count} values from {Source}: " + string.Join(", ", values.Select(v => v.Key + "=" + v.Value.Text));
        return text.Length <= MaxLine ? text : text[..MaxLine] + "…";
    }

    private async Task<Dictionary<string, RemoteValue>> FetchUrlAsync(Uri url)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(FetchTimeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.CacheControl = new System.Net.Http.Headers.CacheControlHeaderValue { NoCache = true };
        using var response = await Http().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            var now = _time.GetUtcNow();
            var retry = response.Headers.RetryAfter;
            var until = retry?.Delta is { } d ? now + d : retry?.Date is { } at ? at : now + DefaultThrottle;
            throw new Throttled(until.UtcDateTime);
        }
        if (!response.IsSuccessStatusCode)
            throw new RemoteConfigFetchException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await body.ReadAsync(buffer.AsMemory(length), timeout.Token).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        if (length > MaxBodyBytes) throw new RemoteConfigFetchException($"the answer is over {MaxBodyBytes / 1024} KB");
        return Parse(buffer.AsSpan(0, length));
    }

    /// <summary>
    /// Racing first fetches may each build a client, but one is kept and all use it. Its own
    /// timeout is off so that FetchTimeout alone decides.
    /// </summary>
    private HttpClient Http() => LazyInitializer.EnsureInitialized(ref _http, () => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });

    private static Dictionary<string, RemoteValue> ReadFile(string? path)
    {
        if (path is null) throw new RemoteConfigFetchException("no source of values");
        var info = new FileInfo(path);
        if (!info.Exists) throw new RemoteConfigFetchException("the file is gone");
        if (info.Length > MaxBodyBytes) throw new RemoteConfigFetchException($"the file is over {MaxBodyBytes / 1024} KB");
        return Parse(File.ReadAllBytes(path));
    }

    private static Dictionary<string, RemoteValue> Parse(ReadOnlySpan<byte> json)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is no part of the JSON.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            throw new RemoteConfigFetchException("the answer is not JSON: " + e.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RemoteConfigFetchException("the answer is not a JSON object");
            var map = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = RemoteValue.FromJson(p.Value);
            return map;
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so running fetches see _stop as the cause. _stop itself is not
        // disposed, so a later FetchAsync can still read its token and returns a cancelled task.
        _stop.Cancel();
        _http?.Dispose();
    }

    /// <summary>
    /// Carries the end of the wait from FetchUrlAsync to FetchCoreAsync, which records it in Info.
    /// </summary>
    private sealed class Throttled(DateTime until) : Exception("throttled")
    {
        public DateTime Until { get; } = until;
    }
}
