/*
 * Checks the main menu and the leave screen: what they show, the sound and vibration their
 * controls give, and the state each control leads to. MenuScreens boots the game and supplies the
 * taps, key presses and recorded feedback. Menu tests start from OnMenu, while leave tests boot
 * and switch to the screen themselves. Feedback is cleared before the action under test, so the
 * expected lists hold only what that action caused.
 */
using Spellroll.Engine.Input;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class MenuAndLeaveTests : IDisposable
{
    private readonly MenuScreens _s = new();

    public void Dispose() => _s.Dispose();

    private MenuScreens OnMenu()
    {
        _s.Boot();
        _s.Game.GM.Money = 4321;
        // The balance was changed after boot, so the menu has to be enabled again to show it.
        _s.Menu.EnableUI();
        // Long enough for the opening animation to end and disable its animator.
        _s.Run(0.7);
        _s.ForgetFeedback();
        return _s;
    }

    [Fact]
    public void The_menu_shows_the_balance_as_plain_digits_and_its_opening_animation_switches_itself_off()
    {
        var s = OnMenu();

        Assert.Equal("4321", s.Menu.money!.Text);
        Assert.False(s.Menu.anim!.Enabled);
    }

    [Fact]
    public void The_menu_shows_the_level_Play_starts()
    {
        var s = OnMenu();
        Assert.Equal("Level 1", s.Menu.level!.Text);

        s.Game.GM.Level = 12;
        // The label is refreshed when the menu is enabled; setting Level alone is not relied on.
        s.Menu.EnableUI();
        Assert.Equal("Level 12", s.Menu.level.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_gives_feedback_sends_level_start_first_and_starts_the_run(bool enter)
    {
        var s = OnMenu();
        s.Game.GM.Level = 2;

        if (enter) s.Press(Key.Enter);
        else s.Menu.Play();

        Assert.Equal(["Accept"], s.Effects);
        Assert.Equal(1, s.Vibration.RequestCount);
        Assert.Equal(["analytics: level_start level=2"], s.Analytics);
        Assert.True(s.Game.GM.IsGameplay);
        // After the direct call no frame has run, so the switch is still waiting although the run
        // has begun. The step below applies it.
        if (!enter) Assert.Equal(UISTATE.MENU, s.UI.currState);
        s.Host.Step();
        Assert.Equal(UISTATE.INGAME, s.UI.currState);
    }

    [Fact]
    public void Enter_does_nothing_while_a_switch_is_pending()
    {
        var s = OnMenu();
        // The half-second delay keeps the switch pending while Enter is pressed; the one-second
        // run then lets it land on the settings.
        s.UI.UIState(UISTATE.SETTINGS, 0.5f);

        s.Press(Key.Enter);
        s.Run(1);

        Assert.Empty(s.Analytics);
        Assert.False(s.Game.GM.IsGameplay);
        Assert.Equal(UISTATE.SETTINGS, s.UI.currState);
    }

    [Fact]
    public void Shop_zooms_the_camera_to_the_ball_and_switches_to_the_shop()
    {
        var s = OnMenu();

        s.Tap(s.Menu.shop!);
        s.Host.Step();

        Assert.True(s.Game.GM.camMove!.isDie);
        Assert.Equal(UISTATE.SHOP, s.UI.currState);
        Assert.Equal(["Accept"], s.Effects);
    }

    [Fact]
    public void Settings_button_switches_to_the_settings()
    {
        var s = OnMenu();

        s.Tap(s.Menu.settings!);
        s.Host.Step();

        Assert.Equal(UISTATE.SETTINGS, s.UI.currState);
        Assert.Equal(1, s.Vibration.RequestCount);
    }

    /// <summary>
    /// Tapping Cancel, Enter and Escape must all give the same result.
    /// </summary>
    [Theory]
    [InlineData("tap")]
    [InlineData("enter")]
    [InlineData("back")]
    public void Cancel_declines_closes_and_the_menu_returns_after_a_third_of_a_second(string how)
    {
        _s.Boot();
        _s.Switch(UISTATE.LEAVE);
        _s.Run(0.4);
        _s.ForgetFeedback();

        switch (how)
        {
            case "tap": _s.Tap(_s.Leave.cancel!); break;
            case "enter": _s.Press(Key.Enter); break;
            default: _s.Press(Key.Escape); break;
        }

        Assert.Equal(["Decline"], _s.Effects);
        Assert.Equal(1, _s.Vibration.RequestCount);
        Assert.Equal("Close", _s.Leave.anim!.CurrentState);
        Assert.True(_s.Leave.anim.Enabled);
        // At 0.25 seconds the screen must still be up and at 0.35 it must be gone, which brackets
        // the third of a second.
        _s.Run(0.25);
        Assert.Equal(UISTATE.LEAVE, _s.UI.currState);
        _s.Run(0.1);
        Assert.Equal(UISTATE.MENU, _s.UI.currState);
    }

    [Fact]
    public void The_leave_screen_plays_its_opening_each_time_it_shows()
    {
        _s.Boot();
        _s.Switch(UISTATE.LEAVE);
        _s.Run(0.5);
        // The animator has switched itself off after the first opening, so finding it enabled
        // below proves a second one.
        Assert.False(_s.Leave.anim!.Enabled);

        _s.Switch(UISTATE.MENU);
        _s.Switch(UISTATE.LEAVE);

        Assert.True(_s.Leave.anim.Enabled);
        Assert.Equal("Open", _s.Leave.anim.CurrentState);
    }

    [Fact]
    public void Confirm_quits_at_once_silently_with_the_record_as_stored()
    {
        _s.Boot();
        _s.Game.GM.Money = 777;
        _s.Switch(UISTATE.LEAVE);
        _s.Run(0.4);
        _s.ForgetFeedback();

        _s.Tap(_s.Leave.confirm!);

        Assert.True(_s.Host.Runtime.QuitRequested);
        Assert.Empty(_s.Effects);
        // Ignored requests are added in, so a vibration that was asked for but suppressed would
        // also fail the test.
        Assert.Equal(0, _s.Vibration.RequestCount + _s.Vibration.IgnoredCount);
        // Reads the stored record back, so the balance must have been saved by the time the quit
        // is requested.
        Assert.Equal(777, UserData.Load().money);
    }
}
