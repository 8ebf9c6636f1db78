/*
 * Drives animators on a headless UI scene and checks their states, poses and events. Build makes
 * the menu with an Open and a Close state that three of the tests share; the others set up a
 * looping badge of their own. A clip's end can call a method by name on a component beside the
 * animator, which is how Screen and RoundCounter learn of it, or run a delegate. Time passes only
 * through the host, so the expected values follow from the clip lengths and the seconds run.
 */
using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

public class AnimatorTests
{
    /// <summary>A screen that switches its animator off when its animation says it is done.</summary>
    private sealed class Screen : Component
    {
        public int done;

        /// <summary>
        /// Found by its name from the clip's AtEnd, so renaming it means changing the string in
        /// Build too. Switching the animator off here stops it from inside its own event, and a
        /// test that wants another run must enable it again.
        /// </summary>
        public void AnimationDone()
        {
            done++;
            GetComponent<Animator>()!.Enabled = false;
        }
    }

    private sealed class RoundCounter : Component
    {
        public int rounds;

        public void Round() => rounds++;
    }

    /// <summary>
    /// Open is added first and no test calls Play for it, so the first state added is the default
    /// one. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (UiScene ui, RectTransform rt, Animator anim, Screen screen) Build()
    {
        var ui = new UiScene();
        var rt = ui.Node("Menu");
        rt.Stretch();
        var screen = rt.GameObject.AddComponent<Screen>();
        var anim = rt.GameObject.AddComponent<Animator>();
        // 0.0 open starts at scale 0.5   0.5 full size, AnimationDone   | Close: fade out over 0.4
        anim.AddState("Open", new AnimationClip(0.5f).Scale(0.5f, 1f, 0, 0.5f, AnimationCurve.Linear).AtEnd("AnimationDone"));
        anim.AddState("Close", new AnimationClip(0.4f).Fade(1, 0, 0, 0.4f).Move(Vector2.Zero, new Vector2(0, -200), 0.2f, 0.4f, AnimationCurve.Linear));
        return (ui, rt, anim, screen);
    }

    [Fact]
    public void The_default_state_plays_when_shown_and_its_end_calls_the_screen()
    {
        var (ui, rt, anim, screen) = Build();
        using var _ = ui;
        Assert.Equal("Open", anim.CurrentState);
        Assert.Equal(0.5f, rt.Transform.LocalScale.X);   // first pose applied at once, no flash

        // Half of the 0.5 s clip puts the linear scale at 0.75. The further 0.3 s passes the end
        // at 0.5 s, where the event fires once and the full scale stays.
        ui.Host.RunFor(0.25);
        Assert.InRange(rt.Transform.LocalScale.X, 0.7f, 0.8f);
        ui.Host.RunFor(0.3);

        Assert.Equal(1, screen.done);
        Assert.False(anim.Enabled);
        Assert.Equal(1f, rt.Transform.LocalScale.X);
    }

    [Fact]
    public void Play_switches_state_at_once_and_a_disabled_animator_holds_its_pose()
    {
        var (ui, rt, anim, _) = Build();
        using var _u = ui;
        // At 0.3 s the fade is at three quarters of its 0.4 s, near alpha 0.25. The move runs from
        // 0.2 s to 0.4 s, so it is half way, at -100.
        anim.Play("Close");
        ui.Host.RunFor(0.3);
        // Build adds no CanvasGroup to the menu; the one read here comes with the clip's fade.
        var group = rt.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, 0.2f, 0.3f);
        Assert.InRange(rt.AnchoredPosition.Y, -110f, -90f);

        anim.Enabled = false;
        ui.Host.RunFor(1);
        Assert.InRange(group.Alpha, 0.2f, 0.3f);

        anim.Enabled = true;           // switching on starts the default state again
        Assert.Equal("Open", anim.CurrentState);
    }

    [Fact]
    public void Hiding_and_showing_restarts_the_default_state_and_unknown_states_are_logged()
    {
        var (ui, rt, anim, screen) = Build();
        using var _u = ui;
        ui.Host.RunFor(1);
        Assert.Equal(1, screen.done);

        // The first run's end switched the animator off, so it must be enabled before hiding and
        // showing can restart it. No frame runs between the two restarts, so they lead to one more
        // end and the count goes from 1 to 2.
        anim.Enabled = true;
        rt.GameObject.SetActive(false);
        rt.GameObject.SetActive(true);
        ui.Host.RunFor(1);
        Assert.Equal(2, screen.done);

        // An unknown name leaves the current state alone and throws nothing; the log line, kept
        // because the scene captures its log, is the sign of the mistake.
        anim.Play("Missing");
        Assert.Equal("Open", anim.CurrentState);
        Assert.Contains(ui.Runtime.Log.Lines, l => l.Text.Contains("no state 'Missing'"));
    }

    [Fact]
    public void A_state_goes_on_to_its_next_state_and_unscaled_animators_run_while_time_is_stopped()
    {
        using var ui = new UiScene();
        var rt = ui.Node("Badge");
        var anim = rt.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        var events = new List<string>();
        anim.AddState("Pop", new AnimationClip(0.2f).Scale(0f, 1.2f, 0, 0.2f).AtEnd(() => events.Add("pop")), next: "Pulse");
        anim.AddState("Pulse", new AnimationClip(0.5f, loop: true).Scale(1.2f, 1f, 0, 0.5f).AddEvent(0.25f, () => events.Add("half")));
        ui.Runtime.Clock.TimeScale = 0;

        // Pop ends at 0.2 s and hands over to Pulse, whose event lies 0.25 s into each round of
        // 0.5 s. It fires at 0.45 s and 0.95 s and would next fire at 1.45 s, so 1.4 s gives
        // exactly two.
        ui.Host.RunFor(1.4);

        Assert.Equal("Pulse", anim.CurrentState);
        Assert.Equal(["pop", "half", "half"], events);
    }

    [Fact]
    public void A_looping_clip_with_events_allocates_nothing_per_frame_once_it_has_run_a_round()
    {
        using var ui = new UiScene();
        var rt = ui.Node("Badge");
        var counter = rt.GameObject.AddComponent<RoundCounter>();
        var anim = rt.GameObject.AddComponent<Animator>();
        var halves = 0;
        anim.AddState("Pulse", new AnimationClip(0.5f, loop: true).Scale(1.2f, 1f, 0, 0.5f).Fade(1, 0.5f, 0, 0.5f)
            .AddEvent(0.25f, () => halves++).AtEnd(nameof(RoundCounter.Round)));
        // The first rounds look the event's method up and warm the reflection call.
        ui.Host.RunFor(1.6);
        var rounds = counter.rounds;

        // The counter covers the current thread alone, so tests on other threads don't disturb it.
        // Nothing that allocates may be put between the two readings, asserts and string
        // formatting included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Sixty steps make one second, two rounds of the clip, so the measured stretch includes
        // the end event and the restart as well as plain frames.
        for (var i = 0; i < 60; i++) ui.Host.Step(1f / 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: an animator that had stopped would allocate nothing too.
        Assert.True(counter.rounds > rounds && halves > 2, "the clip's events stopped firing");
    }
}
