/*
 * Checks how `RemoteConfigInit` turns a fetched configuration into its public values, its log
 * lines and an analytics user property. The start helper can write a file or point at a server,
 * installs the services, adds the component and waits until its start-up has settled; the tests
 * then compare the fields. Failures must leave the construction values (4, 60, false, false, null)
 * untouched. The last test swaps in a configuration that changes on demand and reads the fields
 * while another thread publishes them.
 */
using System.Text.Json;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Tests.Platform;
using Spellroll.Platform;
using Spellroll.Platform.RemoteConfig;
using Reply = Spellroll.Game.Tests.Platform.LocalHttpServer.Reply;

namespace Spellroll.Game.Tests.Monetisation;

/// <summary>`RemoteConfigInit` over the real configuration client: the shipped-file path and a local server.</summary>
public sealed class RemoteConfigInitTests : IDisposable
{
    private readonly TestData _data = new();
    private HeadlessHost? _host;
    private PlatformServices? _platform;

    public void Dispose()
    {
        // The host goes first, as its services were given the folder that the test data owns. It
        // is still null if a test failed before creating it.
        _host?.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Starts a `RemoteConfigInit` whose service reads <paramref name="file"/> (or <paramref name="url"/>),
    /// waits until its start-up has been handled and checks that its log says <paramref name="until"/>.
    /// </summary>
    private RemoteConfigInit Start(string? file = null, string? url = null, string until = "Remote data loaded and ready")
    {
        // The file must be in place before the component's first step starts the fetch. With
        // neither file nor URL the service has no source to read.
        if (file is not null) File.WriteAllText(Path.Combine(_data.Folder, PlatformSettings.RemoteConfigFileName), file);
        _host = GameTestHost.Create();
        _platform = PlatformServices.Install(_host.Runtime, new PlatformSettings { ContentRoot = _data.Folder, RemoteConfigUrl = url });
        var config = new GameObject(_host.Runtime, "RemoteConfigInit").AddComponent<RemoteConfigInit>();
        _host.Step();
        Patience.AwaitSettled(config);
        Assert.True(_host.Runtime.Log.Lines.Any(l => l.Text.StartsWith(until, StringComparison.Ordinal)),
            $"no '{until}' in the log:\n" + string.Join('\n', _host.Runtime.Log.Lines.Select(l => l.Text)));
        return config;
    }

    private string?[] UserProperties()
    {
        Patience.AwaitWritten(_platform!.AnalyticsLog);
        return _platform.AnalyticsLog.MemoryLines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "user_property").Select(e => e.GetProperty("value").GetString()).ToArray();
    }

    [Theory]
    [InlineData("{}", 4, 30, false, false, "efaul", "efaul")]
    [InlineData("""{"interstitial_playCount": 4294967297}""", 1, 30, false, false, "efaul", "efaul")]
    [InlineData("""{"interstitial_playCount": 4294967298}""", 2, 30, false, false, "efaul", "efaul")]
    [InlineData("""{"interstitial_timeInterval": 45, "banner_enabled": true, "revive_enabled": true}""", 4, 45, true, true, "efaul", "efaul")]
    [InlineData("""{"ab_group_name": "\"B\""}""", 4, 30, false, false, "B", "B")]
    [InlineData("""{"ab_group_name": "AB"}""", 4, 30, false, false, "", "")]
    [InlineData("""{"ab_group_name": "X"}""", 4, 30, false, false, "X", null)]
    [InlineData("""{"ab_group_name": ""}""", 4, 30, false, false, "", null)]
    public void A_successful_fetch_reads_the_five_values_narrowed_and_trimmed(string answer, int plays, int interval, bool banner, bool revive, string group, string? property)
    {
        // The play count is narrowed to 32 bits: 4294967297 is 2^32 + 1 and gives 1. The group
        // loses its first and last character when it has at least two, so B in quotes gives B and
        // AB gives an empty text, while X stays whole. An answer without the interval yields 30,
        // not the construction value 60.
        var config = Start(answer);

        Assert.Equal(plays, config.interstitialPlayCount);
        Assert.Equal(interval, config.interstitialTimeInterval);
        Assert.Equal(banner, config.bannerEnable);
        Assert.Equal(revive, config.reviveEnable);
        Assert.Equal(group, config.abGroup);
        // A null property means that no user_property line may be written, as for groups of fewer
        // than two characters; AB still sends its empty remainder.
        Assert.Equal(property is null ? [] : [property], UserProperties());
        // The filter also lets through "Remote data loaded and ready", so only the first three
        // lines are compared.
        Assert.Equal(["Remote config ready!", "Fetching data...", "Fetch completed successfully!"],
            _host!.Texts(LogLevel.Info).Where(l => l.StartsWith("Re", StringComparison.Ordinal) || l.StartsWith("Fetch", StringComparison.Ordinal)).Take(3));
    }

    [Fact]
    public void Without_a_server_or_a_file_the_error_is_logged_and_the_construction_values_stay()
    {
        var config = Start(until: "Could not resolve all remote config dependencies: NoSource");

        Assert.Equal((4, 60, false, false, (string?)null), (config.interstitialPlayCount, config.interstitialTimeInterval, config.bannerEnable, config.reviveEnable, config.abGroup));
        Assert.Equal(DependencyCheck.NoSource, config.dependencyStatus);
        // A failed dependency check must end the start-up before a fetch is tried.
        Assert.DoesNotContain("Fetching data...", _host!.Texts(LogLevel.Info));
    }

    [Theory]
    [InlineData(500, null, "Fetch failed for unknown reason")]
    [InlineData(200, "[]", "Fetch failed for unknown reason")]
    [InlineData(429, "30", "Fetch throttled until ")]
    public void A_failed_fetch_logs_its_lines_and_keeps_the_construction_values(int status, string? body, string line)
    {
        // For 429 the body column is sent as the Retry-After header instead, with an empty body.
        // The 200 case answers with a JSON array, which must fail although an empty object
        // succeeds.
        using var server = new LocalHttpServer(() => status == 429
            ? new Reply(429, "", ("Retry-After", body!))
            : new Reply(status, body ?? "{}"));
        var config = Start(url: server.Url, until: line);

        Assert.Contains("Fetch encountered an error.", _host!.Texts(LogLevel.Info));
        Assert.Equal((4, 60, false, false, (string?)null), (config.interstitialPlayCount, config.interstitialTimeInterval, config.bannerEnable, config.reviveEnable, config.abGroup));
        Assert.Empty(UserProperties());
    }

    [Fact]
    public async Task A_reader_on_the_game_thread_sees_each_value_old_or_new_and_the_group_only_trimmed()
    {
        var flip = new FlippingConfig();
        _host = GameTestHost.Create();
        _platform = PlatformServices.Install(_host.Runtime, new PlatformSettings { ContentRoot = _data.Folder });
        // Replaced before the component exists, so its start-up already meets the flipping
        // configuration and not the real client.
        _platform.RemoteConfig = flip;
        var config = new GameObject(_host.Runtime, "RemoteConfigInit").AddComponent<RemoteConfigInit>();
        _host.Step();

        using var stop = new CancellationTokenSource();
        using var published = new ManualResetEventSlim();
        var writer = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                flip.Flip();
                config.ShowData();
                published.Set();
            }
        });
        // A busy machine may start the writer late; the reads below must overlap its writes.
        Assert.True(published.Wait(Patience.Hang));
        var seen = new HashSet<string?>();
        for (var i = 0; i < 200_000; i++)
        {
            var g = config.abGroup;
            var n = config.interstitialPlayCount;
            seen.Add(g);
            // The sources "(old)" and "[new]" carry brackets so that a group published before
            // trimming would be seen here; null and 4 are the construction values.
            Assert.Contains(g, new[] { null, "old", "new" });
            Assert.Contains(n, new[] { 4, 7, 1_000_000 });
        }
        stop.Cancel();
        // Awaiting the writer also rethrows anything that failed in its task; the time limit keeps
        // a stuck one from hanging the test.
        await writer.WaitAsync(Patience.Hang);
        // Without this check the loop could pass having read only one set of values.
        Assert.Contains("new", seen);
    }

    /// <summary>A configuration whose values swap between two sets on each flip; it never fetches on its own.</summary>
    private sealed class FlippingConfig : IRemoteConfig
    {
        private volatile bool _new;

        /// <summary>
        /// Reading and writing back is not atomic, so only one thread may flip; `volatile` makes
        /// the change visible to others that call `GetValue`.
        /// </summary>
        public void Flip() => _new = !_new;

        public Task<DependencyCheck> RunDependencyCheckAsync() => Task.FromResult(DependencyCheck.Unknown);
        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.CompletedTask;
        public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;
        public Task<bool> ActivateAsync() => Task.FromResult(false);
        public FetchReport LastFetch => FetchReport.None;

        public RemoteValue GetValue(string key) => key switch
        {
            "interstitial_playCount" => new(_new ? "1000000" : "7", RemoteValueOrigin.Server),
            "ab_group_name" => new(_new ? "[new]" : "(old)", RemoteValueOrigin.Server),
            _ => RemoteValue.Empty,
        };
    }
}
