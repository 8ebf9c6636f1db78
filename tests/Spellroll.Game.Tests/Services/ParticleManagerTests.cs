/*
 * Tests when ParticleManager creates, places and destroys effect copies, counted in physics steps
 * and game time. The constructor registers the real effects and a test template named Tilted,
 * whose position, rotation and scale all differ from the defaults. StartParticle returns before a
 * copy exists, so the tests step the host and look for the copy by name with Copies or
 * WaitForCopy. Step and TimelineStep set the frame length; the frame-by-frame test uses the longer
 * one to get exact frame numbers.
 */
using System.Numerics;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

public sealed class ParticleManagerTests : IDisposable
{
    private const float Step = 0.02f;   // one physics step per frame
    private readonly ServiceFixture _f = new();

    public ParticleManagerTests()
    {
        EffectTemplates.Register(_f.Runtime);
        // Each value here is off the default, so a test can tell what a form of StartParticle
        // overwrites and what it leaves as it was.
        ResourceSystem.Of(_f.Runtime).RegisterTemplate(Const.PARTICLE_PATH + "Tilted", () =>
        {
            var root = new GameObject("Tilted");
            root.Transform.LocalPosition = new Vector3(0, 1, 2);
            root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            root.Transform.LocalScale = new Vector3(2, 3, 4);
            root.AddComponent<ParticleEmitter>();
            return root;
        });
    }

    public void Dispose() => _f.Dispose();

    private ParticleManager Manager => ParticleManager.Instance!;

    /// <summary>
    /// Walks the whole object tree, since a copy may sit under a parent and not among the roots.
    /// </summary>
    private List<GameObject> Copies(string name)
    {
        var found = new List<GameObject>();
        void Walk(GameObject g)
        {
            if (g.Name == name) found.Add(g);
            foreach (var c in g.Transform.Children) Walk(c.GameObject);
        }
        foreach (var root in _f.Runtime.Roots) Walk(root);
        return found;
    }

    /// <summary>
    /// A copy exists for a step before it is moved, so callers pass a condition, mostly the final
    /// position, that tells a placed copy from one just made. Gives up after 2 s.
    /// </summary>
    private GameObject WaitForCopy(string name, Func<GameObject, bool> placed)
    {
        GameObject? copy = null;
        Assert.True(_f.Host.RunUntil(() => (copy = Copies(name).FirstOrDefault(placed)) is not null, 2, Step), $"no placed {name}");
        return copy!;
    }

    // Frames a little longer than a physics step: one step per frame, and a wait of 0.1 s ends
    // exactly five frames after it began (0.02 s frames would come due one frame late).
    private const float TimelineStep = 0.0201f;

    // Frame of the first Step is 1; -1: never (within 60 frames). Copies appear two physics steps
    // after the request; the placing forms move them one step later and start the countdown one
    // step after that; the parent-only form starts it at once and never moves the copy.
    [Theory]
    [InlineData("rotation", 0.1f, 3, 9)]
    [InlineData("size", 0.1f, 3, 9)]
    [InlineData("parent", 0.1f, 3, 9)]
    [InlineData("parent", 0f, 3, -1)]
    [InlineData("parent", -1f, 3, -1)]
    [InlineData("parent only", 0.1f, -1, 8)]
    [InlineData("parent only", 0f, -1, 4)]
    public void Each_form_creates_places_and_destroys_on_its_own_physics_steps(string form, float time, int placedFrame, int destroyedFrame)
    {
        var parent = new GameObject(_f.Runtime, "Parent");
        // Away from the origin, so that world and local positions of a child differ.
        parent.Transform.Position = new Vector3(10, 0, 0);
        // Differs from where an unplaced copy stands, (0, 1, 2) alone or (10, 1, 2) under the
        // parent, so reaching it means that the copy was moved.
        var pos = new Vector3(5, 5, 5);
        switch (form)
        {
            case "rotation": Manager.StartParticle("Tilted", pos, Quaternion.Identity, time); break;
            case "size": Manager.StartParticle("Tilted", pos, time, 1f); break;
            case "parent": Manager.StartParticle("Tilted", pos, time, parent.Transform); break;
            default: Manager.StartParticle("Tilted", time, parent.Transform); break;
        }

        GameObject? copy = null;
        Transform? copyParent = null;
        var lastPosition = Vector3.Zero;
        int created = -1, placed = -1, destroyed = -1;
        for (var frame = 1; frame <= 60 && destroyed < 0; frame++)
        {
            _f.Host.Step(TimelineStep);
            // Keeps the first reference found, which is still needed to see the destruction once
            // the tree no longer holds the copy. More than one copy makes SingleOrDefault throw.
            copy ??= Copies("Tilted").SingleOrDefault();
            if (copy is null) continue;
            if (created < 0)
            {
                created = frame;
                // Read in the frame of creation, so the check shows that the copy was made under
                // its parent and not moved there later.
                copyParent = copy.Transform.Parent;
            }
            // Tested before the position is read, so lastPosition stays that of the last living
            // frame.
            if (!copy.IsAlive())
            {
                destroyed = frame;
                continue;
            }
            lastPosition = copy.Transform.Position;
            if (placed < 0 && Vector3.Distance(lastPosition, pos) < 1e-4f) placed = frame;
        }

        // The expected frame numbers count physics steps, which holds only while each frame makes
        // exactly one.
        Assert.Equal(_f.Runtime.Clock.FrameCount, _f.Runtime.Clock.PhysicsStepCount);
        // For the rotation form with 0.1 s: created in frame 2, placed in 3, countdown begun in 4,
        // and destroyed five frames later in 9.
        Assert.Equal((2, placedFrame, destroyedFrame), (created, placed, destroyed));
        // Both parent forms begin with the same word, so one test covers them; the other forms
        // leave the copy without a parent.
        Assert.Same(form.StartsWith("parent", StringComparison.Ordinal) ? parent.Transform : null, copyParent);
        // The parent's (10, 0, 0) plus the template's own offset (0, 1, 2): this form leaves the
        // local position alone.
        if (form == "parent only") Assert.Equal(new Vector3(10, 1, 2), lastPosition);
    }

    [Fact]
    public void A_sized_smoke_puff_takes_the_size_exactly_and_goes_a_physics_step_plus_its_time_after_placement()
    {
        var pos = new Vector3(0, 1, 30);
        Manager.StartParticle(EffectTemplates.Smokepuff, pos, 5, 1.3f);
        var puff = WaitForCopy(EffectTemplates.Smokepuff, g => g.Transform.Position == pos);
        // Taken in the frame where the copy is first seen in place, so the lifetime below is
        // counted from placement: between 5.02 and 5.04 s, with a small allowance for rounding.
        var placedAt = _f.Runtime.Clock.GameTimeExact;

        Assert.Equal(new Vector3(1.3f), puff.Transform.LocalScale);
        Assert.NotNull(puff.GetComponent<ParticleEmitter>());
        Assert.True(_f.Host.RunUntil(() => !puff.IsAlive(), 10, Step));
        // 0.02 s is not exact in binary, so the 5 s wait may come due one frame late.
        Assert.InRange(_f.Runtime.Clock.GameTimeExact - placedAt, Step + 5 - 1e-4, Step + 5 + Step + 1e-4);
    }

    [Fact]
    public void The_size_replaces_whatever_scale_the_template_has()
    {
        Manager.StartParticle("Tilted", Vector3.Zero, 5, 0.5f);
        var copy = WaitForCopy("Tilted", g => g.Transform.Position == Vector3.Zero);
        // A plain 0.5 on each axis; multiplying with the template's scale would give (1, 1.5, 2).
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
    }

    [Fact]
    public void Confetti_under_a_parent_with_no_time_stays_until_the_parent_goes()
    {
        var level = new GameObject(_f.Runtime, "Level");
        level.Transform.Position = new Vector3(0, 0, 100);
        // A world position: under a level at z = 100 the copy's local z is 40, and the check below
        // compares world coordinates.
        var pos = new Vector3(1, 2, 140);
        Manager.StartParticle(EffectTemplates.Conffeti, pos, 0, level.Transform);
        // The same request twice must give two copies, not one that is reused.
        Manager.StartParticle(EffectTemplates.Conffeti, pos, 0, level.Transform);
        _f.Host.RunFor(30, Step);

        var copies = Copies(EffectTemplates.Conffeti);
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.Same(level.Transform, c.Transform.Parent);
            Assert.True((c.Transform.Position - pos).Length() < 1e-4f);
        });

        GameObject.Destroy(level);
        // Destroying the level takes its children along, and a step lets that take effect.
        _f.Host.Step(Step);
        Assert.All(copies, c => Assert.False(c.IsAlive()));
    }

    [Fact]
    public void A_parented_effect_with_a_time_is_destroyed_after_that_much_game_time()
    {
        var level = new GameObject(_f.Runtime, "Level");
        Manager.StartParticle(EffectTemplates.Conffeti, new Vector3(0, 0, 5), 2, level.Transform);
        var copy = WaitForCopy(EffectTemplates.Conffeti, g => g.Transform.Position == new Vector3(0, 0, 5));

        // The countdown starts a step after placement, so the end is due at about 2.02 s: still
        // alive at 1.9 s, gone at 2.1 s.
        _f.Host.RunFor(1.9, Step);
        Assert.True(copy.IsAlive());
        _f.Host.RunFor(0.2, Step);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void The_parent_only_form_keeps_the_templates_local_placement()
    {
        var parent = new GameObject(_f.Runtime, "Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        Manager.StartParticle("Tilted", 1, parent.Transform);
        // Any copy will do, because this form never moves it and so has no placed position to wait
        // for.
        var copy = WaitForCopy("Tilted", _ => true);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 2), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 3, 4), copy.Transform.LocalScale);
        Assert.Equal(90, copy.Transform.LocalEulerAngles.Y, 3);
        _f.Host.RunFor(1.1, Step);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void A_paused_game_holds_the_effect_and_the_countdown_resumes_with_game_time()
    {
        Manager.StartParticle(EffectTemplates.Smokepuff, Vector3.One, Quaternion.Identity, 1);
        var puff = WaitForCopy(EffectTemplates.Smokepuff, g => g.Transform.Position == Vector3.One);
        // Uses up about half of the second before the pause, so the rest shows whether the
        // countdown resumes or starts again.
        _f.Host.RunFor(0.5, Step);

        Time.TimeScale = 0;
        // Ten seconds of frames at scale zero, far beyond the lifetime of one second.
        _f.Host.RunFor(10, Step);
        Assert.True(puff.IsAlive());

        Time.TimeScale = 1;
        // About 0.9 s of game time has now passed and the puff must live; the next 0.2 s takes it
        // past the end. A countdown begun anew would keep it alive there.
        _f.Host.RunFor(0.4, Step);
        Assert.True(puff.IsAlive());
        _f.Host.RunFor(0.2, Step);
        Assert.False(puff.IsAlive());
    }

    [Fact]
    public void A_missing_effect_ends_quietly_and_creates_nothing()
    {
        // Fetched before the roots are counted, so anything its first use may create is already in
        // the number.
        var manager = Manager;
        var roots = _f.Runtime.Roots.Count;
        manager.StartParticle("Nothing", Vector3.Zero, 1, 1f);
        manager.StartParticle("Nothing", 1, null);
        _f.Host.RunFor(2, Step);

        Assert.Equal(roots, _f.Runtime.Roots.Count);
        Assert.Empty(_f.Warnings);
        // The requests have ended; none is left waiting for a copy that will never come.
        Assert.Equal(0, _f.Runtime.Routines.Count);
    }

    [Fact]
    public void The_two_effects_are_a_swelling_fading_grey_puff_and_falling_coloured_flakes()
    {
        // Raw gives the template's own object, so the settings can be read without starting an
        // effect.
        var puff = ((Template)ResourceSystem.Of(_f.Runtime).Load("Prefabs/VFX/Smokepuff")!).Raw.GetComponent<ParticleEmitter>()!;
        var confetti = ((Template)ResourceSystem.Of(_f.Runtime).Load("Prefabs/VFX/Conffeti")!).Raw.GetComponent<ParticleEmitter>()!;

        Assert.True(puff.EndSize > puff.StartSize && puff.EndColor.A == 0 && puff.StartColor.R == puff.StartColor.G);
        // The flakes fall because their gravity points down, and more than one palette entry gives
        // them different colours.
        Assert.True(confetti.Flakes && confetti.Gravity.Y < 0 && confetti.Palette!.Length > 1 && confetti.BurstCount > 0);
    }
}
