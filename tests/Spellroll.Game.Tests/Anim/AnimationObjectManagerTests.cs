/*
 * Checks the two-stage scale animations that show and hide objects: shrinking swells to 110 % and
 * then goes to zero, growing overshoots to 110 % and then settles. With onParent the direct
 * children are animated in place of the object passed in. The test runner makes a new instance for
 * each test, so the host and the callback count start fresh. Tests make transforms, start an
 * animation and step whole frames, often stopping one frame before the end to pin the moment of
 * the callback.
 */
using System.Numerics;
using Anim;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;

namespace Spellroll.Game.Tests.Anim;

public sealed class AnimationObjectManagerTests : IDisposable
{
    // Frames of 0.05 s; the animations below use a duration of 0.2 s.
    private const float Dt = 0.05f;
    private const float D = 0.2f;

    private readonly HeadlessHost _host = GameTestHost.Create();
    private int _callbacks;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scale is set before the active flag, so an object can start out hidden at a known scale.
    /// Without a parent it is a root object.
    /// </summary>
    private Transform Make(string name, Vector3 scale, Transform? parent = null, bool active = true)
    {
        var t = new GameObject(_host.Runtime, name).Transform;
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        t.LocalScale = scale;
        t.GameObject.SetActive(active);
        return t;
    }

    private void Count() => _callbacks++;

    /// <summary>Whole frames, so float sums of the frame time never add a frame.</summary>
    private void RunFor(float seconds)
    {
        // Rounding matters because a quotient such as 0.15 / 0.05 may fall just under 3 in floats,
        // and a plain cast would then lose a frame. Times should be multiples of Dt: 0.3 s gives 6
        // frames.
        for (var i = (int)MathF.Round(seconds / Dt); i > 0; i--) _host.Step(Dt);
    }

    /// <summary>
    /// Allows for float error in the middle of an animation. Tests compare exactly where a finished
    /// stage must land on its target.
    /// </summary>
    private static void AssertScale(Vector3 expected, Transform t) =>
        Assert.True(Vector3.Distance(expected, t.LocalScale) < 1e-4f, $"{t.GameObject.Name} at {t.LocalScale}, expected {expected}");

    /// <summary>
    /// With nothing to shrink the call ends at once: no tween, no deactivation and no callback. A
    /// caller that waits for the callback has to allow for this.
    /// </summary>
    [Fact]
    public void Shrinking_an_object_at_zero_scale_does_nothing()
    {
        var t = Make("obj", Vector3.Zero);

        AnimationObjectManager.Shrinked(t, D, onParent: false, Count);
        RunFor(1);

        Assert.Equal(0, _callbacks);
        Assert.True(t.GameObject.ActiveSelf);
        Assert.Equal(0, _host.Runtime.Tweens.Count);
    }

    /// <summary>
    /// Inactive children and children at zero scale both count as not visible. With none left the
    /// parent stays active and the callback isn't called.
    /// </summary>
    [Fact]
    public void Shrinking_the_children_of_a_parent_without_visible_children_does_nothing()
    {
        var parent = Make("parent", Vector3.One);
        var hidden = Make("hidden", Vector3.One, parent, active: false);
        var flat = Make("flat", Vector3.Zero, parent);

        AnimationObjectManager.Shrinked(parent, D, onParent: true, Count);
        RunFor(1);

        Assert.Equal(0, _callbacks);
        Assert.True(parent.GameObject.ActiveSelf && flat.GameObject.ActiveSelf);
        AssertScale(Vector3.One, hidden);
    }

    [Fact]
    public void Shrinking_an_object_pops_to_110_percent_then_shrinks_to_zero_and_deactivates()
    {
        var t = Make("obj", new Vector3(2));
        var activeInCallback = false;

        // 0.0 start   0.1 at 110 %   0.3 at zero, callback, inactive
        AnimationObjectManager.Shrinked(t, D, onParent: false, () => { _callbacks++; activeInCallback = t.GameObject.ActiveSelf; });
        // The swell takes half of D, 2 frames, to 2 * 1.1 = 2.2. The shrink takes D, 4 frames:
        // after 3 of them nothing has been called, and the last brings callback and deactivation
        // together.
        RunFor(D * 0.5f);
        AssertScale(new Vector3(2.2f), t);
        RunFor(D - Dt);
        Assert.Equal(0, _callbacks);
        Assert.True(t.GameObject.ActiveSelf);
        RunFor(Dt);

        Assert.Equal(1, _callbacks);
        // The callback runs before the object is switched off, so it can still work with an active
        // object.
        Assert.True(activeInCallback);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void Shrinking_three_children_calls_back_once_and_deactivates_them_and_the_parent()
    {
        var parent = Make("parent", Vector3.One);
        var kids = new[] { Make("a", Vector3.One, parent), Make("b", new Vector3(2), parent), Make("c", new Vector3(0.5f), parent) };
        var grandchild = Make("grandchild", new Vector3(3), kids[0]);
        var hidden = Make("hidden", Vector3.One, parent, active: false);

        AnimationObjectManager.Shrinked(parent, D, onParent: true, Count);
        // 1.5 * D covers both stages, 0.1 s and 0.2 s. The parent is switched off but keeps its
        // own scale, and the grandchild keeps its local scale because just the direct children are
        // animated.
        RunFor(1.5f * D);

        Assert.Equal(1, _callbacks);
        Assert.All(kids, k => Assert.False(k.GameObject.ActiveSelf));
        Assert.All(kids, k => Assert.Equal(Vector3.Zero, k.LocalScale));
        Assert.False(parent.GameObject.ActiveSelf);
        AssertScale(Vector3.One, parent);
        AssertScale(new Vector3(3), grandchild);
        AssertScale(Vector3.One, hidden);

        // A further second shows that the callback isn't repeated for the other children.
        RunFor(1);
        Assert.Equal(1, _callbacks);
    }

    /// <summary>
    /// Shrinking leaves the children inactive at zero scale, and growing passes over inactive
    /// children. The call still activates the parent, but neither the children nor the callback
    /// follow.
    /// </summary>
    [Fact]
    public void Growing_the_children_after_they_were_shrunk_finds_none()
    {
        var parent = Make("parent", Vector3.One);
        var kids = new[] { Make("a", Vector3.One, parent), Make("b", Vector3.One, parent) };
        AnimationObjectManager.Shrinked(parent, D, onParent: true);
        RunFor(1.5f * D);

        AnimationObjectManager.Growth(parent, Vector3.One, D, onParent: true, Count);
        RunFor(1);

        Assert.True(parent.GameObject.ActiveSelf);
        Assert.All(kids, k => Assert.False(k.GameObject.ActiveSelf));
        Assert.All(kids, k => Assert.Equal(Vector3.Zero, k.LocalScale));
        Assert.Equal(0, _callbacks);
    }

    [Fact]
    public void Growing_a_visible_object_jumps_to_zero_overshoots_then_settles_on_the_target()
    {
        var t = Make("obj", Vector3.One);

        // 0.0 zero   0.2 at 2.2   0.4 at 2, callback
        AnimationObjectManager.Growth(t, new Vector3(2), D, onParent: false, Count);
        // The jump to zero happens inside the call, before a frame runs, so the old scale isn't
        // seen for a frame.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        RunFor(D);
        AssertScale(new Vector3(2.2f), t);
        // Both stages last D here, unlike shrinking, whose first stage takes half. Three frames
        // into the second the callback is still due; the fourth brings it at 0.4 s.
        RunFor(D - Dt);
        Assert.Equal(0, _callbacks);
        RunFor(Dt);

        Assert.Equal(1, _callbacks);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void Growing_children_returns_each_to_its_own_scale_with_one_callback()
    {
        var parent = Make("parent", Vector3.One, active: false);
        var a = Make("a", new Vector3(0.5f), parent);
        var b = Make("b", new Vector3(3), parent);
        var hidden = Make("hidden", Vector3.One, parent, active: false);

        // The target of 9 plays no part when children grow: each goes back to the scale it had
        // before the call. For b that means 3 * 1.1 = 3.3 after the first stage and 3 after the
        // second.
        AnimationObjectManager.Growth(parent, new Vector3(9), D, onParent: true, Count);
        Assert.True(parent.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, a.LocalScale);
        RunFor(D);
        AssertScale(new Vector3(3.3f), b);
        RunFor(D);

        Assert.Equal(1, _callbacks);
        Assert.Equal(new Vector3(0.5f), a.LocalScale);
        Assert.Equal(new Vector3(3), b.LocalScale);
        Assert.False(hidden.GameObject.ActiveSelf);
        AssertScale(Vector3.One, hidden);
    }

    /// <summary>
    /// Nothing can be seen growing from zero to zero, so no tween is made and the callback doesn't
    /// run, but the object is activated all the same.
    /// </summary>
    [Fact]
    public void Growing_an_object_at_zero_scale_to_zero_only_activates_it()
    {
        var t = Make("obj", Vector3.Zero, active: false);

        AnimationObjectManager.Growth(t, Vector3.Zero, D, onParent: false, Count);
        RunFor(1);

        Assert.True(t.GameObject.ActiveSelf);
        Assert.Equal(0, _callbacks);
        Assert.Equal(0, _host.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_new_call_stops_the_earlier_ones_first_stage_and_its_callback()
    {
        var t = Make("obj", Vector3.One);
        var shrunk = false;
        AnimationObjectManager.Shrinked(t, D, onParent: false, () => shrunk = true);
        // One frame leaves the shrink inside its first stage. The growth must end that tween
        // together with the stage and callback that would follow it, or the object would be shrunk
        // and switched off later.
        RunFor(Dt);

        AnimationObjectManager.Growth(t, Vector3.One, D, onParent: false, Count);
        RunFor(1);

        Assert.False(shrunk);
        Assert.Equal(1, _callbacks);
        Assert.True(t.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Shrinking_stops_the_objects_tweens_but_the_second_stage_alone_does_not()
    {
        var full = Make("full", Vector3.One);
        var second = Make("second", Vector3.One);
        var fullMove = full.TweenMoveX(5, 1f);
        var secondMove = second.TweenMoveX(5, 1f);

        AnimationObjectManager.Shrinked(full, D, onParent: false);
        // Called directly, the second stage leaves the object's other tweens alone, whereas the
        // full call has already ended the first object's move before a frame runs.
        AnimationObjectManager._Shrinked(second, Vector3.One, D, onParent: false, Count);
        Assert.False(fullMove.IsActive);
        RunFor(1);

        // The move reaches 5 after its full second, although the shrink of 0.2 s has deactivated
        // the object by then.
        Assert.Equal(5, second.Position.X);
        Assert.Equal(1, _callbacks);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, second.LocalScale);
    }

    [Fact]
    public void Stages_use_the_default_ease_in_game_time()
    {
        var t = Make("obj", Vector3.One);
        _host.Runtime.Clock.TimeScale = 0;
        AnimationObjectManager.Growth(t, new Vector3(2), D, onParent: false, Count);
        // The jump to zero is made at once and doesn't need time, but the growth from there stands
        // still while game time is stopped.
        RunFor(1);
        Assert.Equal(Vector3.Zero, t.LocalScale);

        _host.Runtime.Clock.TimeScale = 1;
        // 0.1 s is half of the first stage, so the scale is 2.2 * 0.75 = 1.65.
        RunFor(D * 0.5f);

        // Half way through the first stage: OutQuad is at 0.75 of the way to 2.2.
        AssertScale(new Vector3(2.2f * Easing.Evaluate(_host.Runtime.Tweens.DefaultEase, 0.5f)), t);
        Assert.Equal(Ease.OutQuad, _host.Runtime.Tweens.DefaultEase);
    }
}
