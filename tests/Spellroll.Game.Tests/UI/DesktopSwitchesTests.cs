/*
 * Checks the desktop switches from both ends: what is stored when they are tapped, and what
 * changes in the running game. Each test boots the game through MenuScreens and reads the scene or
 * the preferences before and after a switch; the first one also closes the game and boots it
 * again. DesktopSettings and Prefs are reached statically, so a value set in one step is what the
 * later steps work under.
 */
using Spellroll.Engine.Input;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

/// <summary>The settings screen's reduced-motion, high-contrast and ghost switches: stored under keys of their own and applied at once.</summary>
public sealed class DesktopSwitchesTests : IDisposable
{
    private readonly MenuScreens _screens = new();

    public void Dispose() => _screens.Dispose();

    /// <summary>
    /// Index of a capital in LevelArt.PrintedLetters: 'C' gives 2.
    /// </summary>
    private static int Id(char c) => c - 'A';

    [Fact]
    public void The_desktop_switches_are_stored_under_their_own_keys_and_shown_again_at_the_next_launch()
    {
        var s = _screens.Boot();
        // The player's record before any tap; it must read the same afterwards, which shows that
        // the switches are not written into it.
        var record = Prefs.GetString(UserData.Key);
        s.Switch(UISTATE.SETTINGS);
        s.Tap(s.Settings.toggleData[3].toggle!);
        s.Tap(s.Settings.toggleData[4].toggle!);
        s.Tap(s.Settings.toggleData[5].toggle!);

        Assert.Equal(1, Prefs.GetInt(DesktopSettings.ReducedMotionKey));
        Assert.Equal(1, Prefs.GetInt(DesktopSettings.HighContrastKey));
        Assert.Equal(1, Prefs.GetInt(DesktopSettings.GhostKey));
        Assert.Equal(record, Prefs.GetString(UserData.Key));

        // The second boot must find the values in storage, so the first game is closed before it.
        s.Game.Shutdown();
        s = _screens.Boot();
        // The open range takes in every toggle from 3 on, so one added at the end would make this
        // list too long.
        Assert.Equal([true, true, true], s.Settings.toggleData[3..].Select(t => t.toggle!.IsOn));
    }

    [Fact]
    public void High_contrast_restyles_the_loaded_level_at_once_and_back()
    {
        var s = _screens.Boot();
        var level = s.Game.Level;
        // Taken before the switch, so the checks below look at the same wall restyled, not at a
        // rebuilt one.
        var wall = level.walls[0];
        var art = s.Host.Runtime.Service<LevelArt>();
        var normal = (wall.letter!.Color, art.PrintedLetters[Id('C')].Color);

        s.Switch(UISTATE.SETTINGS);
        s.Tap(s.Settings.toggleData[4].toggle!);

        Assert.True(art.PrintedLetters[Id('C')].GlyphOutlineWidth > 0, "the printed letter has no outline");
        // The pairs differ as soon as one of the two colours does.
        Assert.NotEqual(normal, (wall.letter.Color, art.PrintedLetters[Id('C')].Color));
        Assert.True(wall.letter.Outline is { A: 1 } o && o.R < 0.1f, "the sign's outline is not dark");
        Assert.True(s.Game.Ball.character!.OutlineWidth > 0.1f);

        s.Tap(s.Settings.toggleData[4].toggle!);
        Assert.Equal(normal, (wall.letter.Color, art.PrintedLetters[Id('C')].Color));
        Assert.Equal(Color.White, art.PrintedLetters[Id('C')].GlyphColor);
        Assert.Equal(0, art.PrintedLetters[Id('C')].GlyphOutlineWidth);
    }

    [Fact]
    public void Reduced_motion_keeps_the_zoom_on_a_smash_and_sends_a_third_of_the_pieces_flying()
    {
        var s = _screens.Boot();
        DesktopSettings.ReducedMotion = true;
        var cam = s.Game.GM.cam!;
        var fov = cam.FieldOfView;
        s.StartRun();
        s.Press(Key.C);
        Assert.True(s.Host.RunUntil(() => s.Game.Level.walls[0].isShatter, 10), "the first wall was not smashed");
        // Leaves time for a zoom to show, while the speed check below expects the gain of a single
        // smash.
        s.Run(1.2);
        Assert.Equal(fov, cam.FieldOfView);
        Assert.Equal(s.Game.GM.baseSpeed + s.Game.GM.speedIncrease, s.Game.Ball.speed, 4);

        // Each call sets the switch for itself and loads its own effect, so the order of the two
        // does not matter.
        Assert.Equal(Confetti(s, reducedMotion: false) / ParticleManager.ReducedMotionShare, Confetti(s, reducedMotion: true));
    }

    /// <summary>Loads a confetti effect as the game does and counts its burst.</summary>
    private static int Confetti(MenuScreens s, bool reducedMotion)
    {
        // Set before the load, so the effect is created under the setting being measured.
        DesktopSettings.ReducedMotion = reducedMotion;
        GameObject? effect = null;
        s.Game.GM.StartRoutine(ParticleManager.Instance!.LoadParticle(Const.PARTICLE_PATH + EffectTemplates.Conffeti, g => effect = g, null));
        Assert.True(s.Host.RunUntil(() => effect is not null, 2));
        return effect!.GetComponentInChildren<ParticleEmitter>()!.BurstCount;
    }
}
