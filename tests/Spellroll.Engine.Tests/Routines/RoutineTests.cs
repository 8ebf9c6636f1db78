/*
 * Checks when routines started on a component resume after each kind of wait, and what stops them.
 * Most tests run Steps, which logs once before its wait and once after it, so one entry means
 * still waiting and two mean resumed. Boot gives each test a new host and an owner component, and
 * the test then moves time on with Step or RunFor.
 */
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: a routine needs a component to start on, and its life is tied to that
    /// component's game object.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// The host comes first because a GameObject made without a runtime argument joins the current
    /// one. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, Host owner) Boot()
    {
        var host = TestHost.Create();
        var owner = new GameObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// An iterator body does not run when the method is called, so "first" is logged by
    /// StartRoutine advancing it and not by the call to Steps.
    /// </summary>
    private static IEnumerator<object?> Steps(List<string> log, object? wait)
    {
        log.Add("first");
        yield return wait;
        log.Add("resumed");
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call_and_a_zero_wait_resumes_on_a_later_frame()
    {
        var (host, owner) = Boot();
        using var _ = host;
        var log = new List<string>();

        // Even a zero wait gives up the rest of the call, so only "first" is logged until a frame
        // has run.
        owner.StartRoutine(Steps(log, Wait.Seconds(0)));
        Assert.Equal(["first"], log);
        host.Step();
        Assert.Equal(["first", "resumed"], log);
    }

    /// <summary>
    /// Each case looks on both sides of the 0.5 s deadline: still waiting at 0.45 s, then 0.15 s
    /// more to reach 0.6 s, when it must have resumed. The margins leave room for waits that end on
    /// whole frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.45, 0.6)]
    [InlineData(0.5f, true, 0.45, 0.6)]
    public void Second_waits_resume_once_their_time_has_passed(float seconds, bool real, double before, double after)
    {
        var (host, owner) = Boot();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        host.RunFor(before);
        Assert.Single(log);
        host.RunFor(after - before);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var (host, owner) = Boot();
        using var _ = host;
        var game = new List<string>();
        var real = new List<string>();
        owner.StartRoutine(Steps(game, Wait.Seconds(1)));
        owner.StartRoutine(Steps(real, Wait.RealSeconds(1)));
        // Set after both routines have started, so both waits are already pending when game time
        // stops.
        host.Runtime.Clock.TimeScale = 0;

        host.RunFor(1.5);
        Assert.Single(game);
        Assert.Equal(2, real.Count);

        host.Runtime.Clock.TimeScale = 1;
        // The frozen 1.5 s added nothing to the game wait, so it still needs its full second,
        // which 1.1 s covers.
        host.RunFor(1.1);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_the_next_step_and_never_while_time_is_stopped()
    {
        var (host, owner) = Boot();
        using var _ = host;
        var log = new List<string>();
        host.Runtime.Clock.TimeScale = 0;
        owner.StartRoutine(Steps(log, Wait.PhysicsStep));
        host.RunFor(0.5);
        Assert.Single(log);
        host.Runtime.Clock.TimeScale = 1;
        // A frame of 0.02 s is just long enough for one fixed step, and that step releases the
        // wait.
        host.Step(0.02f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Nested_routines_run_to_completion_before_the_outer_one_goes_on()
    {
        var (host, owner) = Boot();
        using var _ = host;
        var log = new List<string>();
        IEnumerator<object?> Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
            yield return Wait.Seconds(0.1f);
            log.Add("inner 3");
        }
        IEnumerator<object?> Outer()
        {
            log.Add("outer 1");
            yield return Inner();
            log.Add("outer 2");
        }
        owner.StartRoutine(Outer());
        // Yielding an iterator starts it at once, so the inner routine's first segment also runs
        // inside the StartRoutine call.
        Assert.Equal(["outer 1", "inner 1"], log);
        // Long enough for the one-frame wait and the 0.1 s wait; "outer 2" must come after all
        // three inner entries.
        host.RunFor(0.5);
        Assert.Equal(["outer 1", "inner 1", "inner 2", "inner 3", "outer 2"], log);
    }

    [Fact]
    public void Waiting_on_a_routine_handle_resumes_when_it_ends()
    {
        var (host, owner) = Boot();
        using var _ = host;
        var log = new List<string>();
        var inner = owner.StartRoutine(Steps(log, Wait.Seconds(0.2f)));
        var outer = new List<string>();
        // The handle itself is the yielded wait. The inner routine ends at 0.2 s, so the outer one
        // is still waiting at 0.1 s and done by 0.3 s.
        owner.StartRoutine(Steps(outer, inner));
        host.RunFor(0.1);
        Assert.Single(outer);
        host.RunFor(0.2);
        Assert.Equal(2, outer.Count);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed_but_not_when_the_component_is_disabled()
    {
        var (host, owner) = Boot();
        using var _ = host;
        var deactivated = new List<string>();
        var disabled = new List<string>();
        var r = owner.StartRoutine(Steps(deactivated, Wait.Seconds(0.1f)));
        // No frame runs between these two calls, so deactivation must stop the routine at once,
        // and reactivation must not revive it.
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        host.RunFor(0.3);
        Assert.Single(deactivated);
        // A stopped routine also reports IsDone, so code that needs to know whether it ran to its
        // end must look at WasStopped.
        Assert.True(r.IsDone && r.WasStopped);

        owner.StartRoutine(Steps(disabled, Wait.Seconds(0.1f)));
        // Only the component is switched off; its object stays active, so the wait runs out and
        // the routine resumes.
        owner.Enabled = false;
        host.RunFor(0.3);
        Assert.Equal(2, disabled.Count);

        var destroyed = new List<string>();
        owner.StartRoutine(Steps(destroyed, Wait.Seconds(0.1f)));
        // The object goes at the end of the next frame, before the 0.1 s wait is over.
        GameObject.Destroy(owner.GameObject);
        host.RunFor(0.3);
        Assert.Single(destroyed);
    }

    [Fact]
    public void A_stopped_routine_never_runs_its_remaining_steps()
    {
        var (host, owner) = Boot();
        using var _ = host;
        var log = new List<string>();
        var r = owner.StartRoutine(Steps(log, null));
        // The null wait would resume on the next frame, so stopping before any frame runs leaves
        // only the first entry.
        r.Stop();
        host.RunFor(0.1);
        Assert.Single(log);
    }
}
