/*
 * Runs the different kinds of tween to their end and compares the result with the expected value.
 * The table-driven test covers moves, scales, punches, colours and custom getters and setters: it
 * looks up a case by name, starts it on a fresh fixture and reads the result back as a Vector4.
 * Rotations have tests of their own, because equal rotations can differ in their numbers and the
 * path taken matters too.
 */
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;

namespace Spellroll.Engine.Tests.Tweens;

public class TweenKindTests
{
    private sealed record Fixture(Transform T, Camera Cam, Material Mat);

    /// <summary>
    /// Results of different types are read into a Vector4 so that one assertion fits them, with
    /// unused components left at 0.
    /// </summary>
    private sealed record Case(Func<Fixture, Tween> Start, Func<Fixture, Vector4> Read, Vector4 Expected);

    /// <summary>
    /// The expected values assume the fixture's start: position (1, 1, 1) and colour (1, 0.5, 0,
    /// 1). Thus "move x" to 7 gives (7, 1, 1), showing the other axes untouched, and "fade" changes
    /// just the alpha. Punches return to where they began. The float and by-target cases go through
    /// Runtime.Current, so a scene has to exist before they start.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["move"] = new(f => f.T.TweenMove(new Vector3(1, 2, 3), 1f), f => V(f.T.Position), new(1, 2, 3, 0)),
        ["local move"] = new(f => f.T.TweenLocalMove(new Vector3(-1, 0, 4), 1f), f => V(f.T.LocalPosition), new(-1, 0, 4, 0)),
        ["move x"] = new(f => f.T.TweenMoveX(7, 1f), f => V(f.T.Position), new(7, 1, 1, 0)),
        ["move y"] = new(f => f.T.TweenMoveY(7, 1f), f => V(f.T.Position), new(1, 7, 1, 0)),
        ["move z"] = new(f => f.T.TweenMoveZ(7, 1f), f => V(f.T.Position), new(1, 1, 7, 0)),
        ["local move x"] = new(f => f.T.TweenLocalMoveX(-3, 1f), f => V(f.T.LocalPosition), new(-3, 1, 1, 0)),
        ["local move y"] = new(f => f.T.TweenLocalMoveY(-3, 1f), f => V(f.T.LocalPosition), new(1, -3, 1, 0)),
        ["local move z"] = new(f => f.T.TweenLocalMoveZ(-3, 1f), f => V(f.T.LocalPosition), new(1, 1, -3, 0)),
        ["jump"] = new(f => f.T.TweenJump(new Vector3(1, 1, -1), jumpPower: 2, numJumps: 1, 1f), f => V(f.T.Position), new(1, 1, -1, 0)),
        ["punch position"] = new(f => f.T.TweenPunchPosition(new Vector3(0.1f, 0, 0.1f), 1f, vibrato: 10, elasticity: 1), f => V(f.T.Position), new(1, 1, 1, 0)),
        ["punch scale"] = new(f => f.T.TweenPunchScale(new Vector3(0.2f), 1f, vibrato: 10, elasticity: 1), f => V(f.T.LocalScale), new(1, 1, 1, 0)),
        ["scale vector"] = new(f => f.T.TweenScale(new Vector3(2, 3, 4), 1f), f => V(f.T.LocalScale), new(2, 3, 4, 0)),
        ["scale uniform"] = new(f => f.T.TweenScale(1.5f, 1f), f => V(f.T.LocalScale), new(1.5f, 1.5f, 1.5f, 0)),
        ["field of view"] = new(f => f.Cam.TweenFieldOfView(45, 1f), f => new(f.Cam.FieldOfView, 0, 0, 0), new(45, 0, 0, 0)),
        ["colour"] = new(f => f.Mat.TweenColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 1f), f => C(f.Mat.Color), new(0.2f, 0.4f, 0.6f, 0.8f)),
        ["fade"] = new(f => f.Mat.TweenFade(0.25f, 1f), f => C(f.Mat.Color), new(1, 0.5f, 0, 0.25f)),
        ["float"] = new(f => Runtime.Current.Tweens.To(f.T, () => f.T.LocalScale.X, v => f.T.LocalScale = new Vector3(v), 0.3f, 1f), f => V(f.T.LocalScale), new(0.3f, 0.3f, 0.3f, 0)),
        ["vector3 by target"] = new(f => Runtime.Current.Tweens.To(f.T, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, new Vector3(0.1f, 0.2f, 0.3f), 1f), f => V(f.T.LocalPosition), new(0.1f, 0.2f, 0.3f, 0)),
        ["colour by target"] = new(f => Runtime.Current.Tweens.To(f.Mat, static m => m.Color, static (m, c) => m.Color = c, Color.Clear, 1f), f => C(f.Mat.Color), default),
    };

    /// <summary>
    /// Passes names instead of the cases themselves, which hold delegates. This keeps the theory
    /// data plain strings, and a failing case is reported by its name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_kind_reaches_exactly_its_end_value_after_its_duration(string name)
    {
        using var scene = new TweenScene();
        var fixture = new Fixture(scene.Object(Vector3.One), scene.Camera(60), new Material("m", new Color(1, 0.5f, 0, 1)));
        var c = Cases[name];
        var completions = 0;
        var tween = c.Start(fixture).OnComplete(() => completions++);

        // At 0.9 s the tween must still be running; the tenth frame brings it to 1 s.
        scene.Frames(9);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        scene.Frames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        // Compared without tolerance: the last frame has to land on the end value itself, not on
        // an interpolation close to it.
        Assert.Equal(c.Expected, c.Read(fixture));
    }

    [Fact]
    public void Rotate_ends_on_the_target_angles()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        t.TweenRotate(new Vector3(10, -29, 0), 2f);

        scene.Frames(20);

        AssertRotation(MathUtil.FromEuler(new Vector3(10, -29, 0)), t.Rotation);
        Assert.False(scene.Tweens.IsTweening(t));
    }

    [Fact]
    public void Rotate_takes_the_shortest_way_across_zero()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        // From 350 to 10 degrees the short way is 20 degrees through zero, and the long way 340
        // back. Linear easing gives 2 degrees a frame: 352, 354 and so on, reaching zero in the
        // fifth frame.
        t.EulerAngles = new Vector3(0, 350, 0);
        t.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        var yaws = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            scene.Frames(1);
            yaws.Add(t.EulerAngles.Y);
        }

        Assert.All(yaws, y => Assert.True(y >= 349.9f || y <= 10.1f, $"yaw {y} is off the short arc"));
        // Near zero the yaw may read as 0.01 or as 359.99, so it is made signed before the range
        // check.
        Assert.InRange(SignedYaw(yaws[4]), -0.1f, 0.1f);
        Assert.InRange(yaws[^1], 9.99f, 10.01f);
    }

    [Fact]
    public void Local_rotate_works_under_a_turned_parent()
    {
        using var scene = new TweenScene();
        var parent = scene.Object();
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = scene.Object();
        // Without keeping the world position, the child's local rotation stays as it was and it
        // turns with its parent. The tween then sets 45 degrees locally, which is 90 + 45 = 135 in
        // the world.
        child.SetParent(parent, worldPositionStays: false);
        child.TweenLocalRotate(new Vector3(0, 45, 0), 1f);

        scene.Frames(10);

        AssertRotation(MathUtil.FromEuler(new Vector3(0, 45, 0)), child.LocalRotation);
        AssertRotation(MathUtil.FromEuler(new Vector3(0, 135, 0)), child.Rotation);
    }

    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
    /// <summary>
    /// Maps 0..360 to -180..180, so 350 becomes -10.
    /// </summary>
    private static float SignedYaw(float y) => y > 180 ? y - 360 : y;

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product above 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} is not {expected}");
}
