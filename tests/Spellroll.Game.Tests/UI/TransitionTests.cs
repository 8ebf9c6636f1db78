/*
 * Tests two things that depend on timing: the cover that hides a change of screen, and what is
 * stored when the game closes at an awkward moment. The transition tests start a cover, run the
 * host to points before, at and after full cover, and check the state, the level and the log
 * there; the loading screen is built on a bare host. The closing tests bring the game to a named
 * moment, shut it down and boot again, so the level and coins they compare come from storage.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.UI;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

/// <summary>The transition cover and the loading screen.</summary>
public sealed class TransitionTests : IDisposable
{
    private readonly GameFixture _game = new();

    public TransitionTests()
    {
        _game.WriteStage(1, "CAT");
        _game.WriteStage(2, "DOG");
    }

    public void Dispose() => _game.Dispose();

    private UIManager UI => _game.UI;
    private Image Cover => UI.uiTransition!.background!;

    /// <summary>
    /// Counts log lines over the whole test, so a second start of level 1 shows as 2.
    /// </summary>
    private int LevelStarts => _game.Log(LogLevel.Info).Count(l => l == "analytics: level_start level=1");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_menu_transitions_cover_load_a_level_and_uncover_on_the_menu_even_while_game_time_stands_still(bool loadStage)
    {
        var host = _game.Boot();
        UI.UIState(UISTATE.INGAME, 0);
        _game.Settle();
        // Kept so that the load behind the cover can be seen: the old level stops being alive when
        // it is replaced.
        var old = _game.Level;
        // With game time stopped, the cover finishes only if its animation and waits run on
        // unscaled time.
        Time.TimeScale = 0;

        // 0.0 start   0.3 covered, level load   +0.1 fade-out 0.7 s
        UI.StartTransition(0, loadStage);
        Assert.True(UI.transition!.ActiveSelf);
        host.RunFor(0.31);
        Assert.Equal(1, Cover.Alpha, 3);
        Assert.True(host.RunUntil(() => !old.IsAlive(), 1), "no level load behind the cover");
        Assert.True(host.RunUntil(() => !UI.transition.ActiveSelf, 2), "the cover stayed");
        Assert.Equal(0, Cover.Alpha, 3);
        Assert.Equal(UISTATE.MENU, UI.currState);
        Assert.True(UI.mainMenu!.ActiveSelf);
        Assert.False(UI.gameplay!.ActiveSelf);
        Assert.NotNull(_game.GM.LevelController);
    }

    [Fact]
    public void The_retry_transition_starts_the_run_and_sends_level_start_once_when_the_cover_has_lifted()
    {
        var host = _game.Boot();
        UI.StartTransition(true, 0);
        Assert.True(host.RunUntil(() => UI.currState == UISTATE.INGAME, 2));
        Assert.True(UI.uiGameplay!.IsKeyboardShown);
        // The state is already INGAME while the cover still hides it, so play and the analytics
        // line must wait until it has lifted.
        Assert.False(_game.GM.IsGameplay);
        Assert.Equal(0, LevelStarts);

        Assert.True(host.RunUntil(() => !UI.transition!.ActiveSelf, 1));
        Assert.True(_game.GM.IsGameplay);
        Assert.Equal(1, LevelStarts);
        // Gives a late second event time to appear before the count is checked again.
        host.RunFor(1);
        Assert.Equal(1, LevelStarts);
    }

    [Fact]
    public void A_transition_to_a_state_switches_behind_the_cover_without_loading_a_level()
    {
        var host = _game.Boot();
        var level = _game.Level;
        UI.uiTransition!.GameObject.SetActive(true);
        UI.uiTransition.StartTransition(UISTATE.SETTINGS);
        // Stops short of full cover at 0.3 s, when the old state must still be in place.
        host.RunFor(0.25);
        Assert.Equal(UISTATE.MENU, UI.currState);
        Assert.True(host.RunUntil(() => !UI.transition!.ActiveSelf, 1));
        Assert.Equal(UISTATE.SETTINGS, UI.currState);
        Assert.Same(level, _game.Level);
    }

    [Fact]
    public void The_loading_bar_heads_for_twice_the_first_step_and_the_caption_gains_a_dot_every_0_75_s()
    {
        using var host = GameTestHost.Create();
        var screen = LoadingScreen.Build(host.Runtime);
        var canvas = new GameObject(host.Runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        host.Runtime.Attach(canvas);
        host.Runtime.Attach(screen, canvas.Transform);
        var loading = screen.GetComponent<UILoading>()!;
        Assert.Equal("Loading", loading.loading!.Text);
        Assert.Equal(0, loading.loadingBar!.Value);

        loading.AddLoadingBar(0.1f);
        host.RunFor(0.4);
        // The bar runs ahead to twice the added 0.1, while currValue keeps the plain sum.
        Assert.Equal(0.2f, loading.loadingBar.Value, 4);
        Assert.Equal(0.1f, loading.currValue, 5);

        var captions = new List<string>();
        // The first caption is read at 0.4 s and the others 0.75 s apart, at 1.15, 1.9, 2.65 and
        // 3.4 s. Each reading falls between two changes, and the fourth change, at 3 s, wraps back
        // to no dots.
        for (var i = 0; i < 5; i++)
        {
            captions.Add(loading.loading.Text);
            host.RunFor(0.75);
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading"], captions);
    }
}

/// <summary>Closing the game at any moment keeps the record whole.</summary>
public sealed class ClosingTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// The second stage gives a won level 1 somewhere to go, as the win case expects level 2 after
    /// the restart.
    /// </summary>
    public ClosingTests()
    {
        _game.WriteStage(1, "CAT");
        _game.WriteStage(2, "DOG");
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("loading", 1, 100)]
    [InlineData("menu", 1, 100)]
    [InlineData("play", 1, 100)]
    [InlineData("pause", 1, 100)]
    [InlineData("win transition", 2, 100 + 75)]
    [InlineData("retry transition", 1, 100 + 50)]
    public void Closing_the_game_keeps_the_level_and_the_coins_it_has_earned(string moment, int level, int money)
    {
        var host = _game.Start();
        var ui = UIManager.Instance!;
        // Half a second after the start the game is still loading, so this case skips the wait for
        // IsLoaded and all set-up below.
        if (moment == "loading") host.RunFor(0.5);
        else
        {
            Assert.True(host.RunUntil(() => ui.IsLoaded, 10));
            var gm = _game.GM;
            gm.Tutorial = false;
            switch (moment)
            {
                case "play":
                    _game.EnterPlay();
                    host.RunFor(1);
                    break;
                case "pause":
                    _game.EnterPlay();
                    host.RunFor(0.5);
                    ui.uiPause!.Open();
                    host.RunFor(0.5);
                    break;
                case "win transition":
                    _game.EnterPlay();
                    gm.TempBlockDestroy = 1;
                    gm.FinishGame(true, 0);
                    Assert.True(_game.RunUntilShown(UISTATE.WIN, 6));
                    host.RunFor(1);
                    // Sets the run's earnings to a known 75 before Continue is tapped, so the
                    // expected balance is 100 + 75 whatever the level paid.
                    gm.TempMoney = 75;
                    _game.Tap(ui.uiWin!.cont!);
                    Assert.True(host.RunUntil(() => ui.transition!.ActiveSelf, 2));
                    // Stops once the cover has appeared but is still closing, so the reward has to
                    // be stored by then and not only after the next level has loaded.
                    host.RunFor(0.2);
                    break;
                case "retry transition":
                    _game.EnterPlay();
                    gm.FinishGame(false, 0);
                    Assert.True(_game.RunUntilShown(UISTATE.LOSE, 6));
                    _game.Tap(ui.uiLose!.retry!);
                    Assert.True(host.RunUntil(() => ui.transition!.ActiveSelf, 2));
                    host.RunFor(0.2);
                    break;
            }
        }
        _game.Shutdown();

        // The second boot reads the record left by the shutdown; a damaged one would also show as
        // an error line about the record.
        _game.Boot();
        Assert.Equal((level, money), (_game.GM.Level, _game.GM.Money));
        Assert.DoesNotContain(_game.Log(LogLevel.Error), l => l.Contains("record", StringComparison.Ordinal));
    }
}
