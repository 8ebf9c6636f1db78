/*
 * Checks the path of a movement as well as its end: relative and blendable moves, jumps, punches,
 * and single-axis moves that share a transform with other writers. Each test starts its tweens,
 * steps to a moment where the position can be worked out by hand, and compares. Linear easing is
 * set where a halfway value is needed, and steps shorter than 0.1 s are used where the shape of
 * the curve matters.
 */
using System.Numerics;
using Spellroll.Engine.Tweens;

namespace Spellroll.Engine.Tests.Tweens;

public class TweenMotionTests
{
    [Fact]
    public void A_relative_move_ends_at_the_start_plus_the_offset()
    {
        using var scene = new TweenScene();
        var t = scene.Object(new Vector3(1, 2, 3));
        t.TweenMove(new Vector3(10, 0, -1), 1f).SetRelative();

        scene.Frames(10);

        Assert.Equal(new Vector3(11, 2, 2), t.Position);
    }

    [Fact]
    public void Blendable_moves_on_one_object_add_up()
    {
        using var scene = new TweenScene();
        var t = scene.Object(new Vector3(1, 1, 1));
        t.TweenBlendableMoveBy(new Vector3(3, 0, 0), 1f);
        t.TweenBlendableMoveBy(new Vector3(0, 2, -2), 0.5f).SetEase(Ease.Linear);

        scene.Frames(5);
        // The shorter move is over after 0.5 s, so Y stands at 1 + 2 = 3 while X is still on its
        // way.
        Assert.Equal(3, t.Position.Y, 4);
        scene.Frames(5);

        AssertNear(new Vector3(4, 3, -1), t.Position);
    }

    [Fact]
    public void A_blendable_move_adds_to_a_plain_move_that_starts_later()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        // A burst outwards, then a flight to a fixed point from wherever the burst left it.
        t.TweenBlendableMoveBy(new Vector3(-2, 3, 0), 0.2f);
        // A delay of 0.3 s plus a flight of 0.3 s ends at 0.6 s, the sixth frame.
        t.TweenMove(new Vector3(5, 5, 0), 0.3f).SetDelay(0.3f);

        scene.Frames(3);
        AssertNear(new Vector3(-2, 3, 0), t.Position);
        scene.Frames(3);
        Assert.Equal(new Vector3(5, 5, 0), t.Position);
    }

    [Theory]
    [InlineData(1, 0.5f, 2f)]   // one hop: at its top halfway
    [InlineData(2, 0.5f, 0f)]   // two hops: touching down halfway
    [InlineData(2, 0.25f, 2f)]  // two hops: top of the first
    public void A_jump_hops_over_the_ground_path(int jumps, float at, float height)
    {
        using var scene = new TweenScene();
        var t = scene.Object(new Vector3(0, 1, 0));
        t.TweenJump(new Vector3(0, 1, -2), jumpPower: 2, numJumps: jumps, 1f).SetEase(Ease.Linear);

        // Steps of 0.05 s are needed to stop at exactly 0.25 s, which frames of 0.1 s would miss.
        scene.Host.RunFor(at, 0.05f);

        // The jump starts and ends at Y = 1, so the ground path is flat and what lies above 1 is
        // the hop alone.
        Assert.Equal(1 + height, t.Position.Y, 3);
        Assert.Equal(-2 * at, t.Position.Z, 3);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_punch_swings_out_and_back_past_the_start_only_when_elastic(float elasticity, bool swingsBack)
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        t.TweenPunchPosition(new Vector3(0.1f, 0, 0.1f), 1.5f, vibrato: 10, elasticity: elasticity).SetEase(Ease.Linear);

        var xs = new List<float>();
        // 150 steps of 0.01 s make up the full 1.5 s, so the last sample is the end of the punch,
        // back at the start.
        for (var i = 0; i < 150; i++)
        {
            scene.Host.Step(0.01f);
            xs.Add(t.Position.X);
        }

        Assert.InRange(xs.Max(), 0.08f, 0.1f);
        Assert.Equal(swingsBack, xs.Min() < -0.05f);
        // The swing back may not exceed the punch's own size, apart from a little float rounding.
        Assert.True(xs.Min() > -0.1f - 1e-6f);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void A_jump_then_a_punch_chained_by_completion()
    {
        using var scene = new TweenScene();
        var t = scene.Object(new Vector3(0, 0.5f, 10));
        var hidden = false;
        t.TweenJump(t.Position + new Vector3(0, 0, -2), jumpPower: 2, numJumps: 1, 1f).OnComplete(() =>
            t.TweenPunchPosition(new Vector3(0.1f, 0, 0.1f), 1.5f, vibrato: 10, elasticity: 1).SetEase(Ease.Linear)
                .OnComplete(() => hidden = true));

        scene.Frames(10);
        Assert.Equal(new Vector3(0, 0.5f, 8), t.Position);
        // The punch starts in the jump's completion, in frame 10, and gets its first 0.1 s in
        // frame 11. After 14 frames it is at 1.4 s, and one more completes it.
        scene.Frames(14);
        Assert.False(hidden);
        scene.Frames(1);

        Assert.True(hidden);
        Assert.Equal(new Vector3(0, 0.5f, 8), t.Position);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_other_writers()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        t.TweenMoveZ(30, 1f).SetEase(Ease.Linear);
        t.TweenMoveY(2, 1f);

        scene.Frames(5);
        // Another writer moves X halfway through. The axis tweens must keep the X they find: one
        // that wrote back a position remembered from its start would reset it to 0.
        t.Position = t.Position with { X = 7 };
        scene.Frames(5);

        Assert.Equal(new Vector3(7, 2, 30), t.Position);
    }

    /// <summary>
    /// For results summed from blendable offsets, where rounding can keep the total from being
    /// exact.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
