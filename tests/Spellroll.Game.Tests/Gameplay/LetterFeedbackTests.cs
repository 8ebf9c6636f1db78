/*
 * Boots the game on a single stage spelling CAT, types keys through the fixture and reads back
 * what they leave on the ball's letter, the on-screen keyboard and the list of played effects. The
 * constructor writes the stage and picks the effects before booting, then shows the keyboard, so
 * each test starts ready to type. Tests pass a small frame count to catch an effect while it runs,
 * then run the host on to see it settle.
 */
using Spellroll.Engine.Audio;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Storage;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>Every key answers on the ball's letter (walls C, A, T): a miss cue, tint and shake for a wrong letter, a pop for the right one.</summary>
public sealed class LetterFeedbackTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly HeadlessHost _host;

    public LetterFeedbackTests()
    {
        _game.WriteStage(1, "CAT", spacing: 30);
        _game.UseShippedEffects("Miss", "KeyboardClick");
        _host = _game.Boot();
        _game.ShowKeyboard();
    }

    public void Dispose() => _game.Dispose();

    private TextLabel Letter => _game.Ball.character!;
    /// <summary>
    /// Counts by clip name, so a key's other sounds do not add to it.
    /// </summary>
    private int Misses => _game.EffectsPlayed.Count(e => e.Clip == AudioManager.MissClipName);

    /// <summary>
    /// A right key does not move the wanted letter on: in "CC" the second C is no miss, although A
    /// comes next in the word. In "XQC" only X and Q count, giving 2.
    /// </summary>
    [Theory]
    [InlineData("X", 1)]
    [InlineData("XX", 2)]     // the carried letter again: the ball changes nothing, the key still answers
    [InlineData("XQC", 2)]
    [InlineData("C", 0)]
    [InlineData("CC", 0)]
    public void Each_wrong_key_sounds_the_miss_cue_once(string keys, int misses)
    {
        foreach (var k in keys) _game.Press(k, frames: 3);

        Assert.Equal(misses, Misses);
        Assert.All(_game.EffectsPlayed.Where(e => e.Clip == AudioManager.MissClipName), e => Assert.Equal(1f, e.Pitch));
    }

    [Fact]
    public void A_wrong_letter_tints_and_shakes_the_letter_and_leaves_the_ball_as_the_rules_make_it()
    {
        _game.Press('X', frames: 3);

        // Three frames in, the effect is still fading, so only a difference from rest is checked,
        // not an exact value.
        Assert.NotEqual(Color.White, Letter.Color);
        Assert.NotEqual(0f, Letter.Transform.LocalPosition.X);
        _host.RunFor(LetterFeedback.MissSeconds + 0.1);
        Assert.Equal(Color.White, Letter.Color);
        Assert.Equal(0f, Letter.Transform.LocalPosition.X);
        Assert.Equal(1f, _game.Ball.size);
        Assert.Equal(1f, _game.Ball.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_right_letter_pops_the_letter_but_not_the_ball()
    {
        _game.Press('C', frames: 4);

        Assert.True(Letter.Transform.LocalScale.X > 1.05f, $"the letter's scale is {Letter.Transform.LocalScale.X}");
        Assert.Equal(Color.White, Letter.Color);
        _host.RunFor(0.3);
        Assert.Equal(1f, Letter.Transform.LocalScale.X, 4);
        // The letter's own scale is back at 1, while the ball keeps the growth the right letter
        // earned.
        Assert.Equal(1.25f, _game.Ball.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_sound_switch_mutes_the_miss_cue()
    {
        AudioManager.Instance!.MuteSound(true);
        _game.Press('X', frames: 3);

        // Muting does not skip the cue: exactly one play must still reach the backend, carrying
        // the muted flag.
        var cue = Assert.Single(((RecordingAudioBackend)AudioSystem.Of(_host.Runtime).Backend).Plays, p => p.Clip.Name == AudioManager.MissClipName);
        Assert.True(cue.Muted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_frame_of_a_miss_the_key_flashes_red_and_the_letter_jolts_unless_motion_is_reduced(bool reduced)
    {
        DesktopSettings.ReducedMotion = reduced;
        var keys = UIManager.Instance!.uiGameplay!;

        _game.Press('X', frames: 1);

        // Keys are indexed from A, so X is 23.
        Assert.True(keys.ShowsMissFlash('X' - 'A'));
        Assert.Equal(UIGameplay.MissColor, keys.keys['X' - 'A'].NormalColor);
        Assert.Equal(LetterFeedback.MissTint.G, Letter.Color.G, 4);   // at its full strength
        // Reduced motion drops the shake and the growth but keeps the tint and the key's flash.
        Assert.Equal(reduced ? 0f : LetterFeedback.ShakeUnits, Letter.Transform.LocalPosition.X, 4);
        Assert.Equal(reduced ? 1f : 1 + LetterFeedback.MissGrowth, Letter.Transform.LocalScale.X, 4);

        _host.RunFor(UIGameplay.MissFlashSeconds + 0.1);
        Assert.False(keys.ShowsMissFlash('X' - 'A'));
        Assert.NotEqual(UIGameplay.MissColor, keys.keys['X' - 'A'].NormalColor);
        Assert.Equal(1f, Letter.Transform.LocalScale.X, 4);

        // The right letter flashes nothing.
        _game.Press('C', frames: 1);
        Assert.False(keys.ShowsMissFlash('C' - 'A'));
    }

    [Fact]
    public void Keys_do_not_touch_the_player_record()
    {
        // Read after boot, so only the keys that follow, wrong and right, could change it.
        var record = Prefs.GetString("_data");
        foreach (var k in "XCQAX") _game.Press(k, frames: 2);
        Assert.Equal(record, Prefs.GetString("_data"));
    }
}
