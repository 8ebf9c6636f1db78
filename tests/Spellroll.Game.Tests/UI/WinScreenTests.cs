/*
 * Checks how the win screen pays out its reward, through Continue, Enter, the advert callbacks or
 * a relaunch. Most tests set a balance and a pending reward, open the screen with a chosen draw,
 * trigger one way of answering and let simulated time run. The stored balance jumps to its final
 * value at once while the shown one climbs coin by coin, so the two are checked separately. Advert
 * results are simulated by calling WatchAds and AdvertRewarded directly.
 */
using Spellroll.Engine.Input;
using Spellroll.Engine.Storage;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class WinScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// balance or screen.
    /// </summary>
    private readonly EndScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    private UIWin Win => EndScreenFixture.UI.uiWin!;

    /// <summary>
    /// Call it before OpenWin: the screen shows this balance and reward as it opens.
    /// </summary>
    private void Prepare(int money, int reward)
    {
        _s.GM.Money = money;
        _s.GM.TempMoney = reward;
    }

    // 0.0 press   0.2 burst done   0.6 … 1.1 coins land, one each 0.1 s   1.0 transition starts
    [Theory]
    [InlineData(1000, 50, new[] { 1000, 1008, 1016, 1024, 1032, 1040, 1050 })]
    [InlineData(0, 99, new[] { 0, 16, 32, 48, 64, 80, 99 })]
    [InlineData(7, 5, new[] { 7, 12 })]
    [InlineData(int.MaxValue - 20, 50, new[] { int.MaxValue - 20, int.MaxValue - 12, int.MaxValue - 4, int.MaxValue })]
    public void Continue_stores_the_reward_whole_and_five_equal_coins_and_the_exact_rest_count_the_balance_up(int money, int reward, int[] balances)
    {
        Prepare(money, reward);
        _s.OpenWin(0.2f);
        Assert.Equal("<sprite=21> " + reward, Win.reward!.Text);
        Assert.Equal(money.ToString(), Win.playerCoin!.Text);

        _s.Tap(Win.cont!);
        Assert.True(_s.InputBlocked);
        // The whole reward is in the balance straight after the tap, before any coin has landed.
        Assert.Equal(balances[^1], _s.GM.Money);
        var seen = _s.WatchShown(Win.playerCoin, balances[^1], 1.5);

        // Each coin carries a sixth, rounded down, and the last takes the rest: 50 gives five of 8
        // and one of 10. A reward of 5 gives five coins of 0, which change nothing, so only 7 and
        // 12 are seen. Near int.MaxValue the sum stops at the maximum instead of wrapping round.
        Assert.Equal(balances, seen.Select(m => m.Money));
        Assert.Equal(balances[^1].ToString(), Win.playerCoin.Text);
        if (balances.Length == 7)
        {
            // The tap's release frame is the press; the watch starts one frame later.
            var arrivals = seen.Skip(1).Select(m => m.At + 1 / 60.0).ToArray();
            // Coin k is due at 0.6 + 0.1k seconds, so the last, k = 5, is due at 1.1. The window
            // allows 0.02 s early and 0.04 s late.
            for (var k = 0; k < 6; k++) Assert.InRange(arrivals[k], 0.6 + 0.1 * k - 0.02, 0.6 + 0.1 * k + 0.04);
        }
        Assert.Equal(balances[^1], UserData.FromJson(Prefs.GetString(UserData.Key)).money);
    }

    /// <summary>
    /// The limit itself belongs to ×2: 0.5 still gives the double offer and 0.51 the triple. Just
    /// one of the two buttons is active in each case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_draw_offers_x3_only_above_one_half(float draw, bool triple)
    {
        _s.OpenWin(draw);

        Assert.Equal(triple, Win.tripleAds);
        Assert.Equal(!triple, Win.watchAds[0].GameObject.ActiveSelf);
        Assert.Equal(triple, Win.watchAds[1].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.9f, 99, 297, 49)]
    [InlineData(0.1f, 99, 198, 33)]
    public void The_advert_multiplies_the_reward_it_credits(float draw, int reward, int shown, int perCoin)
    {
        Prepare(500, reward);
        _s.OpenWin(draw);

        Win.WatchAds();
        Win.AdvertRewarded();
        Assert.Equal("<sprite=21> " + shown, Win.reward!.Text);
        // The share is worked out from the multiplied reward: 99 × 3 = 297, and 297 / 6 rounds
        // down to 49. With ×2 it is 198 / 6 = 33 exactly.
        Assert.Equal(perCoin, Win.temp);
        var seen = _s.WatchShown(Win.playerCoin!, 500 + shown, 1.5);

        // For ×3 this expects 500, 549, 598, 647, 696, 745 and then 797, so the last coin brings
        // 52.
        Assert.Equal(Enumerable.Range(0, 6).Select(k => 500 + perCoin * k).Append(500 + shown), seen.Select(m => m.Money));
    }

    [Fact]
    public void Without_a_ready_advert_both_offers_are_shown_disabled_and_Continue_still_works()
    {
        Prepare(100, 60);
        _s.OpenWin(0.9f);
        Assert.False(Win.watchAds[1].Interactable);

        // A tap on the disabled offer must neither credit anything nor use up the screen's one
        // answer, which Continue still needs.
        _s.Tap(Win.watchAds[1]);
        _s.Host.RunFor(1.5);
        Assert.Equal(100, _s.GM.Money);

        _s.Tap(Win.cont!);
        _s.Host.RunFor(1.5);
        Assert.Equal(160, _s.GM.Money);
    }

    [Fact]
    public void An_advert_closed_without_reward_leaves_the_screen_open_and_a_late_reward_after_Continue_is_ignored()
    {
        Prepare(100, 60);
        _s.OpenWin(0.9f);

        Win.WatchAds();
        _s.Host.RunFor(1);
        Assert.Equal(100, _s.GM.Money);
        Assert.Equal(UISTATE.WIN, EndScreenFixture.UI.currState);
        Assert.False(_s.InputBlocked);

        _s.Tap(Win.cont!);
        // Continue has already paid 60, so a reward arriving now must not add to it.
        Win.AdvertRewarded();
        _s.Host.RunFor(1.5);
        Assert.Equal(160, _s.GM.Money);
    }

    [Fact]
    public void Enter_answers_Continue_once_and_the_transition_ends_on_the_menu_with_the_next_level()
    {
        Prepare(100, 60);
        _s.GM.Level = 2;
        _s.OpenWin(0.2f);
        _s.Game.Press(Key.Enter);
        // A second credit from this press would make the balance 220 instead of 160.
        _s.Game.Press(Key.Enter);
        // Stops just before the transition is due at 1.0 s, so the screen must still be up.
        _s.Host.RunFor(0.9);
        Assert.Equal(UISTATE.WIN, EndScreenFixture.UI.currState);

        Assert.True(_s.Host.RunUntil(() => EndScreenFixture.UI.currState == UISTATE.MENU, 3));
        Assert.Equal(160, _s.GM.Money);
        Assert.False(EndScreenFixture.UI.win!.ActiveSelf);
        Assert.Equal("Stage2", _s.GM.LevelController!.GameObject.Name);
    }

    [Fact]
    public void Enter_does_nothing_while_a_switch_is_pending()
    {
        Prepare(100, 60);
        _s.OpenWin(0.2f);
        // Queues a delayed switch, which is still waiting when Enter is pressed.
        EndScreenFixture.UI.UIState(UISTATE.WIN, 5);

        _s.Game.Press(Key.Enter);
        _s.Host.RunFor(1.5);

        Assert.Equal(100, _s.GM.Money);
    }

    [Fact]
    public void Closing_the_game_on_the_win_screen_keeps_the_plain_reward()
    {
        Prepare(100, 60);
        _s.OpenWin(0.9f);

        _s.Relaunch();

        Assert.Equal(160, _s.GM.Money);
    }

    [Fact]
    public void Closing_the_game_while_the_coins_fly_lands_them_all()
    {
        Prepare(100, 99);
        _s.OpenWin(0.9f);
        Win.AdvertRewarded();
        // On the timeline above, 0.75 s lies between the second coin at 0.7 and the last at 1.1,
        // so the relaunch happens in mid-flight.
        _s.Host.RunFor(0.75);
        Assert.NotEqual("397", Win.playerCoin!.Text);

        _s.Relaunch();

        Assert.Equal(100 + 297, _s.GM.Money);
    }

    [Fact]
    public void The_next_win_after_a_credited_one_flies_its_coins_from_the_reward_again()
    {
        Prepare(0, 60);
        _s.OpenWin(0.2f);
        _s.Tap(Win.cont!);
        // Waits for the transition to clear as well as for the menu, so the second win starts from
        // a settled screen.
        Assert.True(_s.Host.RunUntil(() => EndScreenFixture.UI.currState == UISTATE.MENU && !EndScreenFixture.UI.transition!.ActiveSelf, 4));
        Assert.All(Win.getCoin, c => Assert.False(c.GameObject.ActiveSelf));

        _s.GM.TempMoney = 90;
        _s.OpenWin(0.2f);
        Assert.Equal("60", Win.playerCoin!.Text);
        _s.Game.Press(Key.Enter);
        _s.Host.Step();
        Assert.All(Win.getCoin, c => Assert.True(c.GameObject.ActiveSelf));
        // One frame after the press the coins have hardly moved, so their distance still shows
        // where they started.
        Assert.All(Win.getCoin, c => Assert.True(c.AnchoredPosition.Length() < 130, "a coin started away from the reward"));
        _s.Host.RunFor(1.5);

        Assert.Equal(150, _s.GM.Money);
    }
}
