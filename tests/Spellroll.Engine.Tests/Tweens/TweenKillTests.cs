/*
 * Covers killing tweens from outside and from within completion callbacks, including tweens that
 * are due in the same frame. It also checks that a kill is bound to one target and that a stale
 * handle has no hold over a pooled tween body. Callbacks leave their mark in lists or counters,
 * and the scenes run on long enough for a wrongly surviving tween to show itself.
 */
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Tweens;

namespace Spellroll.Engine.Tests.Tweens;

public class TweenKillTests
{
    [Fact]
    public void A_completion_can_kill_its_targets_other_tweens_and_start_new_ones()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var log = new List<string>();
        t.TweenMoveZ(-3, 2f).OnComplete(() => log.Add("long"));
        // Fires at 0.5 s, while the move along Z is not due until 2 s. The tween started after the
        // kill must not be swept up by it. Running for 4 s leaves time for "long" to appear if the
        // kill failed.
        t.TweenScale(2f, 0.5f).OnComplete(() =>
        {
            log.Add("scale");
            t.KillTweens();
            t.TweenMoveY(4, 0.5f).OnComplete(() => log.Add("after kill"));
        });

        scene.Frames(40);

        Assert.Equal(new[] { "scale", "after kill" }, log);
        Assert.Equal(4, t.Position.Y);
        Assert.NotEqual(-3, t.Position.Z);
    }

    [Fact]
    public void Killing_a_tween_due_later_in_the_same_frame_keeps_its_completion_from_firing()
    {
        using var scene = new TweenScene();
        var a = scene.Object();
        var b = scene.Object();
        var bCompleted = false;
        a.TweenMoveX(1, 0.5f).OnComplete(() => b.KillTweens());
        b.TweenMoveX(1, 0.5f).OnComplete(() => bCompleted = true);

        scene.Frames(10);

        Assert.False(bCompleted);
        // The kill comes before b's last step, so b misses its end value as well as its
        // completion.
        Assert.NotEqual(1, b.Position.X);
    }

    [Fact]
    public void Kill_stops_only_the_given_targets_tweens()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        // The camera sits on the same game object as the transform, so this shows that tweens are
        // matched by the component given and not by its object.
        var cam = t.GameObject.AddComponent<Camera>();
        t.TweenMove(Vector3.One, 1f);
        cam.TweenFieldOfView(30, 1f);

        Assert.Equal(1, cam.KillTweens());
        scene.Frames(10);

        Assert.Equal(Vector3.One, t.Position);
        Assert.Equal(60, cam.FieldOfView);
    }

    [Fact]
    public void A_tween_started_right_after_a_kill_runs_to_its_end()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var done = 0;
        // Adds 10 where the second tween adds 1, so the final count tells which of them completed.
        // The run lasts past 1 s, when this one would have ended.
        t.TweenScale(3f, 1f).OnComplete(() => done += 10);
        scene.Frames(3);

        t.KillTweens();
        t.TweenScale(new Vector3(0.5f), 0.2f).SetEase(Ease.Linear).OnComplete(() => done++);
        scene.Frames(10);

        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
    }

    [Fact]
    public void A_handle_to_an_ended_tween_never_reaches_the_tween_that_reuses_its_body()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var old = t.TweenMoveX(1, 0.1f);
        scene.Frames(1);
        // The ended tween's body is now in the pool, ready to be reused by the next tween.
        Assert.Equal(1, scene.Tweens.PooledCount);

        var calls = new List<string>();
        var fresh = t.TweenMoveX(5, 1f).OnComplete(() => calls.Add("fresh"));
        // If these calls reached the reused body, they would add a callback, make it endless and
        // kill it. They must do nothing, and must not throw.
        old.OnComplete(() => calls.Add("old")).SetLoops(-1).Kill();
        scene.Frames(10);

        Assert.False(old.IsActive);
        Assert.NotEqual(old, fresh);
        Assert.Equal(new[] { "fresh" }, calls);
        Assert.Equal(5, t.Position.X);
    }
}
