/*
 * Checks when a trigger reports that a body entered it, and when it must stay silent. The tests
 * place zones or gates in a PhysicsScene, move a ball through them by Roller, by velocity or by
 * setting its position, and count the names its Recorder collected. The recurring rule is one
 * report per real entry: fast crossings, sleep and switching a collider between trigger and solid
 * may neither lose a report nor add one.
 */
using System.Numerics;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(150f)]
    [InlineData(400f)]
    public void Rolling_ball_enters_each_thin_trigger_exactly_once(float speed)
    {
        using var scene = new PhysicsScene();
        scene.Floor(length: 2000);
        var gates = Enumerable.Range(0, 8).Select(i => scene.Gate($"Gate{i}", 6 + i * 3f)).ToList();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        ball.GameObject.AddComponent<Roller>().Velocity = new Vector3(0, 0, speed);

        // Time for 60 units plus half a second, so the ball is well past the last gate at z 27 at
        // each speed.
        scene.RunFor(seconds: 60f / speed + 0.5);

        var seen = ball.GetComponent<Recorder>()!;
        Assert.True(ball.Transform.Position.Z > 40, $"the ball got only to z {ball.Transform.Position.Z}");
        Assert.All(gates, g => Assert.Equal(1, seen.TriggerCount(g.GameObject.Name)));
        Assert.All(gates, g => Assert.Equal(new[] { "Ball" }, g.GetComponent<Recorder>()!.Triggers));
        // A trigger may report an entry but must not also count as a solid touch.
        Assert.DoesNotContain(seen.Collisions, c => c.GameObject.Name.StartsWith("Gate", StringComparison.Ordinal));
    }

    [Fact]
    public void Trigger_turned_solid_stops_the_ball_and_turned_back_lets_it_pass_and_enter_again()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var wall = scene.Gate("Wall", 10);
        wall.GameObject.AddComponent<BlockOnEnter>();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        var roller = ball.GameObject.AddComponent<Roller>();
        roller.Velocity = new Vector3(0, 0, 30);
        var seen = ball.GetComponent<Recorder>()!;

        // 0.0 rolling   ~0.3 enters, the wall turns solid   1.5 still held in front of it
        scene.RunFor(1.5);
        Assert.False(wall.IsTrigger);
        Assert.Equal(1, seen.TriggerCount("Wall"));
        // The wall's near face is at z 9.75, so a ball held in front of it has its centre near
        // 9.25.
        Assert.InRange(ball.Transform.Position.Z, 8.5f, 9.8f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);  // pushed into the wall, it does not climb it

        // Put back before the wall, the wall a trigger again: it passes and enters once more.
        wall.GetComponent<BlockOnEnter>()!.Enabled = false;
        // The ball is moved out before the wall becomes a trigger, so the coming pass is a new
        // entry and not a continued overlap.
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        wall.IsTrigger = true;
        scene.RunFor(1.0);
        Assert.True(ball.Transform.Position.Z > 15, $"the ball is held at z {ball.Transform.Position.Z}");
        Assert.Equal(2, seen.TriggerCount("Wall"));
    }

    [Fact]
    public void Wall_turned_back_into_a_trigger_lets_a_ball_pressed_against_it_through_at_once()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var wall = scene.Gate("Wall", 5);
        // Made solid before the ball exists, so the ball never enters it and only ever meets a
        // wall.
        wall.IsTrigger = false;
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        ball.GameObject.AddComponent<Roller>().Velocity = new Vector3(0, 0, 10);
        scene.RunFor(1.0);
        Assert.InRange(ball.Transform.Position.Z, 4f, 4.8f);

        wall.IsTrigger = true;
        // From about z 4.25 at speed 10, 0.2 s reaches about 6.25. Getting past 5.5 takes 0.125 s
        // of that, so a contact that lingers for several steps fails the test.
        scene.RunFor(0.2);

        Assert.True(ball.Transform.Position.Z > 5.5f, $"the ball is still held at z {ball.Transform.Position.Z}");
    }

    [Fact]
    public void Switching_a_trigger_solid_and_back_around_a_body_inside_is_no_new_entry()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Block("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var ball = scene.Ball(new Vector3(0, 0, 5));
        ball.UseGravity = false;
        var seen = ball.GetComponent<Recorder>()!;

        ball.Transform.Position = new Vector3(0, 0, 1.9f);  // just inside the far face
        scene.RunFor(0.1);
        Assert.Equal(1, seen.TriggerCount("Zone"));

        zone.IsTrigger = false;
        scene.RunFor(0.2);
        zone.IsTrigger = true;
        scene.RunFor(0.2);
        // The overlap lasted through both switches, so the count stays at 1. The solid spell
        // around the ball reports no collision either.
        Assert.Equal(1, seen.TriggerCount("Zone"));
        Assert.Empty(seen.Collisions);

        ball.Transform.Position = new Vector3(0, 0, 6);
        // This run lets the world see the ball outside. Without it, the two moves would look like
        // one overlap that never ended.
        scene.RunFor(0.1);
        ball.Transform.Position = new Vector3(0, 0, 0);
        scene.RunFor(0.1);
        Assert.Equal(2, seen.TriggerCount("Zone"));
    }

    [Fact]
    public void Ball_resting_inside_a_trigger_does_not_enter_it_again_when_it_wakes()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Block("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        var seen = ball.GetComponent<Recorder>()!;

        scene.RunFor(3);
        // Guards the setup: if the ball were still awake, the rest would not test waking at all.
        Assert.True(ball.IsSleeping);
        ball.Velocity = new Vector3(0, 0, 0.5f);
        // 0.5 s at 0.5 moves the ball at most 0.25, far from the zone's edge at z 2, so it wakes
        // and rolls without leaving.
        scene.RunFor(0.5);

        Assert.Equal(1, seen.TriggerCount("Zone"));
    }

    [Fact]
    public void Sphere_follows_its_objects_scale()
    {
        using var scene = new PhysicsScene();
        scene.Block("Zone", new Vector3(0, 0, 2), new Vector3(4, 4, 1), trigger: true);
        var ball = scene.Ball(new Vector3(0, 0, 0));
        ball.UseGravity = false;
        var seen = ball.GetComponent<Recorder>()!;

        scene.RunFor(0.2);
        Assert.Empty(seen.Triggers);  // radius 0.5, the zone starts at 1.5

        ball.Transform.LocalScale = new Vector3(2.5f);  // radius 1.25: still short of it
        scene.RunFor(0.2);
        Assert.Empty(seen.Triggers);

        // Scale multiplies the collider's own radius: 0.5 × 3.2 = 1.6 passes the zone's face at
        // 1.5. Nothing else about the ball changes, so the scale alone must cause the entry.
        ball.Transform.LocalScale = new Vector3(3.2f);  // radius 1.6
        scene.RunFor(0.2);
        Assert.Equal(new[] { "Zone" }, seen.Triggers);
    }

    [Fact]
    public void Disabled_deactivated_or_destroyed_colliders_stop_reporting()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var disabled = scene.Gate("Disabled", 5);
        var inactive = scene.Gate("Inactive", 10);
        scene.Gate("Open", 15);
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        ball.GameObject.AddComponent<Roller>().Velocity = new Vector3(0, 0, 20);
        var seen = ball.GetComponent<Recorder>()!;
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);

        // 20 units in one second carries the ball past all three gates, at 5, 10 and 15, and only
        // the last may report.
        scene.RunFor(1.0);
        Assert.Equal(new[] { "Open" }, seen.Triggers);

        // A body taken out of the world reports nothing; back in, it goes on where its object is.
        var before = scene.Runtime.Physics.BodyCount;
        ball.GameObject.SetActive(false);
        Assert.Equal(before - 1, scene.Runtime.Physics.BodyCount);
        // Stands just ahead of the ball, which stopped near z 20. Had the ball kept moving while
        // inactive, it would be past this gate on its return and miss it.
        scene.Gate("WhileAway", 21);
        scene.RunFor(0.5);
        Assert.Equal(new[] { "Open" }, seen.Triggers);

        ball.GameObject.SetActive(true);
        scene.RunFor(0.5);
        Assert.Equal(new[] { "Open", "WhileAway" }, seen.Triggers);

        GameObject.Destroy(ball.GameObject);
        // Placed over the spot where the destroyed ball was, so a body left behind would enter it.
        scene.Gate("AfterDestroy", ball.Transform.Position.Z + 0.2f);
        scene.RunFor(0.5);
        // One less for the ball, two more for the gates added since the count was taken.
        Assert.Equal(before - 1 + 2, scene.Runtime.Physics.BodyCount);
        Assert.Equal(new[] { "Open", "WhileAway" }, seen.Triggers);
    }

    [Fact]
    public void Inactive_objects_are_not_in_the_world_until_activated()
    {
        using var scene = new PhysicsScene();
        var parent = new GameObject(scene.Runtime, "Shatter");
        parent.SetActive(false);
        for (var i = 0; i < 1500; i++)
            scene.Piece(new Vector3(i % 30, 1, i / 30)).Transform.SetParent(parent.Transform);

        scene.RunFor(0.1);
        Assert.Equal(0, scene.Runtime.Physics.BodyCount);

        parent.SetActive(true);
        // Read without a step in between: activating the parent puts all its pieces into the world
        // at once.
        Assert.Equal(1500, scene.Runtime.Physics.BodyCount);
    }

    /// <summary>Turns its trigger solid when a body enters it, as a wall that stops the ball does.</summary>
    private sealed class BlockOnEnter : Component
    {
        /// <summary>
        /// Changes the collider from inside the trigger callback, so the world has to accept the
        /// switch while it is reporting entries.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<Collider>()!.IsTrigger = false;
    }
}
