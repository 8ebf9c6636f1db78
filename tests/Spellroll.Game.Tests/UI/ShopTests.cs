/*
 * Exercises the skin shop as a player meets it: on a headless host, with taps, frames and stored
 * state. Most tests call Boot, which writes a balance, a worn skin and owned flags, launches the
 * game and opens the shop; those about a first launch boot the default fixture instead. They then
 * press a control, run the host for a while and compare three views of the same fact: what the
 * shop shows, what GM holds and what Prefs has stored. Purchases take seconds of game time, so
 * several tests look at the middle of one, or restart over the same settings.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Input;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Storage;
using Spellroll.Game.Core;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class ShopTests : IDisposable
{
    private ShopFixture _shop = new();

    public void Dispose() => _shop.Dispose();

    private UIShop Shop => _shop.Shop;
    private GameManager GM => _shop.GM;

    /// <summary>
    /// Sets up the state for one test. The values are written during the first launch only, because
    /// ShopFixture drops its callback after using it, so a later Restart reads what the game itself
    /// saved. A null owned list leaves only skin 0 owned, and a null bought makes the record count
    /// the owned list.
    /// </summary>
    private void Boot(int money, int worn = 0, int[]? owned = null, int? bought = null)
    {
        // The field always holds a fixture, even before the first test line runs, so the old one
        // is released before it is replaced.
        _shop.Dispose();
        _shop = new ShopFixture(() => ShopFixture.Own(money, worn, owned ?? [], bought));
        _shop.Boot();
        _shop.Open();
    }

    [Fact]
    public void First_launch_wears_skin_0_locks_the_other_five_and_prices_the_first_at_4000()
    {
        _shop.Boot();
        _shop.Open();

        Assert.Equal(new[] { "worn", "locked", "locked", "locked", "locked", "locked" }, _shop.Frames);
        Assert.Equal(new[] { true, false, false, false, false, false }, Shop.skinBtn.Select(t => t.Interactable));
        Assert.Equal(new[] { false, true, true, true, true, true }, Shop.skinButton.Select(b => b.locked!.ActiveSelf));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Shop.lockedSkinButton.Select(b => b.skinID));
        Assert.Equal("4000", Shop.price!.Text);
        Assert.Equal("100", Shop.money!.Text);
        // The starting balance of 100 is below 4000, so the marker shows and the buy button looks
        // out of reach.
        Assert.True(Shop.notEnoughMoney!.ActiveSelf);
        Assert.True(Shop.BuyLooksOutOfReach);
        Assert.False(Shop.soldOut!.ActiveSelf);
        Assert.Equal(0, _shop.WornOnBall);
        // Setting up the worn skin at start-up makes no sound (the shop is not on screen yet):
        // the one Accept is the menu's Shop button.
        Assert.Equal(1, _shop.Sounds("Accept"));
    }

    [Fact]
    public void Five_purchases_unlock_3_2_4_1_5_charging_the_shown_price_and_stay_sold_out_after_a_restart()
    {
        // 40000 is exactly the sum of the five prices, 4000 + 6000 + 8000 + 10000 + 12000, so a
        // wrong charge anywhere shows up in the final balance of 0.
        Boot(money: 40000);
        var unlocked = new List<int>();
        var paid = new List<int>();
        var shown = new List<string>();
        for (var n = 0; n < 5; n++)
        {
            shown.Add(Shop.price!.Text);
            // Buy returns only after TotalSkin has risen and the purchase display has gone, so the
            // difference from this balance is what was really charged, to be compared with the
            // price shown beforehand.
            var before = GM.Money;
            _shop.Buy();
            unlocked.Add(GM.SkinUsed);
            paid.Add(before - GM.Money);
            Assert.Equal(GM.SkinUsed, _shop.WornOnBall);
            Assert.Equal("worn", _shop.Frames[GM.SkinUsed]);
        }

        Assert.Equal(new[] { 3, 2, 4, 1, 5 }, unlocked);
        Assert.Equal(new[] { 4000, 6000, 8000, 10000, 12000 }, paid);
        Assert.Equal(new[] { "4000", "6000", "8000", "10000", "12000" }, shown);
        Assert.Equal(0, GM.Money);
        Assert.True(Shop.soldOut!.ActiveSelf);
        Assert.False(Shop.buySkin!.Interactable);
        Assert.False(Shop.notEnoughMoney!.ActiveSelf);
        // Reads the stored flags before the restart, which then has to rebuild the sold-out shop
        // from them.
        Assert.Equal(Enumerable.Repeat(1, 6), Enumerable.Range(0, 6).Select(i => Prefs.GetInt("SaveSkinBought" + i)));

        _shop.Restart();
        _shop.Open();
        Assert.Equal(5, GM.TotalSkin);
        Assert.Empty(Shop.lockedSkin);
        Assert.True(Shop.soldOut!.ActiveSelf);
        Assert.False(Shop.buySkin!.Interactable);
        Assert.Equal(new[] { "owned", "owned", "owned", "owned", "owned", "worn" }, _shop.Frames);
        Assert.Equal(5, _shop.WornOnBall);
    }

    [Fact]
    public void A_first_purchase_with_exactly_4000_leaves_0_wears_skin_3_and_marks_the_next_price_of_6000()
    {
        // A balance equal to the price counts as enough: the marker must be off at 4000 and on
        // again once 0 is set against 6000.
        Boot(money: 4000);
        Assert.False(Shop.notEnoughMoney!.ActiveSelf);
        Assert.False(Shop.BuyLooksOutOfReach);

        _shop.Buy();

        Assert.Equal(0, GM.Money);
        Assert.Equal(3, GM.SkinUsed);
        Assert.True(GM.skinBought[3]);
        Assert.Equal(1, Prefs.GetInt("SaveSkinBought3"));
        Assert.Equal("6000", Shop.price!.Text);
        Assert.Equal("0", Shop.money!.Text);
        Assert.True(Shop.notEnoughMoney.ActiveSelf);
        Assert.True(Shop.BuyLooksOutOfReach);
        Assert.Equal(new[] { "owned", "locked", "locked", "worn", "locked", "locked" }, _shop.Frames);
        Assert.False(_shop.Blocker.ActiveSelf);
        Assert.False(Shop.skinButton[3].locked!.ActiveSelf);
        Assert.True(Shop.skinButton[3].particle!.ActiveSelf);
        Assert.Equal(1, _shop.Sounds("GetSkin"));

        // The unlocked entry's punch: it swells and settles back within 0.2 s, then every entry bobs again.
        var entry = Shop.skin[3].Transform;
        // Starts at the resting scale, so an entry that never swells leaves 1 here and falls short
        // of the 1.05 lower bound.
        var largest = 1f;
        for (var i = 0; i < 20; i++)
        {
            _shop.Host.Step();
            largest = MathF.Max(largest, entry.LocalScale.X);
        }
        Assert.InRange(largest, 1.05f, 1.25f);
        Assert.Equal(1, entry.LocalScale.X, 3);
        // The idle animations are switched off while a purchase runs, so they must be back on for
        // all entries, not just the unlocked one.
        Assert.All(Shop.skinAnim, a => Assert.True(a.Enabled));
    }

    [Fact]
    public void A_balance_below_the_price_shows_the_marker_and_the_press_does_nothing_at_all()
    {
        // One skin bought: the next costs 6000, and 5500 is not enough.
        Boot(money: 5500, worn: 3, owned: [3]);
        Assert.Equal("6000", Shop.price!.Text);
        Assert.True(Shop.notEnoughMoney!.ActiveSelf);
        // Taken after the shop has opened, so the menu button's own sound is already counted and
        // an equal count later means the press was silent.
        var sounds = _shop.Game.EffectsPlayed.Count();

        _shop.Tap(Shop.buySkin!);
        _shop.Host.RunFor(1);

        Assert.Equal(5500, GM.Money);
        Assert.Equal(1, GM.TotalSkin);
        Assert.False(Shop.purchasing!.ActiveSelf);
        Assert.False(_shop.Blocker.ActiveSelf);
        Assert.Equal(sounds, _shop.Game.EffectsPlayed.Count());
    }

    [Fact]
    public void The_highlight_slows_down_sounds_only_when_it_moves_and_unlocks_a_second_after_its_last_step()
    {
        Boot(money: 5000);
        // 13 steps; positions drawn for the first twelve, the last comes from the final-pick table (2).
        var draws = new Queue<int>([1, 1, 3, 0, 0, 4, 2, 2, 2, 4, 1, 1, 0]);
        // Swapped in after start-up, so only draws from here on are scripted. The thirteenth
        // queued position, 0, would light skin 1, yet the run must end on skin 3: the last step
        // does not follow the draw.
        _shop.Host.Runtime.Random = new ScriptedRandom(_shop.Host.Runtime.Random, steps: 13, draws);
        var highlighted = new List<(double At, int Skin)>();
        var pressAt = 0.0;
        var unlockAt = 0.0;

        // No frames are run here, so the condition below sees the frame in which the press lands
        // and can note its time.
        _shop.Tap(Shop.buySkin!, thenStep: false);
        Assert.True(_shop.Host.RunUntil(() =>
        {
            // Gives -1 while no entry is highlighted. The index also fits lockedSkinButton, which
            // turns a position into a skin id: position 2 is skin 3 while skins 1 to 5 are locked.
            var on = Shop.lockedSkin.FindIndex(i => i.Sprite == Shop.selectedLockedSkin);
            if (pressAt == 0 && Shop.purchasing!.ActiveSelf) pressAt = _shop.Host.Elapsed;
            // Adds an entry only when the highlight reaches another skin, so positions 1 1 3 give
            // skins 2 and 4, not 2, 2 and 4.
            if (on >= 0 && (highlighted.Count == 0 || highlighted[^1].Skin != Shop.lockedSkinButton[on].skinID))
                highlighted.Add((_shop.Host.Elapsed, Shop.lockedSkinButton[on].skinID));
            if (GM.TotalSkin == 1 && unlockAt == 0) unlockAt = _shop.Host.Elapsed;
            return unlockAt > 0;
        }, 10));

        // Positions 1 1 3 0 0 4 2 2 2 4 1 1 2 of the locked skins 1..5: the sound plays on each move only.
        Assert.Equal(new[] { 2, 4, 1, 5, 3, 5, 2, 3 }, highlighted.Select(h => h.Skin));
        Assert.Equal(8, _shop.Sounds("Random"));
        Assert.Equal(3, GM.SkinUsed);
        // Twelve waits of 1/12 … 1/1 s, then one more second: about 4.1 s from the press.
        var expected = Enumerable.Range(1, 12).Sum(k => 1.0 / k) + 1;
        Assert.InRange(unlockAt - pressAt, expected - 0.05, expected + 0.05);
        // Each step is held longer than the one before.
        var gaps = highlighted.Zip(highlighted.Skip(1), (a, b) => b.At - a.At).ToList();
        // Only the ends are compared, because a gap covers every step spent on one skin. The first
        // is 1/12 + 1/11, about 0.17 s, and the last 1/2 + 1, or 1.5 s, but the second is a single
        // step of 1/10 s and so shorter than the first.
        Assert.True(gaps[^1] > gaps[0]);
    }

    [Fact]
    public void The_fifth_purchase_runs_one_step_on_the_last_skin_and_unlocks_it_a_second_later()
    {
        // Four skins bought put the price at 12000, which the balance just covers, and leave skin
        // 5 as the only locked one.
        Boot(money: 12000, worn: 1, owned: [1, 2, 3, 4]);
        Assert.Equal(new[] { 5 }, Shop.lockedSkinButton.Select(b => b.skinID));

        _shop.Tap(Shop.buySkin!);
        Assert.Same(Shop.selectedLockedSkin, Shop.lockedSkin[0].Sprite);
        Assert.Equal(1, _shop.Sounds("Random"));
        Assert.All(Shop.skinAnim, a => Assert.False(a.Enabled));
        Assert.True(_shop.Blocker.ActiveSelf);
        Assert.Equal("0", Shop.money!.Text);
        // The label drops by the price at the press, while the real balance is charged only with
        // the unlock. Closing the game in between therefore costs nothing.
        Assert.Equal(12000, GM.Money);

        // The two waits bracket the one-second mark: still four skins shortly before it, five
        // shortly after.
        _shop.Host.RunFor(0.9);
        Assert.Equal(4, GM.TotalSkin);
        _shop.Host.RunFor(0.2);

        Assert.Equal(5, GM.TotalSkin);
        Assert.Equal(5, GM.SkinUsed);
        Assert.Equal(0, GM.Money);
        Assert.Equal(1, _shop.Sounds("Random"));
        Assert.True(Shop.soldOut!.ActiveSelf);
        Assert.False(Shop.buySkin!.Interactable);
        Assert.False(_shop.Blocker.ActiveSelf);
    }

    [Fact]
    public void Tapping_an_owned_skin_wears_it_also_the_one_worn_before_a_purchase_and_a_locked_one_does_nothing()
    {
        Boot(money: 4000);
        _shop.Buy();
        Assert.Equal(3, GM.SkinUsed);
        var accepts = _shop.Sounds("Accept");

        _shop.Tap(Shop.skin[0].GetComponent<SkinButton>()!);
        Assert.Equal(0, GM.SkinUsed);
        Assert.Equal(0, _shop.WornOnBall);
        Assert.Equal(new[] { "worn", "locked", "locked", "owned", "locked", "locked" }, _shop.Frames);
        Assert.Equal(accepts + 1, _shop.Sounds("Accept"));

        // Skin 4 is still locked, so neither the worn skin nor the count of Accept sounds may
        // change.
        _shop.Tap(Shop.skin[4].GetComponent<SkinButton>()!);
        Assert.Equal(0, GM.SkinUsed);
        Assert.Equal(accepts + 1, _shop.Sounds("Accept"));

        _shop.Tap(Shop.skin[3].GetComponent<SkinButton>()!);
        Assert.Equal(3, GM.SkinUsed);
        Assert.Equal(3, _shop.WornOnBall);
        Assert.Equal(new[] { "owned", "locked", "locked", "worn", "locked", "locked" }, _shop.Frames);
    }

    [Fact]
    public void The_advert_reward_is_stored_whole_at_once_and_six_coins_count_the_shown_balance_up_behind_the_input_blocker()
    {
        Boot(money: 123);

        Shop.AdvertRewarded();
        Assert.True(_shop.Blocker.ActiveSelf);
        // Parsed from the stored text with no frame run since the reward, so all 2500 coins (123 +
        // 2500 = 2623) are stored before the first one lands.
        Assert.Equal(2623, UserData.FromJson(Prefs.GetString(UserData.Key)).money);
        var seen = new List<string>();
        Assert.True(_shop.Host.RunUntil(() =>
        {
            // The condition runs again and again while the coins fly; keeping only changes leaves
            // one text for each landing, after the starting 123.
            if (seen.Count == 0 || seen[^1] != Shop.money!.Text) seen.Add(Shop.money!.Text);
            Assert.Equal(2623, GM.Money);
            return !_shop.Blocker.ActiveSelf;
        }, 3));

        // 2500 / 6 is 416 with 4 left over, so five coins add 416 each and the last adds 420: 2203
        // + 420 = 2623.
        Assert.Equal(new[] { "123", "539", "955", "1371", "1787", "2203", "2623" }, seen);
        Assert.Equal(6, _shop.Sounds("Coin"));
        Assert.True(Shop.getCoin.All(c => !c.GameObject.ActiveSelf));
        Assert.Equal("4000", Shop.price!.Text);
        Assert.True(Shop.notEnoughMoney!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_game_with_advert_coins_in_the_air_still_credits_all_2500()
    {
        Boot(money: 123);
        Shop.AdvertRewarded();
        _shop.Host.RunFor(0.75);
        // Makes sure the count is still under way; otherwise the restart would not test an
        // interrupted one.
        Assert.NotEqual("2623", Shop.money!.Text);

        _shop.Restart();

        Assert.Equal(2623, GM.Money);
    }

    [Fact]
    public void Closing_the_game_during_a_purchase_keeps_the_coins_and_the_skins_as_they_were()
    {
        Boot(money: 4500);
        _shop.Tap(Shop.buySkin!);
        _shop.Host.RunFor(2);
        // Confirms that the game is closed in the middle of the purchase, before any skin or coin
        // has changed hands.
        Assert.True(Shop.purchasing!.ActiveSelf);

        _shop.Restart();
        _shop.Open();

        Assert.Equal(4500, GM.Money);
        Assert.Equal(0, GM.TotalSkin);
        Assert.Equal(new[] { true, false, false, false, false, false }, GM.skinBought);
        Assert.Equal("4500", Shop.money!.Text);
        Assert.True(Shop.buySkin!.Interactable);
        Assert.False(Shop.purchasing.ActiveSelf);
    }

    [Fact]
    public void Without_a_rewarded_video_the_free_coins_button_is_disabled_and_credits_nothing()
    {
        _shop.Boot();
        _shop.Open();

        Assert.False(Shop.changeBtn!.Interactable);
        // Calls the handler directly, as a disabled button would not pass a tap on. The handler
        // itself must give nothing.
        Shop.ChangeButton();
        _shop.Host.RunFor(2);
        Assert.Equal(100, GM.Money);
        Assert.False(_shop.Blocker.ActiveSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(2)]   // a skin that is not owned
    public void A_stored_worn_skin_that_is_not_an_owned_skin_falls_back_to_skin_0_with_one_line(int worn)
    {
        // No skins are passed as owned, so 7 and -1 lie outside ids 0 to 5, while 2 is a valid id
        // whose flag is off.
        Boot(money: 100, worn: worn);

        Assert.Equal(0, GM.SkinUsed);
        Assert.Equal("worn", _shop.Frames[0]);
        Assert.Equal(0, _shop.WornOnBall);
        // The player record mends it on load and says so once.
        Assert.Single(_shop.Game.Log(LogLevel.Error), l => l.Contains("\"skinUsed\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// In each row, unlocked is the skin expected from the purchase, and -1 means that none can
    /// come. In the second row skins 4 and 5 are left, so position 2, where a first purchase
    /// normally ends, is past the end of the list, and skin 5 is expected.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 2, -1)]   // every skin owned, yet the record counts two
    [InlineData(new[] { 1, 2, 3 }, 0, 5)]          // three owned, none counted: two left where the table expects five
    public void Flags_that_disagree_with_the_count_of_skins_bought_never_break_a_purchase(int[] owned, int bought, int unlocked)
    {
        Boot(money: 20000, owned: owned, bought: bought);

        _shop.Tap(Shop.buySkin!);
        // Runs for a fixed time instead of using Buy, which waits for TotalSkin to rise and would
        // fail when no skin is left.
        _shop.Host.RunFor(5);

        Assert.False(_shop.Blocker.ActiveSelf);
        Assert.False(Shop.purchasing!.ActiveSelf);
        if (unlocked < 0)
        {
            Assert.Equal(20000, GM.Money);
            Assert.Single(_shop.Game.Log(LogLevel.Error), l => l.Contains("no skin is locked", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(unlocked, GM.SkinUsed);
            Assert.True(GM.skinBought[unlocked]);
            Assert.Equal(bought + 1, GM.TotalSkin);
        }
    }

    [Fact]
    public void Home_closes_the_shop_returns_the_camera_and_shows_the_menu_after_035_s()
    {
        _shop.Boot();
        _shop.Open();
        Assert.True(GM.camMove!.isDie);
        Assert.False(_shop.Game.UI.mainMenu!.ActiveSelf);
        var accepts = _shop.Sounds("Accept");

        _shop.Tap(Shop.backHome!);
        // The click starts the closing animation and frees the camera at once, but the shop object
        // stays active until the animation has had its 0.35 s.
        Assert.Equal("Close", Shop.anim!.CurrentState);
        Assert.False(GM.camMove.isDie);
        Assert.Equal(accepts + 1, _shop.Sounds("Accept"));
        Assert.True(Shop.GameObject.ActiveSelf);

        _shop.Host.RunFor(0.35);
        Assert.Equal(UISTATE.MENU, _shop.Game.UI.currState);
        Assert.False(Shop.GameObject.ActiveSelf);
        Assert.True(_shop.Game.UI.mainMenu.ActiveSelf);
    }

    [Fact]
    public void Escape_in_the_shop_goes_home_as_the_home_button_does()
    {
        _shop.Boot();
        _shop.Open();

        _shop.Game.Press(Key.Escape, frames: 3);
        _shop.Host.RunFor(0.5);

        Assert.Equal(UISTATE.MENU, _shop.Game.UI.currState);
        Assert.False(Shop.GameObject.ActiveSelf);
        Assert.True(_shop.Game.UI.mainMenu!.ActiveSelf);
    }

    /// <summary>Scripted purchase draws (the step count and the highlighted positions); every other draw seeded.</summary>
    private sealed class ScriptedRandom(IRandomSource inner, int steps, Queue<int> positions) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive)
        {
            // Draws are told apart by their bounds alone. If the shop's step range changes, this
            // no longer matches and the count silently comes from the inner source.
            if (minInclusive == 13 && maxExclusive == 20) return steps;
            // Fits a position draw only while five skins are locked. Another draw over 0 to 4
            // would use up an entry too, and an empty queue hands over to the inner source.
            if (minInclusive == 0 && maxExclusive == 5 && positions.Count > 0) return positions.Dequeue();
            return inner.Range(minInclusive, maxExclusive);
        }

        public float Value() => inner.Value();
    }
}
