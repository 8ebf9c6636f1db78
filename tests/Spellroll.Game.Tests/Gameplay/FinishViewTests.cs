using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Tests.UI;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>
/// From the finish line to the win screen the camera keeps the ball and the tower's remaining
/// blocks in the middle of the view, from above the track (never its underside) and looking down
/// on them (never at empty sky alone), in portrait and landscape windows.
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
        // The camera takes a moment to swing round from behind the ball.
        host.RunFor(0.4);
        var faults = new List<string>();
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

    private static bool InMiddle(Camera cam, Vector3 world, int width, int height) =>
        cam.WorldToScreen(world, out var p, out _)
        && MathF.Abs(p.X / width - 0.5f) <= Middle && MathF.Abs(p.Y / height - 0.5f) <= Middle;

    private static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
