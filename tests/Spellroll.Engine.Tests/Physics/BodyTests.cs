/*
 * Checks how rigid bodies move, collide and answer to code: frozen axes, explosion forces,
 * contacts, continuous detection, teleports and repeatable results. Each test lays out a
 * PhysicsScene, sets values on the bodies, runs the scene for a while and compares poses,
 * velocities or the collisions its Recorder components kept. Expected numbers follow from a 0.02 s
 * physics step and the sizes the scene helpers give, so changing either shifts the ranges asserted
 * here.
 */
using System.Numerics;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Each pair is a first set and the one that replaces it: a partial set lifted entirely, a set
    /// that grows, one that shrinks to a single axis, and one that keeps only part of itself while
    /// adding a new axis.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, RigidbodyConstraints> FreezeSets => new()
    {
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.None },
        { RigidbodyConstraints.FreezePosition, RigidbodyConstraints.FreezeAll },
        { RigidbodyConstraints.FreezeAll, RigidbodyConstraints.FreezePositionZ },
        { RigidbodyConstraints.FreezeRotation, RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ },
    };

    [Theory]
    [MemberData(nameof(FreezeSets))]
    public void Each_freeze_set_replaces_the_last_and_frozen_axes_stay_exactly_still(RigidbodyConstraints first, RigidbodyConstraints second)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector3(1.25f, 3.5f, -2.75f));
        ball.Constraints = first;
        // Runs under the first set so that it has really been applied before it is replaced.
        scene.RunFor(0.1);

        ball.Constraints = second;
        Assert.Equal(second, ball.Constraints);
        var start = ball.Transform.Position;
        var startRotation = ball.Transform.Rotation;
        for (var i = 0; i < 30; i++)
        {
            // Set again before each step, with no component zero, so a free axis is bound to show
            // movement and a frozen one has something to resist.
            ball.Velocity = new Vector3(2, 3, 4);
            ball.AngularVelocity = new Vector3(5, 6, 7);
            scene.Host.Step();
        }

        var end = ball.Transform.Position;
        AssertAxis(second, RigidbodyConstraints.FreezePositionX, start.X, end.X);
        AssertAxis(second, RigidbodyConstraints.FreezePositionY, start.Y, end.Y);
        AssertAxis(second, RigidbodyConstraints.FreezePositionZ, start.Z, end.Z);
        var spin = ball.AngularVelocity;
        AssertSpin(second, RigidbodyConstraints.FreezeRotationX, spin.X);
        AssertSpin(second, RigidbodyConstraints.FreezeRotationY, spin.Y);
        AssertSpin(second, RigidbodyConstraints.FreezeRotationZ, spin.Z);
        // Only with all three axes frozen must the rotation stay the same. A spin about any free
        // axis changes it.
        if ((second & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.Equal(startRotation, ball.Transform.Rotation);
    }

    private static void AssertAxis(RigidbodyConstraints set, RigidbodyConstraints axis, float start, float end)
    {
        // Frozen means exactly equal, without tolerance. The other branch matters as much: it
        // fails when an axis frozen only by the first set is still held under the second.
        if ((set & axis) != 0) Assert.Equal(start, end);
        else Assert.NotEqual(start, end);
    }

    private static void AssertSpin(RigidbodyConstraints set, RigidbodyConstraints axis, float spin)
    {
        if ((set & axis) != 0) Assert.Equal(0f, spin);
        else Assert.NotEqual(0f, spin);
    }

    [Fact]
    public void Values_set_on_an_inactive_body_take_effect_when_it_becomes_active()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector3(0, 10, 0));
        ball.GameObject.SetActive(false);
        ball.Constraints = RigidbodyConstraints.FreezePositionY;
        ball.Velocity = new Vector3(0, 5, 3);
        // The frozen axis is already removed from the velocity when it is read back, although the
        // body is inactive: Y 5 becomes 0.
        Assert.Equal(new Vector3(0, 0, 3), ball.Velocity);

        ball.GameObject.SetActive(true);
        scene.RunFor(1.0);

        // Gravity is on for this second, so an exact 10 shows that the freeze reached the
        // simulation.
        Assert.Equal(10f, ball.Transform.Position.Y);
        Assert.Equal(3f, ball.Transform.Position.Z, 1);
    }

    [Fact]
    public void Explosion_pushes_pieces_away_from_the_centre_with_fall_off_and_none_beyond_the_radius()
    {
        using var scene = new PhysicsScene();
        var center = new Vector3(0, 5, 0);
        var near = scene.Piece(center + new Vector3(1, 0, 0), "Near");
        var mid = scene.Piece(center + new Vector3(0, 3, -4), "Mid");
        var far = scene.Piece(center + new Vector3(0, 0, 12), "Far");
        foreach (var p in new[] { near, mid, far })
        {
            p.UseGravity = false;
            p.AddExplosionForce(500, center, 10);
        }

        // One step of the force: 500 × 0.02 × (1 − d / 10) per unit of mass.
        Assert.Equal(9f, near.Velocity.Length(), 3);
        Assert.Equal(5f, mid.Velocity.Length(), 3);
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.True(Vector3.Dot(Vector3.Normalize(mid.Velocity), new Vector3(0, 0.6f, -0.8f)) > 0.999f);

        scene.RunFor(1.0);
        // Without gravity the pieces fly straight for 1 s: near ends at 1 + 9 = 10 and mid at 5 +
        // 5 = 10 from the centre.
        Assert.InRange(Vector3.Distance(near.Transform.Position, center), 9f, 11f);
        Assert.InRange(Vector3.Distance(mid.Transform.Position, center), 9f, 11f);
        Assert.Equal(center + new Vector3(0, 0, 12), far.Transform.Position);
    }

    [Fact]
    public void Pieces_of_a_shattered_wall_fly_a_few_units_with_the_default_push()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var shatter = new GameObject(scene.Runtime, "Shatter");
        shatter.SetActive(false);
        var pieces = new List<Rigidbody>();
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 4; y++)
            {
                // A grid 0.6 apart, 5 wide and 4 high, with the lowest row's centres at y 0.3.
                var p = scene.Piece(new Vector3(x * 0.6f - 1.2f, y * 0.6f + 0.3f, 10));
                p.Transform.SetParent(shatter.Transform);
                pieces.Add(p);
            }

        // The pieces must be active before the push, since the test is about bodies already in the
        // world.
        shatter.SetActive(true);
        var center = new Vector3(-2, 2, 12);
        // With radius 500 the fall-off hardly counts: the pieces are about 2 to 4 units from the
        // centre and get over 99% of the full push.
        foreach (var p in pieces) p.AddExplosionForce(500, center, 500);
        scene.RunFor(1.0);

        Assert.All(pieces, p =>
        {
            // Measured from one point near the wall's middle, not from each piece's own start, so
            // up to about 1.6 units of the distance is the piece's place in the wall.
            var moved = Vector3.Distance(p.Transform.Position, new Vector3(0, 1, 10));
            Assert.InRange(moved, 4f, 14f);
        });
    }

    [Fact]
    public void Ball_dropped_on_a_solid_block_touches_it_once_and_both_objects_hear_of_it()
    {
        using var scene = new PhysicsScene();
        var block = scene.Block("FinishBlock", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var ball = scene.Ball(new Vector3(0, 3, 0));
        // A second Recorder on the same object, to show that the hit reaches both components and
        // not just one.
        var extra = ball.GameObject.AddComponent<Recorder>();

        scene.RunFor(3);

        var onBall = ball.GetComponent<Recorder>()!;
        var onBlock = block.GetComponent<Recorder>()!;
        var hit = Assert.Single(onBall.Collisions);
        Assert.Same(block, hit.Collider);
        Assert.Equal("FinishBlock", hit.GameObject.Name);
        // The block's top is at y 0.5, where the contact should be. The ball, of radius 0.5, then
        // rests with its centre at y 1.
        Assert.InRange(hit.Point.Y, 0.3f, 0.7f);
        Assert.Single(extra.Collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(onBlock.Collisions).Collider);
        Assert.InRange(ball.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Empty(onBall.Triggers);
    }

    [Fact]
    public void Fast_ball_with_continuous_detection_does_not_pass_a_thin_solid_wall()
    {
        using var scene = new PhysicsScene();
        scene.Block("Wall", new Vector3(0, 0, 10), new Vector3(6, 6, 0.5f));
        var ball = scene.Ball(new Vector3(0, 0, 0));
        ball.UseGravity = false;
        ball.ContinuousDetection = true;
        // 300 × 0.02 is 6 units a step, so plain stepping would put the ball at z 6 and then 12,
        // never overlapping the wall around z 10.
        ball.Velocity = new Vector3(0, 0, 300);

        scene.RunFor(0.5);

        Assert.True(ball.Transform.Position.Z < 10, $"the ball went through to z {ball.Transform.Position.Z}");
        Assert.Single(ball.GetComponent<Recorder>()!.Collisions);
    }

    [Fact]
    public void Ball_spinning_into_a_wall_does_not_climb_it()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Block("Wall", new Vector3(0, 1.5f, 5), new Vector3(8, 3, 0.5f));
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        for (var i = 0; i < 120; i++)
        {
            // Y is passed through so that gravity, and any climb the contact causes, stays in
            // play. Speed 20 with radius 0.5 matches a spin of 40, so the ball rolls without
            // slipping until it meets the wall.
            ball.Velocity = new Vector3(0, ball.Velocity.Y, 20);
            ball.AngularVelocity = new Vector3(40, 0, 0);
            scene.Host.Step();
        }

        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        // The wall's near face is at z 4.75, which holds the centre at about 4.25.
        Assert.InRange(ball.Transform.Position.Z, 4f, 4.8f);
    }

    [Fact]
    public void Static_collider_follows_its_transform()
    {
        using var scene = new PhysicsScene();
        var block = scene.Block("Shelf", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var ball = scene.Ball(new Vector3(10, 3, 0));
        // The block moves under the ball only after both exist. If its collider stayed at the
        // origin, the ball at x 10 would fall past it.
        block.Transform.Position = new Vector3(10, 0, 0);

        scene.RunFor(2);

        Assert.InRange(ball.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Body_moved_by_code_is_teleported_and_keeps_simulating_from_there()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        scene.RunFor(0.5);

        ball.Transform.Position = new Vector3(0, 0.5f, 25);
        scene.RunFor(0.5);

        // Still at z 25 half a second later: the jump must not be turned into a velocity.
        Assert.Equal(25f, ball.Transform.Position.Z, 2);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Same_scene_stepped_twice_gives_bit_identical_poses()
    {
        Assert.Equal(Simulate(), Simulate());

        static List<(Vector3, Quaternion)> Simulate()
        {
            using var scene = new PhysicsScene();
            scene.Floor();
            var ball = scene.Ball(new Vector3(0, 0.5f, 0));
            ball.GameObject.AddComponent<Roller>().Velocity = new Vector3(0, 0, 12);
            var pieces = new List<Rigidbody>();
            for (var i = 0; i < 20; i++)
                pieces.Add(scene.Piece(new Vector3(i % 5 * 0.35f, 0.2f + i / 5 * 0.35f, 8)));
            scene.RunFor(0.3);
            // At 0.3 s the ball has come about 3.6 units, so the push scatters the pile before the
            // ball gets to z 8. That gives the comparison many contacts to differ in.
            foreach (var p in pieces) p.AddExplosionForce(500, new Vector3(-2, 2, 10), 500);
            scene.RunFor(2.0);
            return pieces.Append(ball).Select(p => (p.Transform.Position, p.Transform.Rotation)).ToList();
        }
    }
}
