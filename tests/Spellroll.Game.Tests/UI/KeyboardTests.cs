/*
 * Drives the game through a headless host to check the letter keys, level label, progress bar and
 * corner button of the gameplay screen, and where the ball is drawn between them. In KeyboardTests
 * the constructor writes the stages, then InGame boots the host, shows the keyboard and steps a
 * frame; only after that can Screen be read. PlayViewTests builds its own fixture for each window
 * size, because the size has to be reported before boot. The tests then tap or press letters, let
 * the host's time run and read the resulting state.
 */
using System.Numerics;
using Spellroll.Engine.Audio;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.UI;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

/// <summary>The gameplay screen's keyboard, level label and progress bar, in play.</summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly GameFixture _game = new(startLevel: 12);

    public KeyboardTests()
    {
        // The word starts with C, so the tests press C to play on and X to be stopped at a wall.
        _game.WriteStage(12, "CAT");
        _game.WriteStage(13, "DOG");
        _game.UseShippedEffects("KeyboardClick");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, and usable only once InGame has booted the game.
    /// </summary>
    private UIGameplay Screen => _game.UI.uiGameplay!;

    private HeadlessHost InGame()
    {
        var host = _game.Boot();
        _game.ShowKeyboard();
        // A screen is laid out by the frame after it is shown, so key rectangles and tap positions
        // are ready only after this step.
        host.Step();
        return host;
    }

    [Fact]
    public void The_26_keys_run_A_to_Z_in_QWERTY_rows_under_one_panel_and_lie_on_the_screen_apart()
    {
        InGame();
        var keys = Screen.keys;
        Assert.Equal(26, keys.Length);
        // The array is alphabetical whatever the rows look like: index 0 is KeyA and 25 is KeyZ.
        // The other tests rely on this when they index with 'C' - 'A' = 2.
        Assert.Equal(Enumerable.Range(0, 26).Select(i => "Key" + (char)('A' + i)), keys.Select(k => k.GameObject.Name));
        // The first parent is the row and the second is the panel.
        Assert.All(keys, k => Assert.Same(Screen.KeyboardPanel, k.Transform.Parent!.Parent!.GameObject));
        // Sorting by screen X reads the row as a player sees it, and character 3 of a name such as
        // "KeyQ" is its letter.
        Assert.Equal("QWERTYUIOP", string.Concat(keys.Where(k => k.Transform.Parent!.GameObject.Name == "Row1").OrderBy(k => k.GetComponent<RectTransform>()!.ScreenCenter.X).Select(k => k.GameObject.Name[3])));

        var rects = keys.Select(KeyRect).ToList();
        var screen = new Rect(0, 0, 540, 960);
        Assert.All(rects, r => Assert.True(screen.Contains(r.Min) && screen.Contains(r.Max), $"{r} is off the screen"));
        // Starting j at i + 1 compares each pair once and never a key with itself, 26 * 25 / 2 =
        // 325 pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{keys[i].GameObject.Name} overlaps {keys[j].GameObject.Name}");
    }

    /// <summary>
    /// The comparisons are strict, so keys that only share an edge do not overlap: one ending at X
    /// 50 and the next starting at 50 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect KeyRect(Component c)
    {
        // Flips Y against the screen height. The flip reverses the order, so the largest Y gives
        // the minimum: with a height of 960, corners from 100 to 180 become 780 to 860.
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        var h = c.Runtime.Screen.NativeHeight;
        var min = new Vector2(corners.Min(p => p.X), h - corners.Max(p => p.Y));
        var max = new Vector2(corners.Max(p => p.X), h - corners.Min(p => p.Y));
        return Rect.FromMinMax(min, max);
    }

    [Fact]
    public void A_tap_before_the_run_starts_it_with_that_letter_with_a_click_and_a_vibration()
    {
        var host = InGame();
        var vibration = host.Runtime.Service<VibrationService>();
        vibration.ResetCounts();
        // Plays add up from boot, so the test compares against this starting count instead of
        // expecting 1 and 2.
        var clicks = KeyClicks();
        Assert.False(_game.GM.IsGameplay);

        _game.Tap(Screen.keys['C' - 'A']);
        Assert.True(_game.GM.IsGameplay);
        Assert.Equal(2, _game.Ball.lastPressedKeyID);
        Assert.Equal(1, vibration.RequestCount);
        Assert.Equal(clicks + 1, KeyClicks());

        // The same key again, now with the run in progress: it has to register and give its own
        // click and vibration.
        _game.Tap(Screen.keys['C' - 'A']);
        Assert.True(_game.GM.IsGameplay);
        Assert.Equal(2, _game.Ball.pressedKeyID);
        Assert.Equal(2, vibration.RequestCount);
        Assert.Equal(clicks + 2, KeyClicks());
    }

    /// <summary>
    /// Counts one-shot plays of the key clip over the whole recording. The cast needs the recording
    /// backend, which the headless game runs with.
    /// </summary>
    private int KeyClicks() => ((RecordingAudioBackend)AudioSystem.Of(_game.Host!.Runtime).Backend).Plays.Count(p => p.OneShot && p.Clip.Name == "KeyboardClick");

    [Fact]
    public void The_level_label_shows_the_plain_number_and_the_bar_starts_empty_then_follows_the_ball()
    {
        var host = InGame();
        Assert.Equal("12", Screen.level!.Text);
        Assert.Equal(0, Screen.fillProgress!.FillAmount);

        _game.Press('C');
        host.RunFor(1);
        Assert.Equal(_game.GM.ProgressBar(), Screen.fillProgress.FillAmount, 4);
        // Without this check the comparison above would also pass if both values had stayed at
        // zero.
        Assert.True(Screen.fillProgress.FillAmount > 0);
    }

    [Fact]
    public void Once_the_wall_stops_the_ball_no_key_can_be_tapped_until_play_is_entered_again()
    {
        var host = InGame();
        _game.Press('X');
        // RunUntil returns false if the ball is still moving after 20 seconds, so a missed wall
        // fails here and not further down.
        Assert.True(host.RunUntil(() => _game.Ball.speed == 0, 20));
        Assert.False(Screen.IsKeyboardShown);
        var key = Screen.keys['C' - 'A'];
        _game.Tap(key);
        _game.Press('C');
        // X is key 23 and C is key 2, so a value still at 23 shows that neither the tap nor the
        // hardware key got through.
        Assert.Equal('X' - 'A', _game.Ball.lastPressedKeyID);

        _game.UI.UIState(UISTATE.INGAME, 0);
        _game.Settle();
        Assert.True(Screen.IsKeyboardShown);
    }

    [Fact]
    public void A_hardware_key_plays_like_the_on_screen_key_and_shows_it_pressed_for_a_moment()
    {
        var host = InGame();
        var clicks = KeyClicks();
        var key = Screen.keys['C' - 'A'];
        // Taken before the press, because the pressed look works by overwriting NormalColor with
        // PressedColor.
        var normal = key.NormalColor;

        _game.Press('C');
        Assert.True(_game.GM.IsGameplay);
        Assert.Equal(2, _game.Ball.lastPressedKeyID);
        Assert.Equal(clicks + 1, KeyClicks());
        Assert.True(Screen.ShowsPressedLook(2));
        Assert.Equal(key.PressedColor, key.NormalColor);
        Assert.True(key.Transform.LocalScale.X < 1);

        // The extra 0.05 seconds carries the run just past the moment the pressed look ends.
        host.RunFor(UIGameplay.PressedLookSeconds + 0.05);
        Assert.False(Screen.ShowsPressedLook(2));
        Assert.Equal(normal, key.NormalColor);
        Assert.Equal(Vector3.One, key.Transform.LocalScale);
    }

    [Fact]
    public void The_corner_button_pauses_the_run_and_keys_wait_until_the_countdown_has_run_out()
    {
        var host = InGame();
        _game.Press('C');
        host.RunFor(0.5);
        _game.Tap(Screen.pauseButton!);
        Assert.Equal(0, Time.TimeScale);
        Assert.True(_game.UI.uiPause!.GameObject.ActiveSelf);
        _game.Settle();
        Assert.Equal(UISTATE.PAUSE, _game.UI.currState);
        // Read after the pause has settled, so a ball that moves while game time is stopped shows
        // up as a difference.
        var z = _game.Ball.Transform.Position.Z;

        host.RunFor(1);
        Assert.Equal(z, _game.Ball.Transform.Position.Z);

        _game.UI.uiPause.Resume();
        // The countdown takes 3.5 seconds, so about 0.1 second of play is left for the ball to
        // move beyond z.
        host.RunFor(3.6);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(UISTATE.INGAME, _game.UI.currState);
        Assert.False(_game.UI.uiPause.GameObject.ActiveSelf);
        Assert.True(_game.Ball.Transform.Position.Z > z);
    }
}

/// <summary>Where the ball shows in play, in portrait and landscape windows.</summary>
public sealed class PlayViewTests
{
    /// <summary>
    /// Two 9:16 portrait sizes, two 16:9 landscape sizes and a 5:4 window, so the layout is tested
    /// both taller and wider than the ball's view.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    public void The_ball_shows_whole_above_the_keyboard_and_below_the_level_bar(int width, int height)
    {
        using var game = new GameFixture(beforeBoot: h => h.Runtime.Screen.ReportWindowSize(width, height));
        game.WriteStage(1, "CAT");
        var host = game.Boot();
        game.ShowKeyboard();
        game.Press('C');
        host.RunFor(0.5);

        // Y grows downwards here, so the ball's lower edge is centre.Y + radius. A centre at 400
        // with radius 60 reaches 460 and clears a keyboard whose top is at 600.
        var (centre, radius) = ScreenGeometry.BallOnScreen(game.GM);
        Assert.InRange(centre.X - radius, 0, width);
        Assert.InRange(centre.X + radius, 0, width);
        var ui = game.UI.uiGameplay!;
        var keyboardTop = ScreenGeometry.ScreenRect(ui.KeyboardPanel!.GetComponent<RectTransform>()!, height).Min.Y;
        var barBottom = ScreenGeometry.ScreenRect(ui.fillProgress!.GetComponent<RectTransform>()!, height).Max.Y;
        Assert.True(centre.Y + radius < keyboardTop, $"the ball at {centre} (radius {radius}) dips under the keyboard at {keyboardTop}");
        Assert.True(centre.Y - radius > barBottom, $"the ball at {centre} (radius {radius}) reaches the level bar at {barBottom}");
    }
}
