/*
 * Runs the house adverts inside the booted game, from a request to the adverts manager, through
 * the view on screen, to the callback or its absence. Booting installs the platform services in
 * the chosen mode before the game starts and then waits out the fill delay, so a test begins with
 * a video ready where the mode allows one. The tests then make a request, step the host until the
 * view has changed, and run time forward to see how the advert ends.
 */
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Timing;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;

namespace Spellroll.Game.Tests.Monetisation;

/// <summary>The house adverts in the booted game, shown through the same calls the screens make.</summary>
public sealed class AdvertFlowTests : IDisposable
{
    private GameFixture? _game;

    public void Dispose() => _game?.Dispose();

    private HeadlessHost Boot(AdsMode mode)
    {
        _game = new GameFixture(contentRoot: GameFixture.ShippedContent, beforeBoot: host =>
            PlatformServices.Install(host.Runtime, new PlatformSettings { ContentRoot = GameFixture.ShippedContent, Ads = mode }));
        var host = _game.Boot();
        // Adverts fill only after a delay; the extra 0.1 s puts the test just past it.
        host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);
        return host;
    }

    private AdvertView View => _game!.Host!.Runtime.FindObjectOfType<AdvertView>()!;

    // closeAfter: real seconds after which the player taps Close (-1: never).
    [Theory]
    [InlineData(AdsMode.Ready, -1, "success", true)]
    [InlineData(AdsMode.Ready, 2.0, "", true)]
    [InlineData(AdsMode.None, -1, "", false)]
    [InlineData(AdsMode.Fail, -1, "failed", false)]
    public void A_rewarded_request_calls_back_what_the_player_did(AdsMode mode, double closeAfter, string expected, bool shown)
    {
        var host = Boot(mode);
        var ads = AdsManager.Instance!;
        Assert.Equal(mode != AdsMode.None, ads.IsRewardedVideoReady());
        var ran = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        ads.ShowRewardedVideo(() => ran.Add("success"), () => ran.Add("failed"), 1);
        Assert.Empty(ran);   // nothing is called back inside the request

        host.Step();
        host.Step();
        Assert.Equal(shown, View.advert.ActiveSelf);
        if (shown)
        {
            Assert.Equal("5", View.seconds.Text);
            Assert.False(ads.IsRewardedVideoReady());
        }
        if (closeAfter >= 0)
        {
            host.RunFor(closeAfter);
            // 2 s into a 5 s advert a little under 3 s remain, since the two steps above took time
            // too; the label rounds up to 3.
            Assert.Equal("3", View.seconds.Text);
            host.Tap(View.close.GetComponent<Engine.UI.RectTransform>()!.ScreenCenter);
            host.Step();
            host.Step();
            Assert.False(View.advert.ActiveSelf);
        }
        // Long enough for the whole advert even when it was closed early, so a reward that still
        // arrived after Close would be caught.
        host.RunFor(HouseAdNetwork.AdvertSeconds + 0.5);

        Assert.Equal(expected, string.Join(' ', ran));
        Assert.Equal(thread, Environment.CurrentManagedThreadId);
        Assert.False(View.advert.ActiveSelf);
        host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);
        Assert.Equal(mode != AdsMode.None, ads.IsRewardedVideoReady());
    }

    [Fact]
    public void Keys_pressed_under_a_full_screen_advert_reach_nothing_beneath_it()
    {
        var host = Boot(AdsMode.Ready);
        _game!.ShowKeyboard();
        AdsManager.Instance!.ShowRewardedVideo(null, null, 1);
        host.Step();
        host.Step();
        // The right letter for the next wall is used, and the same press starts the run once the
        // advert has gone, so the advert is what holds it back the first time.
        var letter = (char)('A' + _game.Level.NextCharacter());
        _game.Press(letter, frames: 2);
        Assert.False(_game.GM.IsGameplay);

        host.RunFor(HouseAdNetwork.AdvertSeconds);
        Assert.False(View.advert.ActiveSelf);
        _game.Press(letter, frames: 2);
        Assert.True(_game.GM.IsGameplay);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_game_time_stands_still()
    {
        var host = Boot(AdsMode.Ready);
        var rewarded = 0;
        Time.TimeScale = 0;
        AdsManager.Instance!.ShowRewardedVideo(() => rewarded++, null, 0);
        // After 2.6 of 5 s, 2.4 s remain: the label rounds up to 3 and the ring stands near half.
        // Another 2.6 s makes 5.2 s, past the end.
        host.RunFor(2.6);
        Assert.Equal("3", View.seconds.Text);
        Assert.InRange(View.ring.FillAmount, 0.45f, 0.55f);
        host.RunFor(2.6);
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void A_due_interstitial_that_has_loaded_shows_without_a_reward_and_resets_the_pacing()
    {
        var host = Boot(AdsMode.Ready);
        var ads = AdsManager.Instance!;
        // The fetched values must be in before the test sets its own, or a late fetch would
        // overwrite them.
        GameFixture.AwaitShippedRemoteValues();
        ads.remoteConfigInit!.interstitialPlayCount = 1;
        ads.remoteConfigInit.interstitialTimeInterval = 0;
        ads.ShowInterstitial(true);   // due, not loaded yet: two loads asked for, nothing shown
        host.Step();
        Assert.False(View.advert.ActiveSelf);
        host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);

        ads.ShowInterstitial(true);
        host.Step();
        host.Step();
        Assert.True(View.advert.ActiveSelf);
        Assert.StartsWith("Advert ends in", View.caption.Text, StringComparison.Ordinal);
        Assert.Equal((0, 0f), (ads.countInterstitial, ads.timer));
        host.RunFor(HouseAdNetwork.AdvertSeconds + 0.1);
        Assert.False(View.advert.ActiveSelf);
    }

    [Fact]
    public void A_loaded_banner_is_a_strip_along_the_bottom_while_displayed()
    {
        var host = Boot(AdsMode.Ready);
        var ads = AdsManager.Instance!;
        GameFixture.AwaitShippedRemoteValues();
        ads.remoteConfigInit!.bannerEnable = true;
        ads.LoadBanner();
        ads.ShowBanner();
        // Showing before the load has finished displays nothing yet; the banner then appears when
        // the fill arrives, with no second call.
        Assert.False(View.banner.ActiveSelf);
        host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);
        Assert.True(View.banner.ActiveSelf);
        var strip = View.bannerStrip.RectTransform;
        // Y grows downwards, so the strip's centre lies within the last 80 units of the screen.
        Assert.InRange(strip.ScreenCenter.Y, host.Runtime.Screen.NativeHeight - 80, host.Runtime.Screen.NativeHeight);
        ads.HideBanner();
        Assert.False(View.banner.ActiveSelf);
    }
}
