/*
 * Follows one offer button through a whole advert cycle: ready, showing, closed before its end,
 * not ready, ready again. The network's fill delay sets the pace of each wait. The win screen is
 * opened only once, so the button has to follow the advert's readiness while the screen stays up.
 */
using Spellroll.Game.Monetisation;
using Spellroll.Game.Ui;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;

namespace Spellroll.Game.Tests.UI;

/// <summary>The win screen's advert offer while it shows: live exactly while an advert is ready.</summary>
public sealed class WinAdvertReadinessTests
{
    private static UIWin Win => EndScreenFixture.UI.uiWin!;

    [Fact]
    public void After_an_advert_closed_early_the_offer_waits_for_the_next_one_and_is_live_again_when_it_is_ready()
    {
        using var s = new EndScreenFixture(AdsMode.Ready);
        var ads = PlatformServices.For(s.Host.Runtime).HouseAds;
        // The fill delay has to pass before the screen opens, or the offer would start disabled.
        s.Host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);
        s.GM.Money = 100;
        s.GM.TempMoney = 60;
        s.GM.Level = 2;
        s.OpenWin(0.9f);
        var offer = Win.watchAds[1];
        Assert.True(offer.Interactable);

        s.Tap(offer);
        Assert.NotNull(ads.Showing);
        s.Host.RunFor(1);
        s.Tap(((AdvertView)ads.Presenter!).close);
        Assert.True(s.Host.RunUntil(() => ads.Showing is null, 3), "the advert did not close");
        // One more frame runs after the advert is gone, so the screen has had an update before its
        // button is read.
        s.Host.Step();

        Assert.False(AdsManager.Instance!.IsRewardedVideoReady());
        Assert.False(offer.Interactable);
        Assert.True(s.Host.RunUntil(() => offer.Interactable, HouseAdNetwork.FillDelaySeconds + 3), "the offer did not come back with the next advert");
        Assert.True(AdsManager.Instance.IsRewardedVideoReady());
        Assert.Equal(UISTATE.WIN, EndScreenFixture.UI.currState);

        s.Tap(offer);
        Assert.NotNull(ads.Showing);
    }
}
