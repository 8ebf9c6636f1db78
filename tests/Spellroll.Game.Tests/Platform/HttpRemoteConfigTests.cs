/*
 * Exercises HttpRemoteConfig over real HTTP, with a local server whose Answer each test can swap
 * between requests. A fetch only stores the values; ActivateAsync makes them visible to GetValue,
 * which otherwise gives the defaults or the values activated earlier. Failures surface as an
 * exception, which Fetch turns into false, and as details in LastFetch, so the tests check both
 * along with the collected warnings. The last test needs no server, as it reads from a file or has
 * no usable source.
 */
using Spellroll.Platform.RemoteConfig;
using Reply = Spellroll.Game.Tests.Platform.LocalHttpServer.Reply;

namespace Spellroll.Game.Tests.Platform;

/// <summary>The configuration client against a real server on 127.0.0.1.</summary>
public sealed class HttpRemoteConfigTests : IDisposable
{
    private readonly List<string> _warnings = new();
    /// <summary>
    /// The test framework builds a new instance for each test case, so the request count starts at
    /// zero and an Answer set by one test never reaches another.
    /// </summary>
    private readonly LocalHttpServer _server = new(() => new Reply(200, "{}"));

    public void Dispose() => _server.Dispose();

    // Answers that should arrive get a timeout only a hang reaches, never a busy machine; only the
    // hanging server's test needs a short one.
    private HttpRemoteConfig Client(string? url = null, string? file = null, TimeSpan? timeout = null) =>
        new(url ?? _server.Url, file, w => { lock (_warnings) _warnings.Add(w); }) { FetchTimeout = timeout ?? Patience.Hang };

    /// <summary>
    /// Gives false only for the client's own fetch exception; anything else fails the test. The
    /// outer wait is twice the longest client timeout used here, so the client's timeout ends a
    /// hang first.
    /// </summary>
    private static async Task<bool> Fetch(HttpRemoteConfig c)
    {
        try
        {
            await c.FetchAsync(TimeSpan.Zero).WaitAsync(Patience.Hang * 2);
            return true;
        }
        catch (RemoteConfigFetchException)
        {
            return false;
        }
    }

    [Fact]
    public async Task A_served_object_is_read_after_activation_and_missing_keys_fall_back_to_defaults()
    {
        _server.Answer = () => new Reply(200, """{"interstitial_playCount": 7, "banner_enabled": true, "ab_group_name": "\"B\""}""");
        using var c = Client();
        // The play count has a default and a served value, the interval only a default, so the
        // assertions can tell the two sources apart.
        await c.SetDefaultsAsync(new Dictionary<string, object> { ["interstitial_playCount"] = 4L, ["interstitial_timeInterval"] = 30L });

        Assert.Equal(DependencyCheck.Available, await c.RunDependencyCheckAsync());
        Assert.True(await Fetch(c));
        Assert.Equal(4, c.GetValue("interstitial_playCount").AsLong);   // fetched, not yet active
        Assert.True(await c.ActivateAsync());

        Assert.Equal(FetchStatus.Succeeded, c.LastFetch.Status);
        // The served 7 replaces the default 4, while the interval stays at 30 because the answer
        // lacks it.
        Assert.Equal(7, c.GetValue("interstitial_playCount").AsLong);
        Assert.Equal(30, c.GetValue("interstitial_timeInterval").AsLong);
        Assert.True(c.GetValue("banner_enabled").AsBool);
        // The inner quotes reach the caller unchanged; the client does not strip them.
        Assert.Equal("\"B\"", c.GetValue("ab_group_name").AsText);
        Assert.Equal(RemoteValueOrigin.None, c.GetValue("nothing").Source);
    }

    /// <summary>
    /// The rows with status 500 and 404 carry a valid object, so the status alone must refuse them;
    /// the rows with 200 must fail on their body.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", "HTTP 500")]
    [InlineData(200, "not json", "not JSON")]
    [InlineData(200, "[1, 2]", "not a JSON object")]
    [InlineData(200, "\"text\"", "not a JSON object")]
    [InlineData(404, "{}", "HTTP 404")]
    public async Task A_bad_answer_is_a_failure_with_reason_error_and_the_values_stay(int status, string body, string why)
    {
        using var c = Client();
        _server.Answer = () => new Reply(200, """{"k": 1}""");
        // Fetches and activates k = 1 first, so there is an earlier value that the bad answer
        // could damage.
        Assert.True(await Fetch(c));
        await c.ActivateAsync();
        _server.Answer = () => new Reply(status, body);

        Assert.False(await Fetch(c));
        Assert.Equal(FetchStatus.Failed, c.LastFetch.Status);
        Assert.Equal(FetchFailure.Error, c.LastFetch.Failure);
        Assert.Equal(1, c.GetValue("k").AsLong);
        // The warning must give both the reason and the address, or a wrong setting would be hard
        // to trace.
        Assert.Contains(_warnings, w => w.Contains(why, StringComparison.Ordinal) && w.Contains(_server.Url, StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_answer_over_64_KB_is_refused()
    {
        // The text alone is 71680 characters against a limit of 65536, and the JSON is valid, so
        // only the size can be the reason for refusal.
        _server.Answer = () => new Reply(200, "{\"k\": \"" + new string('x', 70 * 1024) + "\"}");
        using var c = Client();
        Assert.False(await Fetch(c));
        Assert.Equal(FetchFailure.Error, c.LastFetch.Failure);
        Assert.Contains(_warnings, w => w.Contains("over 64 KB", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Http_429_throttles_until_its_retry_after_and_no_request_goes_out_meanwhile()
    {
        _server.Answer = () => new Reply(429, "", ("Retry-After", "120"));
        using var c = Client();
        // Taken before the request, so the earliest possible end of the throttle is known; the
        // range below adds a second of slack on either side of the 120.
        var before = DateTime.UtcNow;

        Assert.False(await Fetch(c));
        Assert.Equal(FetchFailure.Throttled, c.LastFetch.Failure);
        Assert.InRange(c.LastFetch.ThrottledUntil, before.AddSeconds(119), DateTime.UtcNow.AddSeconds(121));

        // The server would now accept, so a second failure can come only from the client, and the
        // request count of 1 shows that it did not ask.
        _server.Answer = () => new Reply(200, "{}");
        Assert.False(await Fetch(c));
        Assert.Equal(1, _server.Requests);
        Assert.Equal(FetchFailure.Throttled, c.LastFetch.Failure);
    }

    [Fact]
    public async Task A_server_that_never_answers_fails_after_the_timeout_and_the_call_itself_returns_at_once()
    {
        _server.Answer = () => null;
        // This timeout is meant to be reached, unlike the default of Client.
        using var c = Client(timeout: TimeSpan.FromSeconds(1));

        // Calls the client directly, because Fetch would hide the task whose unfinished state is
        // checked next.
        var fetch = c.FetchAsync(TimeSpan.Zero);
        Assert.False(fetch.IsCompleted);   // the caller goes on while the server hangs
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => fetch.WaitAsync(Patience.Hang));
        Assert.Equal(FetchFailure.Error, c.LastFetch.Failure);
        Assert.Contains(_warnings, w => w.Contains("no answer within 1 s", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_connection_is_a_failure_with_reason_error()
    {
        // No HTTP answer exists here at all, yet the caller sees the same failure kind as for a
        // bad status.
        using var c = Client(LocalHttpServer.RefusingUrl());
        Assert.False(await Fetch(c));
        Assert.Equal(FetchFailure.Error, c.LastFetch.Failure);
    }

    [Fact]
    public async Task Without_a_url_the_file_is_the_answer_and_without_either_nothing_is_available()
    {
        // GetTempFileName creates the file on disk, so the finally block has to delete it even
        // when an assertion fails.
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, """{"revive_enabled": true}""");
            using var offline = new HttpRemoteConfig(null, file, _ => { });
            Assert.Equal(DependencyCheck.Available, await offline.RunDependencyCheckAsync());
            Assert.True(await Fetch(offline));
            await offline.ActivateAsync();
            Assert.True(offline.GetValue("revive_enabled").AsBool);
        }
        finally
        {
            File.Delete(file);
        }
        // A file path alone is not a source: the file must exist, or the check reports NoSource.
        using var none = new HttpRemoteConfig("", "/nonexistent/remote-config.json", _ => { });
        Assert.Equal(DependencyCheck.NoSource, await none.RunDependencyCheckAsync());
        // An address that is given but is not HTTP is told apart from having none: InvalidSource,
        // not NoSource.
        using var bad = new HttpRemoteConfig("ftp://example", null, _ => { });
        Assert.Equal(DependencyCheck.InvalidSource, await bad.RunDependencyCheckAsync());
    }
}
