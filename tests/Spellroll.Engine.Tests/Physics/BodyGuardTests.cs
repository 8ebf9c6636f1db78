/*
 * Checks how the physics world treats bodies that code drives and bodies whose state stops being
 * finite. BodyGuardTests runs whole scenes and looks at the pose, the restore counter and the log
 * afterwards. BodyStateCheckTests needs no scene: it writes one number at a time into a Jitter
 * body state and asks PhysicsWorld.IsFinite about it. Together they cover the check itself and
 * what the world does when a body fails it.
 */
using System.Numerics;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Physics;

namespace Spellroll.Engine.Tests.Physics;

/// <summary>Bodies handed to code (kinematic) and bodies whose numbers run away.</summary>
public class BodyGuardTests
{
    [Fact]
    public void A_kinematic_body_stays_where_code_puts_it_and_resumes_its_motion_when_dynamic_again()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Block("Wall", new Vector3(0, 0, 5), new Vector3(6, 6, 1));
        var ball = scene.Ball(new Vector3(0, 0, 0));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 3);
        scene.RunFor(0.2);

        ball.IsKinematic = true;
        Assert.Equal(Vector3.Zero, ball.Velocity);
        // Put half into a solid wall: nothing pushes it out while code drives it.
        var inside = new Vector3(0, 0, 4.2f);
        // The wall's near face is at z 4.5 and the ball now reaches 4.7, so a dynamic body would
        // be pushed back here.
        ball.Transform.Position = inside;
        scene.RunFor(0.5);
        Assert.Equal(inside, ball.Transform.Position);

        ball.Transform.Position = new Vector3(0, 0, 0);
        // The ball is moved clear of the wall before it turns dynamic, otherwise the overlap would
        // push it. The velocity of 3 from before the kinematic spell comes back: 0.5 s of it gives
        // z 1.5.
        ball.IsKinematic = false;
        scene.RunFor(0.5);
        Assert.Equal(new Vector3(0, 0, 3), ball.Velocity);
        Assert.Equal(1.5f, ball.Transform.Position.Z, 1);
        // Neither the overlap while kinematic nor the later run, which ends with the ball's front
        // near z 2, may report a touch.
        Assert.Empty(wall.GetComponent<Recorder>()!.Collisions);
    }

    public static TheoryData<string, Action<Rigidbody>> RunawayCases => new()
    {
        { "a spin far past any real one", rb => rb.AngularVelocity = new Vector3(0, 3e38f, 3e38f) },
        { "a velocity that is not a number", rb => rb.Velocity = new Vector3(float.NaN, 0, 0) },
        { "code moving it to infinity", rb => rb.Transform.Position = new Vector3(0, float.PositiveInfinity, 0) },
    };

    [Theory]
    [MemberData(nameof(RunawayCases))]
    public void A_body_whose_state_goes_non_finite_is_put_back_with_one_log_line(string what, Action<Rigidbody> runaway)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        ball.ContinuousDetection = true;
        scene.RunFor(0.5);
        var before = ball.Transform.Position;

        // Breaking the same body three times must raise the restore counter to 3 but write the
        // error line once, so a body that keeps failing does not flood the log.
        for (var i = 0; i < 3; i++)
        {
            runaway(ball);
            scene.RunFor(0.1);
        }

        var after = ball.Transform;
        Assert.True(float.IsFinite(after.Position.Y) && float.IsFinite(after.Rotation.W), $"{what}: the pose stayed non-finite");
        Assert.Equal(before.Y, after.Position.Y, 2);
        Assert.Equal(3, scene.Runtime.Physics.NonFiniteRestores);
        Assert.Single(scene.Runtime.Log.TextsAt(LogLevel.Error), l => l.StartsWith("physics: Ball ", StringComparison.Ordinal) && l.Contains("non-finite", StringComparison.Ordinal));

        // The world goes on simulating it from there.
        ball.Velocity = new Vector3(0, 0, 2);
        scene.RunFor(0.5);
        // Speed 2 for 0.5 s covers at most 1 unit. The lower bound leaves room for what friction
        // with the floor takes.
        Assert.InRange(ball.Transform.Position.Z - before.Z, 0.5f, 1f);
    }
}

public class BodyStateCheckTests
{
    // Every number the guard reads, one at a time, by field and component.
    public static TheoryData<string, int> Numbers()
    {
        var data = new TheoryData<string, int>();
        foreach (var field in new[] { "position", "velocity", "spin", "velocity change", "spin change" })
            for (var c = 0; c < 3; c++) data.Add(field, c);
        for (var c = 0; c < 4; c++) data.Add("orientation", c);
        return data;
    }

    /// <summary>
    /// Returns a reference into the caller's struct, so assigning to the result changes the body
    /// state itself. A name without a case falls through to the orientation, so a field added to
    /// Numbers needs a case here too.
    /// </summary>
    private static ref float Number(ref Jitter2.Dynamics.RigidBodyData d, string field, int c)
    {
        switch (field)
        {
            case "position": return ref Component(ref d.Position, c);
            case "velocity": return ref Component(ref d.Velocity, c);
            case "spin": return ref Component(ref d.AngularVelocity, c);
            case "velocity change": return ref Component(ref d.DeltaVelocity, c);
            case "spin change": return ref Component(ref d.DeltaAngularVelocity, c);
            default:
                ref var q = ref d.Orientation;
                if (c == 0) return ref q.X;
                if (c == 1) return ref q.Y;
                if (c == 2) return ref q.Z;
                return ref q.W;
        }
    }

    private static ref float Component(ref Jitter2.LinearMath.JVector v, int c)
    {
        if (c == 0) return ref v.X;
        if (c == 1) return ref v.Y;
        return ref v.Z;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_number_of_a_body_state_counts_and_only_a_non_finite_one_fails(string field, int component)
    {
        // Checked first so that the loops below test the quick path and not the slow one.
        Assert.True(Spellroll.Engine.Physics.PhysicsWorld.PoseAndMotionInOneRun, "Jitter's body layout changed: the guard takes its slow path");
        var d = new Jitter2.Dynamics.RigidBodyData { Orientation = Jitter2.LinearMath.JQuaternion.Identity };
        // The extremes of what is still finite: the largest magnitudes, subnormal values and
        // negative zero. A check that overflows on its way to the answer would reject the first
        // two.
        foreach (var finite in new[] { float.MaxValue, -float.MaxValue, float.Epsilon, -0f, 1e-40f })
        {
            Number(ref d, field, component) = finite;
            Assert.True(Spellroll.Engine.Physics.PhysicsWorld.IsFinite(ref d), $"{field}[{component}] = {finite}");
        }
        // The last value is a NaN whose bits differ from float.NaN, so a comparison with one bit
        // pattern would miss it.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)) })
        {
            Number(ref d, field, component) = bad;
            Assert.False(Spellroll.Engine.Physics.PhysicsWorld.IsFinite(ref d), $"{field}[{component}] = {bad}");
        }
    }
}
