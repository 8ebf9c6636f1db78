/*
 * Builds the small worlds the physics tests run in and the components they watch them with.
 * PhysicsScene owns one headless host, makes objects in its runtime and disposes the host when the
 * test ends. Recorder keeps what its object entered and touched, in order, for the test to read
 * after a run, while Roller drives a body through its velocity.
 */
using System.Numerics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to lay out bodies, triggers and blocks.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        // The captured log lets tests read messages back, and rethrowing makes an exception inside
        // a component fail the test.
        Host = new HeadlessHost(new RuntimeOptions { CaptureLog = true, EchoLogToStderr = false, RethrowComponentExceptions = true });
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>A long solid floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float length = 400f)
    {
        // Half the height below zero puts the top at y 0. Along z it runs from -10 to length - 10,
        // so 400 covers -10 to 390, and across it covers x -5 to 5.
        var floor = Block("Floor", new Vector3(0, -0.5f, length / 2 - 10), new Vector3(10, 1, length));
        return floor;
    }

    /// <summary>
    /// Has no Rigidbody, so it stays where its transform puts it.
    /// </summary>
    public BoxCollider Block(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(Runtime, name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<Recorder>();
        return box;
    }

    /// <summary>A wall trigger across the track, <paramref name="thickness"/> deep along z.</summary>
    public BoxCollider Gate(string name, float z, float thickness = 0.5f) =>
        Block(name, new Vector3(0, 1.5f, z), new Vector3(8, 3, thickness), trigger: true);

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var go = new GameObject(Runtime, name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Recorder>();
        return rb;
    }

    /// <summary>
    /// Carries no Recorder, unlike Ball and Block, so a test cannot ask a piece what it touched.
    /// </summary>
    public Rigidbody Piece(Vector3 position, string name = "Piece", float size = 0.3f)
    {
        var go = new GameObject(Runtime, name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return rb;
    }

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records what its object's colliders entered and touched.</summary>
internal sealed class Recorder : Component
{
    public List<string> Triggers { get; } = new();
    public List<Collision> Collisions { get; } = new();

    public int TriggerCount(string name) => Triggers.Count(n => n == name);

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}

/// <summary>Sets its body's velocity every frame, the way the game drives its ball.</summary>
internal sealed class Roller : Component
{
    public Vector3 Velocity { get; set; }

    /// <summary>
    /// Replaces all three components, so with a Y of 0 any fall or climb speed is wiped each frame
    /// too.
    /// </summary>
    protected internal override void Update() => GetComponent<Rigidbody>()!.Velocity = Velocity;
}
