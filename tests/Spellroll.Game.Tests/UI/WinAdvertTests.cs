/*
 * Plays the win screen's offer through three endings of a house advert and checks which reward
 * reaches the balance. Each case waits out the fill delay, opens the screen with a fixed draw,
 * taps the offer and follows its own branch. All branches then meet at the menu, where the live
 * balance, the stored record and the balance after a relaunch must agree. Simulated time drives
 * everything, so the waits are written in terms of the network's own constants.
 */
using Spellroll.Engine.Input;
using Spellroll.Engine.Storage;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;

namespace Spellroll.Game.Tests.UI;

/// <summary>The win screen's ×2/×3 offer against the house advert network, as the player meets it.</summary>
public sealed class WinAdvertTests
{
    public enum Ending { Watched, ClosedEarly, Failed }

    private static UIWin Win => EndScreenFixture.UI.uiWin!;

    private static AdvertView Advert(EndScreenFixture s) => (AdvertView)PlatformServices.For(s.Host.Runtime).HouseAds.Presenter!;

    /// <summary>
    /// Counts from the fixture's start, so callers compare it with a count taken just before the
    /// tap.
    /// </summary>
    private static int Accepts(EndScreenFixture s) => s.Game.EffectsPlayed.Count(e => e.Clip == "Accept");

    // draw 0.9 offers ×3, 0.2 offers ×2; the plain reward is 60 on a balance of 100.
    [Theory]
    [InlineData(Ending.Watched, 0.9f, 280)]
    [InlineData(Ending.Watched, 0.2f, 220)]
    [InlineData(Ending.ClosedEarly, 0.9f, 160)]
    [InlineData(Ending.Failed, 0.2f, 160)]
    public void The_offer_credits_the_multiplied_reward_only_when_the_advert_is_watched_to_the_end(Ending ending, float draw, int balance)
    {
        using var s = new EndScreenFixture(ending == Ending.Failed ? AdsMode.Fail : AdsMode.Ready);
        s.Host.RunFor(HouseAdNetwork.FillDelaySeconds + 0.1);
        s.GM.Money = 100;
        s.GM.TempMoney = 60;
        s.GM.Level = 2;
        s.OpenWin(draw);
        // OpenWin's draw has already set tripleAds: 0.9 selects index 1 and 0.2 selects index 0.
        var offer = Win.watchAds[Win.tripleAds ? 1 : 0];
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.True(offer.Interactable);
        var accepts = Accepts(s);

        s.Tap(offer);
        if (ending == Ending.Failed)
        {
            // The failed show falls back on Continue itself: its own click, the plain reward, the menu.
            Assert.Equal(accepts + 2, Accepts(s));
            Assert.Equal("<sprite=21> 60", Win.reward!.Text);
        }
        else
        {
            Assert.Equal(accepts + 1, Accepts(s));
            Assert.NotNull(PlatformServices.For(s.Host.Runtime).HouseAds.Showing);
            // The advert has the keyboard: Enter does not reach Continue beneath it.
            s.Game.Press(Key.Enter);
            // Stops one second short of the end in the watched case, so the checks below prove
            // that nothing is credited while the advert still runs.
            s.Host.RunFor(ending == Ending.ClosedEarly ? 2 : HouseAdNetwork.AdvertSeconds - 1);
            Assert.Equal(100, s.GM.Money);
            Assert.Equal(UISTATE.WIN, EndScreenFixture.UI.currState);
            if (ending == Ending.ClosedEarly)
            {
                s.Tap(Advert(s).close);
                // Runs on for a full advert's length, so a reward still tied to the closed
                // advert's end would show up in the balance.
                s.Host.RunFor(HouseAdNetwork.AdvertSeconds);
                Assert.Null(PlatformServices.For(s.Host.Runtime).HouseAds.Showing);
                Assert.Equal(100, s.GM.Money);
                Assert.Equal(UISTATE.WIN, EndScreenFixture.UI.currState);
                Assert.False(s.InputBlocked);
                // Closing early earned nothing, so Continue pays the plain reward: 100 + 60 = 160.
                s.Tap(Win.cont!);
            }
            else
            {
                Assert.True(s.Host.RunUntil(() => PlatformServices.For(s.Host.Runtime).HouseAds.Showing is null, 1.5), "the advert did not end");
                // The reward text already holds the multiplied sum: 280 - 100 = 180, which is 60 ×
                // 3, or 220 - 100 = 120, which is 60 × 2.
                Assert.Equal("<sprite=21> " + (balance - 100), Win.reward!.Text);
                Assert.True(s.InputBlocked);
            }
        }

        Assert.True(s.Host.RunUntil(() => EndScreenFixture.UI.currState == UISTATE.MENU, 4), "the win screen did not lead to the menu");
        Assert.Equal(balance, s.GM.Money);
        // Reads the stored record as well, since a balance held only in memory would be lost on
        // closing.
        Assert.Equal(balance, UserData.FromJson(Prefs.GetString(UserData.Key)).money);
        Assert.Equal("Stage2", s.GM.LevelController!.GameObject.Name);

        // Nothing credits twice: not a late advert event, not closing the game.
        s.Host.RunFor(HouseAdNetwork.AdvertSeconds);
        s.Relaunch();
        Assert.Equal(balance, s.GM.Money);
    }
}
