/*
 * Checks when tweens move and where they end, on objects of a headless tween scene that the test
 * steps by hand. Each test that uses a scene starts its tweens, runs a counted number of frames
 * and then compares positions. The counts work out at 0.1 s a frame, so a 0.7 s tween needs seven
 * of them. The last test calls the easing function directly, without a scene.
 */
using System.Numerics;
using Spellroll.Engine.Tweens;

namespace Spellroll.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_game_time_ones_wait()
    {
        using var scene = new TweenScene();
        var gameTimed = scene.Object();
        var realTimed = scene.Object();
        var realDone = false;
        // The scale is zero before either tween starts, so ten frames carry the real-time tween
        // past its 0.7 s while the game-time one gains nothing.
        scene.Runtime.Clock.TimeScale = 0;
        gameTimed.TweenMove(new Vector3(0, 0, 5), 0.7f);
        realTimed.TweenMove(new Vector3(0, 0, 5), 0.7f).SetUpdate(realTime: true).OnComplete(() => realDone = true);

        scene.Frames(10);

        Assert.True(realDone);
        Assert.Equal(new Vector3(0, 0, 5), realTimed.Position);
        Assert.Equal(Vector3.Zero, gameTimed.Position);

        scene.Runtime.Clock.TimeScale = 1;
        // Seven frames are exactly 0.7 s: the game-time tween gets there only if its whole
        // duration was still ahead of it.
        scene.Frames(7);
        Assert.Equal(new Vector3(0, 0, 5), gameTimed.Position);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_its_target_is_when_the_delay_ends()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var done = false;
        t.TweenMoveX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done = true);

        scene.Frames(4);
        Assert.Equal(0, t.Position.X);
        // The move happens inside the delay, at 0.4 s of 0.5 s. The tween then runs from 4 to 10,
        // so half way it stands at 4 + 6 * 0.5 = 7; a start read when the tween was made would
        // give 5.
        t.Position = new Vector3(4, 0, 0);

        scene.Frames(6); // 0.5 s into the move
        Assert.InRange(t.Position.X, 6.99f, 7.01f);
        Assert.False(done);

        scene.Frames(5);
        Assert.True(done);
        Assert.Equal(10, t.Position.X);
    }

    [Theory]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void Tweens_that_name_no_ease_use_the_default_ease(Ease defaultEase, float halfway)
    {
        // Five frames are half of the 1 s move, so the position equals the eased value of 0.5:
        // OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InQuad 0.5 * 0.5 = 0.25.
        using var scene = new TweenScene();
        Assert.Equal(Ease.OutQuad, scene.Tweens.DefaultEase);
        scene.Tweens.DefaultEase = defaultEase;
        var t = scene.Object();
        t.TweenMoveX(1, 1f);

        scene.Frames(5);

        Assert.Equal(halfway, t.Position.X, 3);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Going through the enum's values brings a newly added ease under the test without an edit
        // here. The ends must be exact, since a finished tween has to land on its target.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Continuity at the ends: no jump in the first or last hundredth.
            Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
            Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        }
    }
}
