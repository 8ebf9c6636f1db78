/*
 * Checks which callback of a rewarded request runs, when an interstitial is due, and what reaches
 * the advert network and the analytics. Tests of the call order put a scripted advert service
 * behind the scene, call the manager directly, raise the network's events by hand and compare the
 * recorded calls. The key test leaves the house network in place and runs time forward, and the
 * connection test replaces only the reachability service. Remote values are set on the scene's
 * config before the manager is asked, since that component is inactive.
 */
using System.Text.Json;
using Spellroll.Platform.Adverts;
using Spellroll.Platform.Analytics;
using Spellroll.Platform.Network;

namespace Spellroll.Game.Tests.Monetisation;

public sealed class AdsManagerTests
{
    [Fact]
    public void Start_initialises_the_three_units_one_at_a_time_and_listens_to_the_eight_video_events()
    {
        var ads = new ScriptedAds();
        using var scene = new AdsScene(ads: ads);

        Assert.Equal(["Init rewardedvideo", "Init interstitial", "Init banner"], ads.Calls);
        Assert.Equal(8, ads.Subscribers);
        Assert.True(scene.Platform.LocalAppEvents.IsInitialized);
        Assert.Equal(1, scene.Platform.LocalAppEvents.Activations);
        Assert.NotNull(scene.Platform.LocalAppEvents.HideShowCallback);   // kept, never called: nothing covers the game here
    }

    [Theory]
    [InlineData("", "without an app key")]
    [InlineData("spr-house-0000000000", "not the one these adverts are registered for")]
    public void A_missing_or_unknown_app_key_fills_nothing_and_no_log_line_shows_a_key(string key, string warning)
    {
        using var scene = new AdsScene(appKey: key);
        // Three fill delays leave ample time for an advert to arrive, so a video still not ready
        // means that none was filled.
        scene.Host.RunFor(HouseAdNetwork.FillDelaySeconds * 3);

        Assert.False(scene.Ads.IsRewardedVideoReady());
        var lines = scene.Host.Runtime.Log.Lines.Select(l => l.Text).ToList();
        Assert.Single(lines, l => l.Contains(warning, StringComparison.Ordinal));
        var real = HouseAdInventory.Load(Spellroll.Game.Tests.EndToEnd.GameFixture.ShippedContent).AppKey;
        // Neither the registered key nor the one passed in may appear; the length check is needed
        // because every string contains the empty one.
        Assert.DoesNotContain(lines, l => l.Contains(real, StringComparison.Ordinal) || (key.Length > 0 && l.Contains(key, StringComparison.Ordinal)));
        Assert.DoesNotContain(scene.AnalyticsLines, l => l.Contains(real, StringComparison.Ordinal));
    }

    // Script: "A" and "B" are requests with their own callbacks ("A?" while no video is
    // available); "reward", "fail" and "close" are the network's events. Expected: the callbacks
    // that ran, in order ("A+" success, "A-" failure).
    [Theory]
    [InlineData("A reward", "A+")]
    [InlineData("A fail", "A-")]
    [InlineData("A reward fail", "A+")]
    [InlineData("A fail reward", "A-")]
    [InlineData("A reward reward", "A+")]
    [InlineData("A close", "")]
    [InlineData("A close reward", "A+")]
    [InlineData("A B reward", "B+")]
    [InlineData("A? B reward", "B+")]
    [InlineData("A? reward", "A+")]
    [InlineData("A reward B fail", "A+ B-")]
    public void A_request_delivers_at_most_one_of_its_callbacks_at_most_once(string script, string expected)
    {
        var ads = new ScriptedAds();
        using var scene = new AdsScene(ads: ads);
        var ran = new List<string>();
        var shows = 0;
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "reward": ads.Reward(); break;
                case "fail": ads.ShowFailed(); break;
                case "close": ads.Close(); break;
                default:
                    var name = step.TrimEnd('?');
                    // Availability is set before the request because the manager decides then
                    // whether to show: in "A? B reward", A is not shown, B is, and the reward goes
                    // to B alone, the latest request.
                    ads.Available = !step.EndsWith('?');
                    if (ads.Available) shows++;
                    scene.Ads.ShowRewardedVideo(() => ran.Add(name + "+"), () => ran.Add(name + "-"), 1);
                    break;
            }
        }

        Assert.Equal(expected, string.Join(' ', ran));
        // A request made with no video available must not reach the network's show call, yet its
        // callbacks stay: "A? reward" gives A+ with 0 shows.
        Assert.Equal(shows, ads.Calls.Count(c => c == "ShowRewardedVideo"));
    }

    [Fact]
    public void A_success_callback_that_asks_for_another_video_keeps_the_new_request()
    {
        var ads = new ScriptedAds { Available = true };
        using var scene = new AdsScene(ads: ads);
        var ran = new List<string>();
        scene.Ads.ShowRewardedVideo(() =>
        {
            ran.Add("A+");
            // This request is made while the first reward is still being handled. If the manager
            // cleared its callbacks only after running A's, it would wipe B's, and the second
            // reward below would add nothing.
            scene.Ads.ShowRewardedVideo(() => ran.Add("B+"), () => ran.Add("B-"), 0);
        }, () => ran.Add("A-"), 1);

        ads.Reward();
        ads.Reward();

        Assert.Equal(["A+", "B+"], ran);
    }

    // calls: how many opportunities; shows: at which calls an interstitial is shown.
    [Theory]
    [InlineData(4, 60, 61, true, 4, "4")]
    [InlineData(4, 60, 61, true, 3, "")]
    [InlineData(4, 60, 61, true, 8, "4 8")]
    [InlineData(0, 60, 61, true, 2, "1 2")]
    [InlineData(1, 60, 61, true, 2, "1 2")]
    [InlineData(1, 60, 59, true, 3, "")]
    [InlineData(1, 60, 60, true, 1, "1")]
    [InlineData(4, 60, 61, false, 5, "")]
    public void Interstitials_come_once_the_count_and_the_timer_reach_the_remote_values(int playCount, int interval, int ticks, bool ready, int calls, string shows)
    {
        var ads = new ScriptedAds { InterstitialReady = ready };
        using var scene = new AdsScene(ads: ads);
        scene.Config.interstitialPlayCount = playCount;
        scene.Config.interstitialTimeInterval = interval;
        var shown = new List<int>();
        for (var i = 1; i <= calls; i++)
        {
            // Ticks only up to the target, so a timer kept from a call that showed nothing is not
            // pushed further; after a show it starts from 0 and is filled again.
            for (var t = 0; t < ticks && scene.Ads.timer < ticks; t++) scene.Ads.Timer();
            var before = ads.Calls.Count(c => c == "ShowInterstitial");
            scene.Ads.ShowInterstitial(true);
            if (ads.Calls.Count(c => c == "ShowInterstitial") > before)
            {
                shown.Add(i);
                // Both counters start over on a show, which is why a play count of 4 over 8 calls
                // gives shows at 4 and 8, not at each call from 4 on.
                Assert.Equal(0, scene.Ads.countInterstitial);
                Assert.Equal(0, scene.Ads.timer);
            }
        }

        Assert.Equal(shows, string.Join(' ', shown));
        var loads = ads.Calls.Count(c => c == "LoadInterstitial");
        Assert.Equal(loads, scene.AnalyticsLines.Count(l => l.Contains("\"fs_load_request\"", StringComparison.Ordinal)));
        // With a play count of 4 and 5 calls, calls 4 and 5 are due, so 2 × 2 = 4 loads.
        if (!ready) Assert.Equal(2 * Math.Max(0, calls - playCount + 1), loads);   // a second load whenever one was due but not ready
    }

    [Fact]
    public void With_the_construction_values_and_no_timer_no_interstitial_is_ever_shown()
    {
        var ads = new ScriptedAds { InterstitialReady = true };
        using var scene = new AdsScene(ads: ads);
        // The count climbs to 100, but nothing advances the timer, so the time condition holds
        // back shows and loads alike and the count is not reset.
        for (var i = 0; i < 100; i++) scene.Ads.ShowInterstitial(false);
        Assert.DoesNotContain("ShowInterstitial", ads.Calls);
        Assert.DoesNotContain("LoadInterstitial", ads.Calls);
        Assert.Equal(100, scene.Ads.countInterstitial);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "LoadBanner Smart Bottom,DisplayBanner,HideBanner")]
    public void The_banner_calls_reach_the_network_only_while_the_remote_switch_allows_it(bool enabled, string calls)
    {
        var ads = new ScriptedAds();
        using var scene = new AdsScene(ads: ads);
        // Start-up has already recorded the three Init calls, which would otherwise head the list.
        ads.Calls.Clear();
        scene.Config.bannerEnable = enabled;
        scene.Ads.LoadBanner();
        scene.Ads.ShowBanner();
        scene.Ads.HideBanner();
        Assert.Equal(calls, string.Join(',', ads.Calls));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, "offline")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "online")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "online")]
    public void The_list_form_appends_the_connection_status_and_leaves_the_callers_list_alone(NetworkReachability reach, string status)
    {
        using var scene = new AdsScene(network: new FixedReachability(reach));
        var mine = new List<AnalyticsParameter>();
        scene.Ads.SendAnalytics("empty", mine);
        scene.Ads.SendAnalytics("two", [new AnalyticsParameter("a", "1")]);

        // The manager must add the status to a list of its own: had it used this one,
        // connection_status would show up here.
        Assert.Empty(mine);
        Assert.Equal(status, scene.Ads.ConnectionStatus());
        var lines = scene.AnalyticsLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal([("connection_status", status)], lines[0].GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)));
        Assert.Equal([("a", "1"), ("connection_status", status)], lines[1].GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)));
    }
}
