/*
 * Drives the UI manager of a running game and checks which screens, blocker and banner are up
 * around each change of state. UIState only requests a switch: it raises the input blocker at
 * once, and a later frame sets currState, swaps the screens and lowers the blocker. Tests
 * therefore settle or step the host between a request and its checks. The constructor only writes
 * two small stages, and each test starts the game itself, some with a fixture of their own. The
 * banner tests run on the shipped content with the advert platform installed.
 */
using Spellroll.Engine.Devices;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;
using Spellroll.Engine.Timing;
using Spellroll.Engine.UI;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

/// <summary>The start-up routine, the screen switch table and the back key, on the booted game.</summary>
public sealed class ScreenManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public ScreenManagerTests()
    {
        _game.WriteStage(1, "CAT");
        _game.WriteStage(2, "DOG");
    }

    public void Dispose() => _game.Dispose();

    private UIManager UI => _game.UI;

    /// <summary>The names of the screens shown now, among those the switch table acts on.</summary>
    private string Shown()
    {
        // The order here fixes the order of the names in the result, so settings over the menu
        // always reads "menu settings". Call it only after start-up, when every screen exists. The
        // tutorial, transition and blocker are left out and checked on their own.
        var screens = new (string Name, GameObject? Screen)[]
        {
            ("menu", UI.mainMenu), ("leave", UI.leave), ("gameplay", UI.gameplay), ("settings", UI.settings),
            ("win", UI.win), ("lose", UI.lose), ("shop", UI.shop), ("revive", UI.revive), ("loading", UI.loadingScreen),
        };
        return string.Join(" ", screens.Where(s => s.Screen!.ActiveSelf).Select(s => s.Name));
    }

    [Fact]
    public void Start_up_loads_every_screen_under_the_canvas_in_draw_order_and_ends_on_the_menu()
    {
        _game.Boot();

        var order = UI.canvas!.Children.Select(c => c.GameObject.Name);
        Assert.Equal(["MainMenu", "Loading", "Gameplay", "Tutorial", "Shop", "Settings", "Revive", "Win", "Lose", "Leave", "Transition", "Raycast"], order);
        Assert.Equal("menu", Shown());
        Assert.Equal(UISTATE.MENU, UI.currState);
        Assert.False(UI.raycast!.ActiveSelf);
        Assert.False(UI.transition!.ActiveSelf);
        Assert.False(UI.tutorial!.ActiveSelf);
        Assert.Equal(1.0f, UI.uiLoading!.currValue, 5);
        Assert.Equal(1.0f, UI.uiLoading.loadingBar!.Value, 5);
        Assert.NotNull(UI.uiPause);
        Assert.All(new Component?[] { UI.uiMenu, UI.uiGameplay, UI.uiLeave, UI.uiWin, UI.uiLose, UI.uiRevive, UI.uiShop, UI.uiSettings, UI.uiTransition }, Assert.NotNull);
        Assert.NotNull(_game.GM.LevelController);
    }

    [Fact]
    public void A_start_level_opens_the_menu_on_that_level()
    {
        // The start level is given when the fixture is built, so this test needs its own game.
        // Only stage 2 is written, so the menu has to come up without stage 1.
        using var game = new GameFixture(startLevel: 2);
        game.WriteStage(2, "DOG");
        game.Boot();
        Assert.Equal(UISTATE.MENU, game.UI.currState);
        Assert.True(game.UI.mainMenu!.ActiveSelf);
        Assert.Equal(2, game.GM.Level);
        Assert.Equal("Stage2", game.Level.GameObject.Name);
    }

    [Fact]
    public void Until_the_menu_is_up_the_loading_screen_alone_shows_and_the_back_key_does_nothing()
    {
        // Start hands over the game before loading is done, so the test can step through the
        // frames that Boot would run past.
        var host = _game.Start();
        var ui = UIManager.Instance!;
        Assert.True(host.RunUntil(() => ui.loadingScreen is not null, 1));
        Assert.True(ui.loadingScreen!.ActiveSelf);
        while (!ui.IsLoaded)
        {
            host.PressKey(Key.Escape);
            host.Step();
            Assert.True(host.Elapsed < 10, "the menu did not come up");
            // The step above may have finished the loading, and the loading screen may then be
            // gone, so the checks below don't apply to that frame.
            if (ui.IsLoaded) break;
            Assert.True(ui.loadingScreen.ActiveSelf);
            // The leave screen may not be loaded yet; the pattern lets null pass and fails only on
            // a screen that is shown.
            Assert.False(ui.leave is { ActiveSelf: true });
        }
        // Gives an Escape remembered from the loading time a chance to act, so that the checks
        // below would catch it.
        host.RunFor(0.2);
        Assert.Equal(UISTATE.MENU, ui.currState);
        Assert.False(ui.leave!.ActiveSelf);
    }

    [Fact]
    public void A_switch_applies_on_a_later_frame_with_the_input_blocker_up_in_between()
    {
        var host = _game.Boot();
        UI.UIState(UISTATE.SETTINGS, 0);
        Assert.Equal(UISTATE.MENU, UI.currState);
        Assert.True(UI.raycast!.ActiveSelf);
        Assert.False(UI.settings!.ActiveSelf);

        host.Step();
        Assert.Equal(UISTATE.SETTINGS, UI.currState);
        Assert.False(UI.raycast.ActiveSelf);

        // 0.0 request   0.5 applied
        UI.UIState(UISTATE.MENU, 0.5f);
        // With game time stopped, the switch can only apply if its delay runs on real time: still
        // pending at 0.45 s, applied by 0.55 s.
        Time.TimeScale = 0;
        host.RunFor(0.45);
        Assert.Equal(UISTATE.SETTINGS, UI.currState);
        host.RunFor(0.1);
        Assert.Equal(UISTATE.MENU, UI.currState);
    }

    /// <summary>
    /// The first string is a path of states, each settled before the next is requested, and the
    /// second lists the screens left at its end. SETTINGS keeps the menu up beneath it, PAUSE
    /// leaves gameplay showing, and SONGSELECT changes the state but no screen.
    /// </summary>
    [Theory]
    [InlineData("LEAVE", "leave")]
    [InlineData("SETTINGS", "menu settings")]
    [InlineData("SETTINGS MENU", "menu")]
    [InlineData("LEAVE MENU", "menu")]
    [InlineData("SHOP", "shop")]
    [InlineData("SHOP MENU", "menu")]
    [InlineData("INGAME", "gameplay")]
    [InlineData("INGAME WIN", "win")]
    [InlineData("INGAME LOSE", "lose")]
    [InlineData("INGAME REVIVE", "revive")]
    [InlineData("INGAME REVIVE INGAME", "gameplay")]
    [InlineData("INGAME REVIVE LOSE", "lose")]
    [InlineData("INGAME WIN MENU", "menu")]
    [InlineData("INGAME PAUSE", "gameplay")]
    [InlineData("SONGSELECT", "menu")]
    public void Each_switch_shows_and_hides_the_screens_of_its_state(string states, string shown)
    {
        _game.Boot();
        foreach (var name in states.Split(' '))
        {
            var state = Enum.Parse<UISTATE>(name);
            UI.UIState(state, 0);
            Assert.True(UI.raycast!.ActiveSelf);
            _game.Settle();
            Assert.Equal(state, UI.currState);
        }
        Assert.Equal(shown, Shown());
    }

    /// <summary>
    /// The requests are made in the same order in both cases, and only the delays differ. With 1
    /// and 2, SETTINGS applies first and LEAVE is last; with 2 and 1 it is the other way round. At
    /// 1.05 s the blocker is already down although the other switch is still waiting.
    /// </summary>
    [Theory]
    [InlineData(1, 2, UISTATE.LEAVE)]
    [InlineData(2, 1, UISTATE.SETTINGS)]
    public void Pending_switches_apply_in_the_order_their_delays_run_out_and_the_first_lowers_the_blocker(float settingsDelay, float leaveDelay, UISTATE last)
    {
        var host = _game.Boot();
        UI.UIState(UISTATE.SETTINGS, settingsDelay);
        UI.UIState(UISTATE.LEAVE, leaveDelay);
        host.RunFor(1.05);
        Assert.False(UI.raycast!.ActiveSelf);
        host.RunFor(1);
        Assert.Equal(last, UI.currState);
    }

    [Fact]
    public void Back_opens_the_leave_screen_from_the_menu_with_a_vibration_and_does_nothing_while_a_switch_is_pending()
    {
        var host = _game.Boot();
        var vibration = host.Runtime.Service<VibrationService>();
        // Clears what start-up may have counted, so the numbers below belong to the back key
        // alone.
        vibration.ResetCounts();

        // Requests the state already showing, so nothing but the pending switch can be what stops
        // Escape.
        UI.UIState(UISTATE.MENU, 0.5f);
        _game.Press(Key.Escape);
        Assert.Equal(0, vibration.RequestCount);
        _game.Settle();

        _game.Press(Key.Escape);
        Assert.Equal(1, vibration.RequestCount);
        Assert.Equal(25, vibration.LastMilliseconds);
        _game.Settle();
        Assert.Equal(UISTATE.LEAVE, UI.currState);
        Assert.Equal("leave", Shown());
    }

    /// <summary>
    /// UIState shows the play screen without starting a run, so INGAME here has nothing to pause.
    /// </summary>
    [Theory]
    [InlineData(UISTATE.INGAME)]   // the screen without a run to pause
    [InlineData(UISTATE.WIN)]
    [InlineData(UISTATE.LOSE)]
    [InlineData(UISTATE.REVIVE)]
    public void Back_does_nothing_on_the_end_screens_and_in_play_without_a_run(UISTATE state)
    {
        _game.Boot();
        UI.UIState(state, 0);
        _game.Settle();
        var shown = Shown();

        // Three frames leave time for a wrongly requested switch to apply, and the lowered blocker
        // shows that none is waiting.
        _game.Press(Key.Escape, frames: 3);
        Assert.Equal(state, UI.currState);
        Assert.False(UI.raycast!.ActiveSelf);
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Play_shows_the_tutorial_once_and_its_close_enters_play_no_sooner_than_0_1_s_later()
    {
        var host = _game.Boot();
        Assert.True(_game.GM.Tutorial);

        // While the Tutorial flag is set, this opens the tutorial instead of starting a run. The
        // flag is cleared and stored on opening, not on closing, and currState stays MENU until
        // the tutorial is closed.
        UI.SetActiveTutorial(false);
        Assert.True(UI.tutorial!.ActiveSelf);
        Assert.False(UI.mainMenu!.ActiveSelf);
        Assert.False(_game.GM.Tutorial);
        Assert.False(UserData.FromJson(Prefs.GetString(UserData.Key)).tutorial);
        Assert.False(_game.GM.IsGameplay);
        host.RunFor(0.5);
        Assert.Equal(UISTATE.MENU, UI.currState);

        var close = UI.tutorial.GetComponent<UITutorial>()!.btnClose!;
        var tapped = host.Elapsed + 2 / 60.0;   // the click lands in the release frame, the second
        _game.Tap(close);
        Assert.True(host.RunUntil(() => UI.currState == UISTATE.INGAME, 1));
        // The 1e-6 absorbs rounding in the added-up frame times.
        Assert.True(host.Elapsed - tapped >= 0.1 - 1e-6);
        Assert.True(_game.GM.IsGameplay);
        Assert.True(host.RunUntil(() => !UI.tutorial.ActiveSelf, 1), "the closed tutorial stays on the screen");

        // Restarting makes the game read the stored record, which shows that the tutorial stays
        // off in later sessions.
        _game.Shutdown();
        _game.Boot();
        Assert.False(_game.GM.Tutorial);
        // With the flag off, play begins at once: IsGameplay is true straight away, while the
        // INGAME state follows once the switch has settled.
        UI.SetActiveTutorial(true);
        Assert.False(UI.tutorial!.ActiveSelf);
        Assert.True(_game.GM.IsGameplay);
        _game.Settle();
        Assert.Equal(UISTATE.INGAME, UI.currState);
    }

    [Fact]
    public void Enter_plays_from_the_menu_then_closes_the_tutorial_and_back_leaves_the_tutorial_alone()
    {
        var host = _game.Boot();
        var started = 0;
        // Counts applied switches to INGAME, because currState alone would look the same after one
        // start or two.
        UI.StateApplied += s => started += s == UISTATE.INGAME ? 1 : 0;
        _game.Press(Key.Enter, frames: 3);
        Assert.True(UI.tutorial!.ActiveSelf);
        _game.Press(Key.Escape, frames: 3);
        Assert.False(UI.leave!.ActiveSelf);
        host.RunFor(0.5);
        Assert.Equal(0, started);

        // The first press closes the tutorial; the second arrives before the switch has applied
        // and must not start another run.
        _game.Press(Key.Enter);
        _game.Press(Key.Enter);
        host.RunFor(0.5);
        Assert.Equal(1, started);
        Assert.Equal(UISTATE.INGAME, UI.currState);
        Assert.Single(_game.Log(LogLevel.Info), l => l == "analytics: level_start level=1");
    }

    [Fact]
    public void The_input_blocker_takes_the_pointer_from_every_screen_beneath_it()
    {
        var host = _game.Boot();
        UI.UIState(UISTATE.INGAME, 0);
        _game.Settle();
        host.Step();
        var key = UI.uiGameplay!.keys[0];
        var at = key.GetComponent<RectTransform>()!.ScreenCenter;

        // Raised directly rather than by a switch, the blocker stays up until it is lowered below.
        UI.RaycastTarget(true);
        host.Step();
        Assert.Same(UI.raycast!.GetComponent<Image>(), host.Runtime.Ui.Raycast(at));
        // The key lies under the blocker, so the tap must leave pressedKeyID at -1.
        _game.Tap(key);
        Assert.Equal(-1, _game.Ball.pressedKeyID);

        UI.RaycastTarget(false);
        host.Step();
        Assert.Same(key, host.Runtime.Ui.ControlAt(at));
    }
}

/// <summary>The banner advert around the screen switches, with the house adverts filling it.</summary>
public sealed class BannerSwitchTests : IDisposable
{
    /// <summary>
    /// The platform goes in before the boot, so the game finds its advert services when it starts.
    /// </summary>
    private readonly GameFixture _game = new(contentRoot: GameFixture.ShippedContent, beforeBoot: host =>
        Spellroll.Platform.PlatformServices.Install(host.Runtime, new Spellroll.Platform.PlatformSettings { ContentRoot = GameFixture.ShippedContent, Ads = Spellroll.Platform.Adverts.AdsMode.Ready }));

    public void Dispose() => _game.Dispose();

    private bool BannerUp => _game.Host!.Runtime.FindObjectOfType<AdvertView>()!.banner.ActiveSelf;

    [Theory]
    [InlineData(UISTATE.MENU, true)]
    [InlineData(UISTATE.INGAME, true)]
    [InlineData(UISTATE.SETTINGS, false)]
    [InlineData(UISTATE.LEAVE, false)]
    [InlineData(UISTATE.SHOP, false)]
    [InlineData(UISTATE.WIN, false)]
    [InlineData(UISTATE.LOSE, false)]
    [InlineData(UISTATE.REVIVE, false)]
    [InlineData(UISTATE.PAUSE, false)]
    [InlineData(UISTATE.SONGSELECT, false)]
    public void Every_switch_takes_the_banner_down_at_once_and_only_the_menu_and_play_put_it_back(UISTATE state, bool shown)
    {
        var host = _game.Boot();
        var ads = AdsManager.Instance!;
        // The remote values must have arrived before bannerEnable is set, or their arrival could
        // overwrite it.
        GameFixture.AwaitShippedRemoteValues();
        ads.remoteConfigInit!.bannerEnable = true;
        ads.LoadBanner();
        // The house network fills a request only after its delay; the extra 0.1 s makes sure the
        // banner is ready to show.
        host.RunFor(Spellroll.Platform.Adverts.HouseAdNetwork.FillDelaySeconds + 0.1);
        ads.ShowBanner();
        Assert.True(BannerUp);

        _game.UI.UIState(state, 0);
        // Checked before any frame has run: the request itself hides the banner, even for MENU,
        // which is already the current state and brings it back later.
        Assert.False(BannerUp);
        _game.Settle();
        host.Step();
        Assert.Equal(shown, BannerUp);
    }
}
