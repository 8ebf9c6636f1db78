/*
 * Pins down when a tween ends, how often its completion fires, and what stops it from firing: a
 * kill, a destroyed target or endless loops. Most tests step a TweenScene at 0.1 s per frame, so
 * frame counts read as tenths of a second. A tween started outside a frame gets its first 0.1 s in
 * the next step, while one started in Update begins at zero in that same frame.
 */
using System.Numerics;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;

namespace Spellroll.Engine.Tests.Tweens;

public class TweenCompletionTests
{
    /// <summary>
    /// Starts its tween from inside a frame, which the test body cannot do, and notes the frame
    /// numbers of start and completion for comparison.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public float Duration;
        public long StartFrame;
        public long CompletedFrame;

        protected internal override void Update()
        {
            // Zero stands for not started yet, so later updates do not start a second tween.
            if (StartFrame != 0) return;
            StartFrame = Runtime.Clock.FrameCount;
            Transform.TweenMoveX(5, Duration).OnComplete(() => CompletedFrame = Runtime.Clock.FrameCount);
        }
    }

    /// <summary>
    /// A duration between two frames rounds up: for 0.25 s the elapsed time is 0.2 in frame F + 2
    /// and 0.3 in F + 3, so it ends in F + 3.
    /// </summary>
    [Theory]
    // 1 s at 0.1 s per frame: started in frame F's Update, elapsed is 0 in frame F, 1.0 in frame F + 10.
    [InlineData(1f, 10)]
    [InlineData(0.25f, 3)]
    // A 0-second tween completes in the tween phase right after it was started.
    [InlineData(0f, 0)]
    public void A_tween_started_in_update_ends_in_the_first_frame_its_duration_has_passed(float duration, int framesLater)
    {
        using var scene = new TweenScene();
        var c = scene.Object().GameObject.AddComponent<StartsTweenInUpdate>();
        c.Duration = duration;

        scene.Frames(20);

        Assert.Equal(c.StartFrame + framesLater, c.CompletedFrame);
        Assert.Equal(5, c.Transform.Position.X);
    }

    [Fact]
    public void Completion_fires_exactly_once()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var count = 0;
        t.TweenScale(2f, 0.5f).OnComplete(() => count++);

        // Runs for 3 s, six times the duration, so a repeated completion would have time to show.
        scene.Frames(30);

        Assert.Equal(1, count);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_was_and_never_completes()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var completed = false;
        t.TweenMoveX(10, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        scene.Frames(5);

        // KillTweens returns how many tweens it stopped. Five linear frames of ten have run, so x
        // is close to 5, give or take float rounding.
        Assert.Equal(1, t.KillTweens());
        var x = t.Position.X;
        scene.Frames(20);

        Assert.False(completed);
        Assert.Equal(x, t.Position.X);
        Assert.InRange(x, 4.9f, 5.1f);
    }

    [Fact]
    public void Tweens_on_destroyed_targets_end_silently()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var cam = scene.Camera();
        var completions = 0;
        var writes = 0;
        // The three tweens differ in what they are bound to: a transform, a game object through a
        // plain value tween, and a camera component. Each must notice the loss of its own target.
        var move = t.TweenMove(Vector3.One, 1f).OnComplete(() => completions++);
        var value = scene.Tweens.To(t.GameObject, () => 0f, _ => writes++, 1f, 1f).OnComplete(() => completions++);
        var fov = cam.TweenFieldOfView(30, 1f).OnComplete(() => completions++);
        scene.Frames(3);

        GameObject.Destroy(t.GameObject);
        scene.Runtime.DestroyComponent(cam);
        scene.Frames(1); // the object goes at the end of this frame
        // Counted only now because the value tween may still write during the frame in which its
        // object goes.
        var writesBefore = writes;
        scene.Frames(20);

        Assert.Equal(0, completions);
        Assert.Equal(writesBefore, writes);
        Assert.False(move.IsActive || value.IsActive || fov.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Endless_yoyo_swings_between_start_and_end_and_never_completes()
    {
        using var scene = new TweenScene();
        var t = scene.Object(new Vector3(0, 1, 0));
        var completed = false;
        t.TweenMoveY(1 + 5, 0.4f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        var ys = new List<float>();
        // Runs for 10 s, or 25 swings of 20 frames. Index i holds the height after (i + 1) * 0.02
        // s, so ys[0] and ys[10] lie on the way up, and ys[20] at 0.42 s and ys[30] at 0.62 s on
        // the way down.
        for (var i = 0; i < 500; i++)
        {
            scene.Host.Step(0.02f);
            ys.Add(t.Position.Y);
        }

        Assert.False(completed);
        Assert.All(ys, y => Assert.InRange(y, 1f, 6f));
        Assert.InRange(ys.Min(), 1f, 1.01f);
        Assert.InRange(ys.Max(), 5.99f, 6f);
        // Up in the first 0.4 s, down in the next.
        Assert.True(ys[10] > ys[0] && ys[30] < ys[20]);
    }

    /// <summary>
    /// Yoyo turns round on each cycle, so two cycles end at the start, 0, and three at the far end,
    /// 10. Restart ends at 10 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 2, 10f)]
    public void Finite_loops_complete_once_after_all_cycles_on_their_last_cycle_end(LoopType type, int loops, float finalX)
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var count = 0;
        t.TweenMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => count++);

        // Stops one frame short of the full time, 19 frames for two loops, to show that the ends
        // of earlier cycles do not count as completion.
        scene.Frames(10 * loops - 1);
        Assert.Equal(0, count);
        scene.Frames(1);

        Assert.Equal(1, count);
        Assert.Equal(finalX, t.Position.X);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_yoyo_loops_turn_round()
    {
        using var scene = new TweenScene();
        var restart = scene.Object();
        var yoyo = scene.Object();
        restart.TweenMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(3);
        yoyo.TweenMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);

        // After 1.2 s both are 0.2 into their second cycle: restart has gone from 0 to 2, yoyo
        // from 10 back to 8.
        scene.Frames(12);

        Assert.InRange(restart.Position.X, 1.99f, 2.01f);
        Assert.InRange(yoyo.Position.X, 7.99f, 8.01f);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_other_tweens_go_on()
    {
        // Built by hand because TestHost turns on rethrowing of component exceptions, and here the
        // exception is expected in the log.
        using var host = new HeadlessHost(new RuntimeOptions { CaptureLog = true, EchoLogToStderr = false });
        var a = new GameObject(host.Runtime, "a").Transform;
        var b = new GameObject(host.Runtime, "b").Transform;
        var bDone = false;
        a.TweenMoveX(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenMoveX(1, 0.1f).OnComplete(() => bDone = true);

        // Both tweens end in this one step, so b has to complete in the very frame in which a's
        // callback throws.
        host.Step(0.1f);

        Assert.True(bDone);
        Assert.Contains(host.Runtime.Log.TextsAt(LogLevel.Error), l => l.Contains("boom"));
    }
}
