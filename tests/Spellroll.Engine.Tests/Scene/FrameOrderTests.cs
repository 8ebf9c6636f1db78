/*
 * Checks the order of work inside one frame and how a frame's length turns into fixed steps, game
 * time and real time; the last test covers seeded random draws. A fixed step takes 0.02 s of game
 * time, so frame lengths are chosen to hold a known number of steps: two in 0.04 s, none in 0.01
 * s.
 */
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Scene;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// The callbacks, the routine and the deferred action all write to this one list, which is
        /// what makes their relative order visible.
        /// </summary>
        public List<string> Log { get; } = new();
        protected internal override void FixedUpdate() => Log.Add("fixed");
        protected internal override void Update() => Log.Add("update");
        protected internal override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_update_then_routines_then_late_update_then_destruction()
    {
        using var host = TestHost.Create();
        var rec = new GameObject("rec").AddComponent<Recorder>();
        // Alternates a physics wait with a next-frame wait, so it resumes in both phases of the
        // frame.
        IEnumerator<object?> Routine()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                rec.Log.Add("after physics step");
                yield return null;
                rec.Log.Add("routine");
            }
        }
        rec.StartRoutine(Routine());
        var doomed = new GameObject("doomed");
        rec.Log.Clear();

        // 0.04 s of game time holds exactly two fixed steps of 0.02 s.
        host.Runtime.Defer(() => rec.Log.Add($"deferred, doomed alive: {doomed.IsAlive()}"));
        // Requested after the Defer call but before the frame, yet the deferred action still sees
        // the object alive, so destruction comes last.
        GameObject.Destroy(doomed);
        host.Step(0.04f);

        // The second "fixed" has no routine entry after it, because by then the routine is waiting
        // for the next frame.
        Assert.Equal(
            ["fixed", "after physics step", "fixed", "update", "late", "deferred, doomed alive: True"],
            rec.Log);
        Assert.False(doomed.IsAlive());

        // A next-frame wait taken during this frame's physics step resumes in the following frame,
        // after Update. A frame too short for a fixed step runs none.
        rec.Log.Clear();
        host.Step(0.01f);
        Assert.Equal(["update", "routine", "late"], rec.Log);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        using var host = TestHost.Create();
        host.RunFor(1);
        // One second divided by 0.02 s gives 50 steps.
        Assert.Equal(50, host.Runtime.Clock.PhysicsStepCount);
        host.Runtime.Clock.TimeScale = 0;
        host.RunFor(1);
        Assert.Equal(50, host.Runtime.Clock.PhysicsStepCount);
    }

    [Fact]
    public void A_long_frame_adds_at_most_the_capped_game_delta()
    {
        using var host = TestHost.Create();
        host.Step(5f);
        // Game time takes only the cap from the 5 s frame, while real time takes all of it.
        Assert.Equal(Runtime.MaxFrameDeltaSeconds, host.Runtime.Clock.GameTime, 4);
        Assert.Equal(5f, host.Runtime.Clock.RealTime, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_integer_draws_are_half_open()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var drawsA = Enumerable.Range(0, 1000).Select(_ => a.Range(1, 50)).ToArray();
        var drawsB = Enumerable.Range(0, 1000).Select(_ => b.Range(1, 50)).ToArray();
        Assert.Equal(drawsA, drawsB);
        // With 1000 draws over 49 values both ends turn up, and the fixed seed makes that
        // repeatable. The largest is 49 because the upper bound of 50 is left out.
        Assert.Equal(1, drawsA.Min());
        Assert.Equal(49, drawsA.Max());
        var fractions = Enumerable.Range(0, 1000).Select(_ => a.Value()).ToArray();
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
    }
}
