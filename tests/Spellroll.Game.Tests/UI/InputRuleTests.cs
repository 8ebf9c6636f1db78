/*
 * Checks that a key pressed at an awkward moment, such as during a screen change, a level load or
 * a loss of focus, acts on the right screen or on none. The tests boot the game over three short
 * stages, send taps and keys through the headless host and step it frame by frame; two of them
 * repeat one scenario with the key a frame later each time. A tap takes TapAt to give it and
 * StepThroughTap to let it click, after which AssertNoRunFor can watch the frames that follow. The
 * last test swaps the fixed scenarios for random input.
 */
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Timing;
using Spellroll.Game.Core;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;
using Xunit.Abstractions;

namespace Spellroll.Game.Tests.UI;

/// <summary>
/// A key acts only on the screen the player is looking at: a letter counts only in play, Enter
/// only on the current screen once it takes input, and nothing a key does starts a run behind
/// another screen or holds a level load.
/// </summary>
public sealed class InputRuleTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ITestOutputHelper _output;

    public InputRuleTests(ITestOutputHelper output)
    {
        _output = output;
        // The stages are written before the boot. All three spell CAT, so C is the first letter of
        // a run whichever one is loaded.
        for (var n = 1; n <= 3; n++) _game.WriteStage(n, "CAT", spacing: 25);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Comes from the fixture's boot, so a test calls Boot before it uses this.
    /// </summary>
    private HeadlessHost Host => _game.Host!;
    private UIManager UI => _game.UI;
    private GameManager GM => _game.GM;

    /// <summary>
    /// The tutorial can be turned off only after the boot, when the game manager exists.
    /// </summary>
    private void Boot()
    {
        _game.Boot();
        GM.Tutorial = false;
    }

    /// <summary>
    /// Only gives the tap, at the control's centre. The click comes as the host steps, so
    /// StepThroughTap has to follow.
    /// </summary>
    private void TapAt(Engine.UI.Selectable control) =>
        Host.Tap(control.GetComponent<Engine.UI.RectTransform>()!.ScreenCenter);

    /// <summary>Steps until the click of a tap given just before has fired (its release frame).</summary>
    private void StepThroughTap()
    {
        // One frame for the press and one for the release.
        Host.Step();
        Host.Step();
    }

    /// <summary>
    /// Looks at every frame, because a run could start and end again unseen before a single check
    /// at the end. The end screens are checked once, after the last frame.
    /// </summary>
    private void AssertNoRunFor(double seconds, UISTATE state, string when)
    {
        var end = Host.Elapsed + seconds;
        while (Host.Elapsed < end)
        {
            Host.Step();
            Assert.False(GM.IsGameplay, $"{when}: a run is going on the {UI.currState} screen");
            Assert.Equal(state, UI.currState);
        }
        Assert.False(UI.win!.ActiveSelf || UI.lose!.ActiveSelf || UI.revive!.ActiveSelf, $"{when}: an end screen came");
    }

    /// <summary>
    /// Repeats the way from play through pause to the menu 61 times, with the letter 0 to 60 frames
    /// after the Home tap, so that it lands at many points of the change. Each pass also drops the
    /// focus for one frame.
    /// </summary>
    [Fact]
    public void A_letter_typed_at_any_frame_after_Home_starts_no_run_behind_the_menu()
    {
        Boot();
        var failures = new List<string>();
        for (var frame = 0; frame <= 60; frame++)
        {
            _game.EnterPlay();
            Host.RunFor(0.4);
            _game.Press(Key.Pause);
            Assert.True(Host.RunUntil(() => UI.IsInteractive(UISTATE.PAUSE), 3), "the pause screen did not open");
            // The focus goes too, as when the player switches windows while the level loads.
            TapAt(UI.uiPause!.home!);
            StepThroughTap();
            for (var f = 0; f < frame; f++) Host.Step();
            _game.Press('C');
            Host.Runtime.Screen.ReportFocus(false);
            Host.Step();
            Host.Runtime.Screen.ReportFocus(true);
            if (!Host.RunUntil(() => UI.IsInteractive(UISTATE.MENU), 5))
            {
                // Ends the sweep, because the next pass needs the menu to start from.
                failures.Add($"frame {frame}: stuck on {UI.currState} (time scale {Time.TimeScale})");
                break;
            }
            AssertNoRunFor(12, UISTATE.MENU, $"a letter {frame} frames after Home");
        }
        Assert.Empty(failures);
    }

    public static TheoryData<string> MenuButtons => new() { "Play", "Shop", "Settings", "Typing" };

    /// <summary>
    /// Taps one menu button and presses Enter 0 to 10 frames after its click. Each pass has to find
    /// its own way back to the menu, since the next one starts there.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void Enter_in_the_frames_after_a_menu_button_acts_only_on_the_screen_that_button_opened(string button)
    {
        Boot();
        var menu = UI.uiMenu!;
        for (var frame = 0; frame <= 10; frame++)
        {
            Assert.True(Host.RunUntil(() => UI.IsInteractive(UISTATE.MENU), 5), "the menu did not come back");
            Host.Step();
            var target = button switch
            {
                "Play" => menu.play!,
                "Shop" => menu.shop!,
                "Settings" => menu.settings!,
                _ => menu.typingButton!,
            };
            TapAt(target);
            StepThroughTap();
            for (var f = 0; f < frame; f++) Host.Step();
            // Once the settings screen takes input, Enter is its Accept, which leads back to the menu.
            var expected = button switch
            {
                "Play" => UISTATE.INGAME,
                "Shop" => UISTATE.SHOP,
                "Settings" => UI.IsInteractive(UISTATE.SETTINGS) ? UISTATE.MENU : UISTATE.SETTINGS,
                _ => UISTATE.MENU,
            };
            _game.Press(Key.Enter);
            Host.RunFor(1.5);
            var when = $"Enter {frame} frames after {button}";
            Assert.True(UI.IsInteractive(expected), $"{when}: on {UI.currState}, not {expected}");
            if (button == "Typing") Assert.True(menu.typing!.IsOpen, $"{when}: the Typing report closed");
            // Here a run is the right result, so this branch checks for one, goes home by the
            // pause screen and skips AssertNoRunFor.
            if (button == "Play")
            {
                Assert.True(GM.IsGameplay, $"{when}: the run did not start");
                _game.Press(Key.Pause);
                Assert.True(Host.RunUntil(() => UI.IsInteractive(UISTATE.PAUSE), 3), "the pause screen did not open");
                TapAt(UI.uiPause!.home!);
                StepThroughTap();
                continue;
            }
            AssertNoRunFor(2, expected, when);
            // Clears the way for the next pass. The settings screen needs Escape only if Enter
            // came too early to be its Accept; the Typing report needs it each time.
            if (button == "Shop")
            {
                TapAt(UI.uiShop!.backHome!);
                StepThroughTap();
            }
            else if (UI.currState == UISTATE.SETTINGS || button == "Typing") _game.Press(Key.Escape);
        }
    }

    /// <summary>
    /// Follows one key press to three places: the run's count, the ball's last key and the click
    /// sound. Before the switch to play all three must be untouched (0, -1 and no sound); once
    /// UI.TakesLetters holds, a C gives a count of 1, key 2 and a single click.
    /// </summary>
    [Fact]
    public void A_letter_reaches_the_ball_the_totals_and_the_key_sound_together_or_not_at_all()
    {
        _game.UseShippedEffects("KeyboardClick");
        Boot();
        var run = _game.Ball.typing;
        // Play pressed: in the frames before the switch applies, the menu still shows and the letter is nobody's.
        UI.uiMenu!.Play();
        _game.Press('C');
        Assert.Equal(0, run.TotalPresses);
        Assert.Equal(-1, _game.Ball.lastPressedKeyID);
        Assert.DoesNotContain(_game.EffectsPlayed, e => e.Clip == "KeyboardClick");

        Assert.True(Host.RunUntil(() => UI.TakesLetters, 3));
        _game.Press('C');
        Assert.Equal(1, run.TotalPresses);
        Assert.Equal('C' - 'A', _game.Ball.lastPressedKeyID);
        Assert.Single(_game.EffectsPlayed, e => e.Clip == "KeyboardClick");
    }

    /// <summary>
    /// Takes the focus away right after Home and does not give it back, so the level load has to
    /// finish without it. When the menu takes input, the pause screen must be closed and the time
    /// scale back at 1.
    /// </summary>
    [Fact]
    public void The_pause_screen_never_opens_over_a_transition_and_a_level_load_ends_while_the_window_is_away()
    {
        Boot();
        _game.EnterPlay();
        Host.RunFor(0.3);
        _game.Press(Key.Pause);
        Assert.True(Host.RunUntil(() => UI.IsInteractive(UISTATE.PAUSE), 3));
        TapAt(UI.uiPause!.home!);
        StepThroughTap();
        Host.Runtime.Screen.ReportFocus(false);

        Assert.True(Host.RunUntil(() => UI.IsInteractive(UISTATE.MENU), 5), $"stuck on {UI.currState} at time scale {Time.TimeScale}");
        Assert.False(UI.uiPause.GameObject.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>
    /// At a time scale of 0 a wait in game time never ends, so LoadLevel may not contain one. Steps
    /// of the host still run its routine.
    /// </summary>
    [Fact]
    public void A_level_load_runs_to_its_end_while_game_time_stands_still()
    {
        Boot();
        Time.TimeScale = 0;
        var load = GM.StartRoutine(GM.LoadLevel(false));

        Assert.True(Host.RunUntil(() => load.IsDone, 5), "the level load waited on stopped game time");
        Assert.NotNull(GM.LevelController);
    }

    /// <summary>
    /// A short run in the suite; <c>bench/random-inputs.sh</c> sets SPELLROLL_RANDOM_INPUTS for a
    /// long one and reads the summary line this writes.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Random_inputs_over_the_real_screens_keep_every_screen_rule(int seed)
    {
        // An unset, unreadable, zero or negative value falls back to 1000 inputs.
        var inputs = int.TryParse(Environment.GetEnvironmentVariable("SPELLROLL_RANDOM_INPUTS"), out var n) && n > 0 ? n : 1000;
        Boot();
        GM.Money = 3000;   // so revive offers come too
        var player = new RandomInputs(_game, seed);
        var started = DateTime.UtcNow;

        player.Play(inputs);

        // Reached only if Play threw nothing, which is why the text can state 0 failures outright.
        // The invariant culture keeps the numbers in one format for the script that reads the
        // line.
        _output.WriteLine(FormattableString.Invariant(
            $"random inputs: seed {seed}, {player.Inputs} inputs, {player.Frames} frames, {player.Returns} returns to the menu, 0 failures, {(DateTime.UtcNow - started).TotalSeconds:0.0} s; screens: {string.Join(", ", player.Visits.OrderBy(v => v.Key).Select(v => $"{v.Key} {v.Value}"))}"));
        // Keeps a run that got nowhere from passing: it must have come back to the menu at least
        // twice and have seen a win or lose screen.
        Assert.True(player.Returns >= 2);
        Assert.True(player.Visits.ContainsKey(UISTATE.WIN) || player.Visits.ContainsKey(UISTATE.LOSE), "the run never reached an end screen");
    }
}
