using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Tests.UI;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>
/// From the finish line to the win screen the camera keeps the ball and the tower's remaining
/// blocks in the middle of the view, from above the track (never its underside) and looking down
/// on them (never at empty sky alone), in portrait and landscape windows; the win card then
/// stands beside them, not over them.
/// </summary>
public sealed class FinishViewTests
{
    /// <summary>The middle of the view, as a share of the window either side of its centre.</summary>
    private const float Middle = 0.42f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_ball_and_the_tower_stay_in_the_middle_of_the_view_until_the_win_screen(int width, int height)
    {
        using var game = FrameSizeTests.Booted(width, height);
        game.ShowKeyboard();
        var host = game.Host!;
        foreach (var c in "CAT")
        {
            game.Press(c);
            var wall = game.Level.walls.First(w => !w.isShatter);
            Assert.True(host.RunUntil(() => wall.isShatter, 20), $"the wall {c} was not smashed");
        }
        Assert.True(host.RunUntil(() => game.Ball.isFinish, 20), "the ball never crossed the finish line");

        var cam = game.GM.cam!;
        var blocks = game.Level.GameObject.GetComponentsInChildren<FloorBlock>().ToList();
        var bottom = game.Level.Transform.Children.First(t => t.GameObject.Tag == "FinishBlock");
        var faults = new List<string>();
        // While the camera swings round from behind the ball, the rising ball stays clear of the window's edges.
        for (var frame = 0; frame < 24; frame++)
        {
            var (min, max) = BallBox(cam, game.GM.Player!);
            if (!Inside(min, max, new Vector2(width, height) * EdgeGap, new Vector2(width, height) * (1 - EdgeGap)))
                faults.Add(Say($"swinging round, the ball reaches {min:F0}..{max:F0}, too near the window's edge"));
            host.Step();
        }
        for (var frame = 0; game.UI.currState != UISTATE.WIN && frame < 60 * 30; frame++)
        {
            var t = game.GM.cam!.Transform;
            var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
            if (t.Position.Y < 0.5f) faults.Add(Say($"the camera is at height {t.Position.Y:F1}, under the track's top"));
            if (forward.Y > -0.2f) faults.Add(Say($"the camera looks along {forward:F2}, not down on the tower"));
            var watched = blocks.Where(b => !b.isShatter).Select(b => (Name: "block " + b.letterText, At: b.Transform.Position))
                .Append(("the ball", game.Ball.Transform.Position)).Append(("the tower's bottom", bottom.Position));
            foreach (var (name, at) in watched)
                if (!InMiddle(cam, at, width, height)) faults.Add(Say($"{name} at {at:F1} is outside the middle of the view"));
            host.Step();
        }
        Assert.Equal(UISTATE.WIN, game.UI.currState);
        Assert.True(faults.Count == 0, $"{width}x{height}: {faults.Count} faults, first: {string.Join("; ", faults.Distinct().Take(5))}");
    }

    /// <summary>Share of the window's size the ball keeps from its edges while the view swings round.</summary>
    private const float EdgeGap = 0.04f;

    /// <summary>
    /// Once the win card is open, the ball, the blocks the ball left, the bottom block and the
    /// confetti show in the window beside the card, not behind it: after a tower the ball stops
    /// on part way, and after one it smashes through to the bottom.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "CAT")]
    [InlineData(405, 720, "CAT")]
    [InlineData(1280, 720, "CAT")]
    [InlineData(1920, 1080, "CAT")]
    [InlineData(540, 960, "BEACH")]
    [InlineData(405, 720, "BEACH")]
    [InlineData(1280, 720, "BEACH")]
    [InlineData(1920, 1080, "BEACH")]
    public void The_win_card_leaves_the_ball_the_tower_and_the_confetti_in_view(int width, int height, string phrase)
    {
        // Three walls grow the ball enough for four of the six blocks, five walls for all of them.
        var smashesAll = phrase.Length >= 5;
        using var game = new GameFixture(beforeBoot: h => h.Runtime.Screen.ReportWindowSize(width, height));
        game.WriteStage(1, phrase);
        game.Boot();
        game.ShowKeyboard();
        var host = game.Host!;
        foreach (var c in phrase)
        {
            game.Press(c);
            var wall = game.Level.walls.First(w => !w.isShatter);
            Assert.True(host.RunUntil(() => wall.isShatter, 20), $"the wall {c} was not smashed");
        }
        Assert.True(host.RunUntil(() => game.UI.currState == UISTATE.WIN, 30), "the win screen never came");
        // The card pops open and the view glides over beside it.
        host.RunFor(1.5);

        var cam = game.GM.cam!;
        var card = ScreenGeometry.ScreenRect(game.UI.uiWin!.Transform.Find("Dock")!.GameObject.GetComponent<RectTransform>()!, height);
        var window = (Min: Vector2.Zero, Max: new Vector2(width, height));
        var standing = game.Level.GameObject.GetComponentsInChildren<FloorBlock>().Where(b => !b.isShatter).Select(b => ("block " + b.letterText, b.full!.Transform))
            .Append(("the bottom block", game.Level.Transform.Children.First(t => t.GameObject.Tag == "FinishBlock"))).ToList();
        var confetti = game.Level.GameObject.GetComponentsInChildren<ParticleEmitter>().ToList();
        Assert.Equal(smashesAll, game.Level.GameObject.GetComponentsInChildren<FloorBlock>().All(b => b.isShatter));
        if (smashesAll) Assert.NotEmpty(confetti);
        var faults = new List<string>();
        var flakes = 0;
        var flakesShown = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            var seen = standing.Select(s => (s.Item1, Box: BoxOnScreen(cam, s.Item2))).Append(("the ball", BallBox(cam, game.GM.Player!)));
            foreach (var (name, (min, max)) in seen)
            {
                if (!Inside(min, max, window.Min, window.Max)) faults.Add(Say($"{name} reaches {min:F0}..{max:F0}, outside the window"));
                if (Overlap(min, max, card.Min, card.Max)) faults.Add(Say($"{name} at {min:F0}..{max:F0} is behind the card at {card.Min:F0}..{card.Max:F0}"));
            }
            foreach (var e in confetti)
                foreach (var p in e.Particles)
                {
                    flakes++;
                    if (cam.WorldToScreen(p.Position, out var at, out _) && Inside(at, at, window.Min, window.Max) && !Overlap(at, at, card.Min, card.Max)) flakesShown++;
                }
            host.Step();
        }
        Assert.True(faults.Count == 0, $"{width}x{height}, {phrase}: {faults.Count} faults, first: {string.Join("; ", faults.Distinct().Take(5))}");
        if (smashesAll)
        {
            Assert.True(flakes > 0, "no confetti flies while the win card shows");
            Assert.True(flakesShown >= flakes * 0.6f, Say($"{width}x{height}: only {flakesShown} of {flakes} confetti flakes show beside the card"));
        }
    }

    /// <summary>The bounding box in window pixels of the ball as the camera shows it.</summary>
    private static (Vector2 Min, Vector2 Max) BallBox(Camera cam, Transform ball)
    {
        Assert.True(cam.WorldToScreen(ball.Position, out var c, out var depth), "the ball is behind the camera");
        var r = ball.LossyScale.X / 2 * cam.PixelsPerUnit(depth);
        return (c - new Vector2(r), c + new Vector2(r));
    }

    /// <summary>The bounding box in window pixels of a box-shaped object's eight corners.</summary>
    private static (Vector2 Min, Vector2 Max) BoxOnScreen(Camera cam, Transform box)
    {
        var half = box.LossyScale / 2;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Position + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Assert.True(cam.WorldToScreen(corner, out var p, out _), $"{box.GameObject.Name} is behind the camera");
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static bool Inside(Vector2 min, Vector2 max, Vector2 lo, Vector2 hi) => min.X >= lo.X && min.Y >= lo.Y && max.X <= hi.X && max.Y <= hi.Y;

    private static bool Overlap(Vector2 min, Vector2 max, Vector2 lo, Vector2 hi) => min.X < hi.X && max.X > lo.X && min.Y < hi.Y && max.Y > lo.Y;

    private static bool InMiddle(Camera cam, Vector3 world, int width, int height) =>
        cam.WorldToScreen(world, out var p, out _)
        && MathF.Abs(p.X / width - 0.5f) <= Middle && MathF.Abs(p.Y / height - 0.5f) <= Middle;

    private static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
