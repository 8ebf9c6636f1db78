/*
 * Checks how transforms combine with their parents, how Euler angles in degrees convert to
 * rotations and back, how siblings are reordered, and how vectors are interpolated by angle.
 * Computed positions are compared within a small distance, because rotation leaves rounding
 * errors.
 */
using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void World_values_compose_through_the_parent_and_survive_reparenting()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +z towards +x; the parent's scale doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        // Keeping the world placement rewrites the local values: the position stays at x = 10 + 2
        // × 1 = 12, and the local scale takes over the parent's 2.
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2), child.Transform.LocalScale);
    }

    [Theory]
    [InlineData(10, -29, 0)]
    [InlineData(45, 120, 30)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        using var host = TestHost.Create();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        // Different angles can describe one rotation, so the result is compared as a quaternion.
        // Abs is needed because q and -q are the same rotation.
        var q = MathUtil.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.Rotation)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void Positive_pitch_looks_down_and_positive_yaw_turns_right()
    {
        using var host = TestHost.Create();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(30, 0, 0);
        // Forward is +z at rest, so a pitch of 30 degrees gives Y = -0.5, and a yaw of 30 gives X
        // = 0.5.
        Assert.True(t.Forward.Y < 0);
        t.EulerAngles = new Vector3(0, 30, 0);
        Assert.True(t.Forward.X > 0);
    }

    [Fact]
    public void Last_sibling_moves_to_the_end_of_the_children()
    {
        using var host = TestHost.Create();
        var p = new GameObject("p");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(p.Transform);
        p.Transform.GetChild(0).SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], p.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Slerp_of_vectors_turns_the_direction_and_interpolates_the_length()
    {
        var a = new Vector3(10, 0, 0);
        var b = new Vector3(0, 20, 0);
        // Halfway, the length is the mean of 10 and 20 and the angle is half of 90 degrees. A
        // straight blend would give (5,10,0) instead, about 11.2 long at 63 degrees.
        var mid = MathUtil.SlerpVector(a, b, 0.5f);
        Assert.Equal(15f, mid.Length(), 3);
        Assert.Equal(45f, MathF.Atan2(mid.Y, mid.X) * MathUtil.Rad2Deg, 2);
        // A factor above 1 is held at 1, so 2 gives the end vector itself.
        AssertNear(b, MathUtil.SlerpVector(a, b, 2f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
