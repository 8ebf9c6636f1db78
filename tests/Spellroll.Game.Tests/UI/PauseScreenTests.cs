/*
 * Checks how a run is held and released: by the corner button, the pause and Escape keys, lost
 * window focus, Resume with its countdown, and Home. MenuScreens boots the game and starts the
 * run; Paused adds half a second of play and opens the pause screen. Holding sets the time scale
 * to 0 while the host's clock goes on, so RunFor still drives the countdown, the animations and
 * the switch knobs. Many tests therefore wait longer than the 3.5-second countdown, to show that
 * nothing resumes by itself.
 */
using Spellroll.Engine.Input;
using Spellroll.Engine.Timing;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class PauseScreenTests : IDisposable
{
    private readonly MenuScreens _s = new();

    public void Dispose() => _s.Dispose();

    private MenuScreens Paused()
    {
        _s.Boot();
        _s.StartRun();
        // Gets the ball rolling before the hold, so a test can tell a stopped ball from one that
        // has not started.
        _s.Run(0.5);
        _s.Pause.Open();
        // Opening only requests the state switch; these frames apply it and lay the screen out.
        _s.Host.Step();
        _s.Host.Step();
        return _s;
    }

    private string Count => _s.Pause.countdown!.Text;

    [Fact]
    public void Opening_stops_game_time_switches_to_pause_and_shows_the_screen()
    {
        var s = Paused();
        var ball = s.Game.Ball.Transform.Position.Z;

        // Two seconds pass on the host's clock, in which a ball not held by the time scale would
        // have moved.
        s.Run(2);

        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(UISTATE.PAUSE, s.UI.currState);
        Assert.True(s.Pause.GameObject.ActiveInHierarchy);
        Assert.Equal(ball, s.Game.Ball.Transform.Position.Z);
        Assert.Equal("", Count);
    }

    [Fact]
    public void Resume_counts_3_2_1_in_real_time_then_plays_on_in_game()
    {
        var s = Paused();
        s.ForgetFeedback();
        s.Pause.Resume();
        Assert.Equal("Close", s.Pause.anim!.CurrentState);
        Assert.Equal(["Accept"], s.Effects);
        Assert.Equal(1, s.Vibration.RequestCount);

        // 0.0 Resume   0.5 "3"   1.5 "2"   2.5 "1"   3.5 play on
        var seen = new List<(double, string)>();
        var start = s.Host.Elapsed;
        var last = "";
        // Ends when the screen hides itself; the 5-second limit keeps a stuck countdown from
        // looping for ever.
        while (s.Pause.GameObject.ActiveSelf && s.Host.Elapsed - start < 5)
        {
            s.Host.Step();
            // Records the label only when it changes. Since last starts empty, the blank half
            // second before "3" adds no entry.
            if (Count != last) seen.Add((Math.Round(s.Host.Elapsed - start, 1), last = Count));
        }

        Assert.Equal([(0.5, "3"), (1.5, "2"), (2.5, "1")], seen);
        Assert.Equal(3.5, s.Host.Elapsed - start, 1);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(UISTATE.INGAME, s.UI.currState);
        Assert.False(s.Pause.GameObject.ActiveSelf);
        // One Accept from Resume itself and three more effects during the countdown.
        Assert.Equal(4, s.Effects.Count());
        Assert.Equal(Vector3One, s.Pause.countdown!.Transform.LocalScale);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void A_second_resume_restarts_the_countdown_from_its_half_second_wait()
    {
        var s = Paused();
        s.Pause.Resume();
        // The "2" shows from 1.5 to 2.5 seconds, so 1.7 is well inside it.
        s.Run(1.7);
        Assert.Equal("2", Count);

        s.Pause.Resume();
        // Still within the new half-second wait, so the old "2" stays on the label until 0.5
        // seconds have passed.
        s.Run(0.45);
        Assert.Equal("2", Count);
        s.Run(0.1);
        Assert.Equal("3", Count);
        // Brings the time since the second Resume to 3.45 seconds, just short of the end at 3.5;
        // the next 0.1 crosses it.
        s.Run(2.9);
        Assert.True(s.Pause.GameObject.ActiveSelf);
        Assert.Equal(0, Time.TimeScale);
        s.Run(0.1);
        Assert.False(s.Pause.GameObject.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void Enable_during_the_countdown_stops_it_and_leaves_game_time_stopped()
    {
        var s = Paused();
        s.Pause.Resume();
        s.Run(0.6);
        Assert.Equal("3", Count);

        s.Pause.EnableUI();
        // Longer than a full countdown, so one that had not been stopped would have resumed play
        // by now.
        s.Run(4);

        Assert.Equal("", Count);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(UISTATE.PAUSE, s.UI.currState);
        Assert.True(s.Pause.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Indexes 0, 1 and 2 are sound, music and vibration, in the order the stored fields are listed
    /// at the end of the test.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_pause_switch_drives_the_settings_switch_silently_except_vibration_plays_accept(int index, bool accept)
    {
        var s = Paused();
        s.ForgetFeedback();
        // The expected values are the opposite of this reading, so the test does not depend on the
        // default settings.
        var before = s.Settings.toggleData[index].toggle!.IsOn;

        s.Tap(s.Pause.toggleData[index].toggle!);
        // Gives the knob time to finish sliding to its end position, HandleX for on and -HandleX
        // for off.
        s.Run(0.35);

        Assert.Equal(!before, s.Pause.toggleData[index].toggle!.IsOn);
        Assert.Equal(!before, s.Settings.toggleData[index].toggle!.IsOn);
        Assert.Equal(accept ? ["Accept"] : [], s.Effects);
        // Holds for the vibration switch too: turning it confirms with a sound and requests no
        // vibration.
        Assert.Equal(0, s.Vibration.RequestCount);
        // The pause knob moves on real time while game time stands still.
        Assert.Equal(before ? -UIPause.HandleX : UIPause.HandleX, MenuScreens.HandleX(s.Pause.toggleData[index].handle), 3);
        var stored = UserData.Load();
        Assert.Equal(!before, new[] { stored.sound, stored.BGM, stored.vibrate }[index]);
    }

    [Fact]
    public void Sound_off_from_the_pause_screen_mutes_effects_and_ambience()
    {
        var s = Paused();
        // Index 0 is the sound switch, which covers two sources; the music source is not checked
        // here.
        s.Tap(s.Pause.toggleData[0].toggle!);

        Assert.True(s.Sources.Effects.Mute);
        Assert.True(s.Sources.Ambience.Mute);
        Assert.False(s.Game.GM.Sound);
    }

    [Fact]
    public void Opening_shows_a_setting_changed_on_the_settings_screen_since_start_up()
    {
        _s.Boot();
        _s.Switch(UISTATE.SETTINGS);
        // Changed after start-up has set the pause screen up, so that screen must read the
        // settings again when it opens.
        _s.Tap(_s.Settings.toggleData[0].toggle!);
        _s.Switch(UISTATE.MENU);
        _s.StartRun();

        _s.Pause.Open();
        _s.Run(0.4);

        Assert.False(_s.Pause.toggleData[0].toggle!.IsOn);
        Assert.Equal(-UIPause.HandleX, MenuScreens.HandleX(_s.Pause.toggleData[0].handle), 3);
        Assert.False(_s.Game.GM.Sound);
    }

    [Fact]
    public void Enter_resumes_and_does_nothing_more_once_the_panel_has_closed()
    {
        var s = Paused();
        s.Run(0.4);
        s.Press(Key.Enter);
        Assert.NotNull(s.Pause.UnPause);
        var first = s.Pause.UnPause;
        // Lets the panel finish closing while the countdown is still in its half-second wait.
        s.Run(0.4);

        s.Press(Key.Enter);
        // A restarted countdown would put a new object in UnPause, so the same instance shows that
        // the second Enter was ignored.
        Assert.Same(first, s.Pause.UnPause);
    }

    [Fact]
    public void The_pause_key_opens_the_screen_during_a_run_only()
    {
        _s.Boot();
        // First press on the menu, where there is no run; the check below covers this press and
        // the next one.
        _s.Press(Key.Pause);
        // The gameplay screen without a run (a stopped ball has ended it).
        _s.Switch(UISTATE.INGAME);
        _s.Press(Key.Pause);
        _s.Host.Step();
        Assert.False(_s.Pause.GameObject.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);

        _s.StartRun();
        _s.Press(Key.Pause);
        _s.Host.Step();

        Assert.True(_s.Pause.GameObject.ActiveSelf);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(UISTATE.PAUSE, _s.UI.currState);
    }

    [Fact]
    public void Escape_pauses_a_run_like_the_pause_key_and_on_the_pause_screen_resumes_with_the_countdown()
    {
        _s.Boot();
        // The gameplay screen without a run: nothing to pause, and Escape leaves it as it is.
        _s.Switch(UISTATE.INGAME);
        _s.Press(Key.Escape);
        _s.Run(0.2);
        Assert.False(_s.Pause.GameObject.ActiveSelf);
        Assert.Equal(UISTATE.INGAME, _s.UI.currState);

        _s.StartRun();
        _s.Run(0.3);
        _s.Press(Key.Escape);
        _s.Run(0.2);
        Assert.True(_s.Pause.IsHeld);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(UISTATE.PAUSE, _s.UI.currState);

        // The same key now resumes, because the run is already held.
        _s.Press(Key.Escape);
        Assert.NotNull(_s.Pause.UnPause);
        Assert.Equal("Close", _s.Pause.anim!.CurrentState);
        Assert.True(_s.Host.RunUntil(() => !_s.Pause.GameObject.ActiveSelf, 5));
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(UISTATE.INGAME, _s.UI.currState);
    }

    [Fact]
    public void Losing_the_window_focus_holds_the_run_and_coming_back_leaves_it_held()
    {
        _s.Boot();
        _s.StartRun();
        _s.Run(0.5);

        _s.Host.Runtime.Screen.ReportFocus(false);
        _s.Run(1);
        _s.Host.Runtime.Screen.ReportFocus(true);
        // Longer than the countdown, so a resume triggered by the returning focus would be seen.
        _s.Run(5);

        Assert.True(_s.Pause.IsHeld);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(UISTATE.PAUSE, _s.UI.currState);
    }

    [Fact]
    public void Losing_the_focus_during_the_countdown_holds_the_run_again()
    {
        var s = Paused();
        s.Pause.Resume();
        // One second in, the "3" is showing and the countdown is under way.
        s.Run(1);

        s.Host.Runtime.Screen.ReportFocus(false);
        // The interrupted countdown would have ended 2.5 seconds into this wait.
        s.Run(4);

        Assert.True(s.Pause.IsHeld);
        Assert.Equal("", Count);
        Assert.Equal(0, Time.TimeScale);
        // The panel had begun to close, so it has to play its opening again.
        Assert.Equal("Open", s.Pause.anim!.CurrentState);
    }

    [Fact]
    public void Losing_the_focus_on_the_menu_opens_nothing()
    {
        _s.Boot();
        _s.Host.Runtime.Screen.ReportFocus(false);
        _s.Run(1);

        Assert.False(_s.Pause.GameObject.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void Home_just_before_a_wall_goes_back_to_the_menu_with_no_pause_screen_and_no_loss()
    {
        _s.Boot();
        _s.StartRun();
        var firstWall = _s.Game.Level.walls[0].Transform.Position.Z;
        // Stops 2.5 units short of the wall, so close that any play let through on the way to the
        // menu would end in a loss.
        Assert.True(_s.Host.RunUntil(() => _s.Game.Ball.Transform.Position.Z > firstWall - 2.5f, 10));
        // Kept to prove further down that going home builds a new level.
        var oldLevel = _s.Game.Level;
        _s.Pause.Open();
        _s.Host.Step();
        _s.ForgetFeedback();

        _s.Pause.Home();
        Assert.Equal(["Decline"], _s.Effects);
        Assert.Equal(1, _s.Vibration.RequestCount);
        _s.Run(0.2);
        // Until the cover is complete the screen stays and game time stands still.
        Assert.True(_s.Pause.GameObject.ActiveSelf);
        Assert.Equal(0, Time.TimeScale);
        Assert.True(_s.Host.RunUntil(() => !_s.Pause.GameObject.ActiveSelf, 1));
        // The cover is fully opaque at the moment the pause screen hides, so the player does not
        // see the level being swapped.
        Assert.Equal(1, _s.UI.uiTransition!.background!.Color.A);

        // Leaves time for the transition to finish and for a late loss, lose screen or level_fail
        // event to appear.
        _s.Run(6);

        Assert.Equal(UISTATE.MENU, _s.UI.currState);
        Assert.True(_s.UI.mainMenu!.ActiveSelf);
        Assert.False(_s.Gameplay.ActiveSelf);
        Assert.False(_s.UI.transition!.ActiveSelf);
        Assert.False(_s.UI.lose!.ActiveSelf || _s.UI.revive!.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
        Assert.NotSame(oldLevel, _s.Game.Level);
        Assert.DoesNotContain(_s.Analytics, a => a.Contains("level_fail", StringComparison.Ordinal));
        Assert.False(_s.Game.GM.IsGameplay);
    }

    [Fact]
    public void Letters_typed_while_paused_leave_the_ball_alone()
    {
        var s = Paused();
        var size = s.Game.Ball.size;
        // NextCharacter gives an index from A, turned into the letter the ball needs next.
        var next = (char)('A' + s.Game.Level.NextCharacter());

        s.Game.Press(next);
        // A wrong letter as well: Z, or Y when Z is the right one. Neither kind may reach the
        // ball.
        s.Game.Press(next == 'Z' ? 'Y' : 'Z');
        s.Run(0.5);

        Assert.Equal(size, s.Game.Ball.size);
        // No letter was pressed before the pause, so the value must still be the -1 of an
        // untouched run.
        Assert.Equal(-1, s.Game.Ball.lastPressedKeyID);
    }

    [Fact]
    public void The_corner_pause_button_holds_the_run()
    {
        _s.Boot();
        _s.StartRun();

        _s.Tap(_s.UI.uiGameplay!.pauseButton!);
        _s.Run(0.5);

        Assert.True(_s.Pause.IsHeld);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(UISTATE.PAUSE, _s.UI.currState);
    }

    [Fact]
    public void A_run_that_starts_while_the_player_is_away_is_held_at_once()
    {
        _s.Boot();
        _s.StartRun();
        // With no letters pressed, the run loses at a wall by itself.
        Assert.True(_s.Host.RunUntil(() => _s.UI.currState == UISTATE.LOSE, 20));

        // Retry pressed, then the player leaves the window before the run begins behind the cover.
        _s.UI.StartTransition(true, 0);
        _s.Run(0.1);
        _s.Host.Runtime.Screen.ReportFocus(false);
        // The pattern is also false for a null transition, so the wait ends only on a cover that
        // exists and is hidden.
        Assert.True(_s.Host.RunUntil(() => _s.UI.transition is { ActiveSelf: false }, 5));
        _s.Run(0.5);
        // Taken once the cover has gone; the ball must not move from here in the next five
        // seconds.
        var z = _s.Game.Ball.Transform.Position.Z;
        _s.Run(5);

        Assert.True(_s.Pause.IsHeld);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(UISTATE.PAUSE, _s.UI.currState);
        Assert.Equal(z, _s.Game.Ball.Transform.Position.Z);
    }

    [Fact]
    public void Once_a_wall_has_ended_the_run_the_corner_button_rests_and_the_loss_comes_as_usual()
    {
        _s.Boot();
        _s.StartRun();
        var button = _s.UI.uiGameplay!.pauseButton!;
        // The button's state is read after a frame of the run, and has to be usable before the
        // wall for the later check to mean anything.
        _s.Host.Step();
        Assert.True(button.IsInteractableInHierarchy);
        // IsGameplay turns false when the wall stops the ball, before the lose screen appears. The
        // tap, the pause key and the focus loss below all fall into that gap.
        Assert.True(_s.Host.RunUntil(() => !_s.Game.GM.IsGameplay, 20));

        _s.Tap(button);
        Assert.False(button.IsInteractableInHierarchy);
        Press(Key.Pause);
        _s.Host.Runtime.Screen.ReportFocus(false);
        _s.Run(0.5);

        Assert.False(_s.Pause.GameObject.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
        // The attempts to pause must not hold up or cancel the switch to the lose screen.
        Assert.True(_s.Host.RunUntil(() => _s.UI.currState == UISTATE.LOSE, 5));
    }

    private void Press(Key key) => _s.Press(key);
}
