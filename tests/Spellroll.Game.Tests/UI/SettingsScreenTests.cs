/*
 * Checks the switches of the settings screen from the stored record through to the muted sources,
 * the vibration service and the look of each toggle. Tests boot the menu screens, open SETTINGS
 * where the screen has to be visible, then tap or set a toggle and read both the live state and
 * the saved data. Feedback differs by visibility: switches set while the screen is hidden are
 * silent, while a change on the shown screen plays a sound and asks for a vibration.
 * ForgetFeedback therefore comes after opening and before the action under test.
 */
using Spellroll.Engine.Input;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the start-up test replaces it with one whose record is written before
    /// the boot.
    /// </summary>
    private MenuScreens _screens = new();

    public void Dispose() => _screens.Dispose();

    private static void StoreSwitches(bool sound, bool music, bool vibrate)
    {
        var data = new UserData { sound = sound, BGM = music, vibrate = vibrate };
        data.Save();
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Start_up_shows_the_stored_switches_and_applies_them_silently(bool sound, bool music, bool vibrate)
    {
        // Closes the default fixture before opening another, so that two never live at once;
        // Dispose later closes the replacement.
        _screens.Dispose();
        _screens = new MenuScreens(_ => StoreSwitches(sound, music, vibrate));
        var s = _screens.Boot();
        s.Run(0.4);

        // The first three entries are sound, music and vibration, in that order.
        var d = s.Settings.toggleData[..3];
        Assert.Equal([sound, music, vibrate], d.Select(t => t.toggle!.IsOn));
        // The desktop's own switches start off.
        Assert.Equal([false, false, false], s.Settings.toggleData[3..].Select(t => t.toggle!.IsOn));
        // A handle right of the centre means on, and left of it means off.
        Assert.Equal([sound, music, vibrate], d.Select(t => MenuScreens.HandleX(t.handle) > 0));
        Assert.Equal([sound, music, vibrate], d.Select(t => t.onText!.ActiveSelf));
        Assert.Equal([!sound, !music, !vibrate], d.Select(t => t.offText!.ActiveSelf));
        Assert.Equal(!sound, s.Sources.Effects.Mute);
        Assert.Equal(!sound, s.Sources.Ambience.Mute);
        Assert.Equal(!music, s.Sources.Music.Mute);
        Assert.Equal(vibrate, s.Vibration.Enabled);
        Assert.Equal((sound, music, vibrate), (s.Game.GM.Sound, s.Game.GM.BGM, s.Game.GM.Vibrate));
        // Set while hidden: no sound, no vibration.
        Assert.Empty(s.Effects);
        Assert.Equal(0, s.Vibration.RequestCount);
        // The pause screen's copies follow the settings screen's switches.
        Assert.Equal([sound, music, vibrate], s.Pause.toggleData.Select(t => t.toggle!.IsOn));
    }

    [Fact]
    public void Switching_sound_off_on_the_shown_screen_mutes_effects_and_ambience_and_gives_feedback()
    {
        var s = _screens.Boot();
        s.Switch(UISTATE.SETTINGS);
        s.Run(0.4);
        s.ForgetFeedback();

        var sound = s.Settings.toggleData[0];
        // Remembered so the test can show that the sound switch leaves the music as it was,
        // whichever way the default has it.
        var musicMuted = s.Sources.Music.Mute;
        s.Tap(sound.toggle!);
        // Lets the handle finish its slide, since its end position and the faded background are
        // compared almost exactly below.
        s.Run(0.35);

        Assert.False(sound.toggle!.IsOn);
        Assert.Equal(["Accept"], s.Effects);
        Assert.Equal(1, s.Vibration.RequestCount);
        Assert.Equal(25, s.Vibration.LastMilliseconds);
        Assert.True(s.Sources.Effects.Mute);
        Assert.True(s.Sources.Ambience.Mute);
        Assert.Equal(musicMuted, s.Sources.Music.Mute);
        Assert.False(s.Game.GM.Sound);
        Assert.False(UserData.Load().sound);
        Assert.Equal(-UISettings.HandleX, MenuScreens.HandleX(sound.handle), 3);
        Assert.Equal(0, sound.backgroundOn!.Color.A, 3);
        Assert.Equal(s.Settings.textColor[0], sound.lblText!.Color);
        Assert.False(sound.onText!.ActiveSelf);
        Assert.True(sound.offText!.ActiveSelf);
    }

    [Fact]
    public void Vibration_off_still_vibrates_once_and_vibration_on_gives_none()
    {
        var s = _screens.Boot();
        s.Switch(UISTATE.SETTINGS);
        s.ForgetFeedback();
        var vibrate = s.Settings.toggleData[2].toggle!;

        // The feedback is requested before the new setting takes hold. Switching off therefore
        // still vibrates, and switching on asks while vibration is disabled, which adds to
        // IgnoredCount and leaves RequestCount at 1.
        vibrate.IsOn = false;
        Assert.Equal(1, s.Vibration.RequestCount);
        Assert.False(s.Vibration.Enabled);
        Assert.False(s.Game.GM.Vibrate);

        vibrate.IsOn = true;
        Assert.Equal(1, s.Vibration.RequestCount);
        Assert.Equal(1, s.Vibration.IgnoredCount);
        Assert.True(s.Vibration.Enabled);
        Assert.Equal(["Accept", "Accept"], s.Effects);
    }

    [Fact]
    public void Music_switch_mutes_only_the_music_and_stores_it()
    {
        var s = _screens.Boot();
        // The default record has the music off; the set-up has muted it.
        Assert.True(s.Sources.Music.Mute);
        s.Switch(UISTATE.SETTINGS);
        // The music starts off, so this tap turns it on.
        s.Tap(s.Settings.toggleData[1].toggle!);

        Assert.False(s.Sources.Music.Mute);
        Assert.False(s.Sources.Effects.Mute);
        Assert.True(UserData.Load().BGM);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("enter")]
    [InlineData("back")]
    public void Accept_closes_and_the_menu_switch_applies_half_a_second_later(string how)
    {
        var s = _screens.Boot();
        s.Switch(UISTATE.SETTINGS);
        s.Run(0.4);
        s.ForgetFeedback();

        switch (how)
        {
            case "tap": s.Tap(s.Settings.accept!); break;
            case "enter": s.Press(Key.Enter); break;
            default: s.Settings.Accept(); break;   // what the back key calls in this state
        }

        Assert.Equal("Close", s.Settings.anim!.CurrentState);
        Assert.Equal(["Accept"], s.Effects);
        Assert.Equal(1, s.Vibration.RequestCount);
        // The two runs bracket the half-second delay: still SETTINGS at 0.4 s, MENU by 0.6 s.
        s.Run(0.4);
        Assert.Equal(UISTATE.SETTINGS, s.UI.currState);
        s.Run(0.2);
        Assert.Equal(UISTATE.MENU, s.UI.currState);
    }

    [Fact]
    public void Enter_presses_accept_not_play_when_the_settings_cover_the_menu()
    {
        var s = _screens.Boot();
        s.Switch(UISTATE.SETTINGS);
        s.Run(0.4);

        // The menu stays active under the settings, so its Play button could take Enter too;
        // IsGameplay staying false shows that it did not.
        s.Press(Key.Enter);
        s.Run(0.6);

        Assert.Equal("Close", s.Settings.anim!.CurrentState);
        Assert.Equal(UISTATE.MENU, s.UI.currState);
        Assert.False(s.Game.GM.IsGameplay);
    }
}
