/*
 * Builds a floor, a row of trigger walls, a ball and a set of loose pieces, then drives the
 * physics directly instead of stepping the host's frames. Each iteration sets the ball's speed,
 * calls Step and then DispatchEvents, and measures the two together. The first 100 iterations only
 * warm up; the sums over the next 400 become the printed averages. Launch throws the same pieces
 * up again every 50 steps, so no bodies are created while measuring.
 */
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Scene;

namespace Spellroll.Bench;

/// <summary>
/// Bytes allocated and time per physics step (step plus callback delivery) in a level's busiest
/// state: a ball rolling at 30 units/s through 30 wall triggers while 45 pieces fly about.
/// </summary>
public static class PhysicsBench
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Counts from the very first step, so the printed number covers the warm-up as well.
        /// </summary>
        public int Entries;
        public int Contacts;
        protected internal override void OnTriggerEnter(Collider other) => Entries++;
        protected internal override void OnCollisionEnter(Collision collision) => Contacts++;
    }

    public static void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false });
        var runtime = host.Runtime;

        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the ball, of radius
        // 0.5, starts resting on it at y = 0.5.
        floor.Transform.Position = new Vector3(0, -0.5f, 500);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 1100);
        for (var i = 0; i < 30; i++)
        {
            var wall = new GameObject("Wall") { Tag = "Wall" };
            wall.Transform.Position = new Vector3(0, 1.5f, 20 + i * 10);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(8, 3, 0.5f);
            box.IsTrigger = true;
        }

        var ballObject = new GameObject("Ball");
        ballObject.Transform.Position = new Vector3(0, 0.5f, 0);
        var ball = ballObject.AddComponent<Rigidbody>();
        ballObject.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.ContinuousDetection = true;
        ball.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var counter = ballObject.AddComponent<Counter>();

        var pieces = new Rigidbody[45];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = new GameObject("Piece");
            pieces[i] = piece.AddComponent<Rigidbody>();
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        }

        var dt = runtime.Clock.FixedDeltaTime;
        var physics = runtime.Physics;
        const int warmup = 100;
        const int steps = 400;
        long bytes = 0;
        long ticks = 0;
        long jitterTicks = 0;
        for (var step = 0; step < warmup + steps; step++)
        {
            // Relaunch the pieces beside the ball now and then, as walls shattering ahead of it would.
            if (step % 50 == 0) Launch(pieces, ballObject.Transform.Position.Z + 10);
            // Resetting z each step holds the speed at 30 whatever friction or hits take away; y
            // is passed through so that falling and bouncing still work.
            ball.Velocity = new Vector3(0, ball.Velocity.Y, 30);

            // SimulationTicks is a running total, so it is read before the step and subtracted
            // afterwards to get this step's share.
            var simulated = physics.SimulationTicks;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            physics.Step(dt);
            physics.DispatchEvents();
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (step < warmup) continue;
            bytes += after - before;
            ticks += t1 - t0;
            jitterTicks += physics.SimulationTicks - simulated;
        }

        var micros = ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / steps;
        Console.WriteLine($"physics: ball at 30 u/s, 30 wall triggers, 45 flying pieces: {(double)bytes / steps:F1} bytes/step, " +
                          $"{micros:F1} us/step, of which Jitter {jitterTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / steps:F1} us ({counter.Entries} wall entries)");
    }

    private static void Launch(Rigidbody[] pieces, float z)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            // The 45 pieces form a block 5 wide, 3 high and 3 deep, spaced 0.5 apart. Piece 22,
            // for example, gets x = 2 + 2 * 0.5 = 3, y = 0.5 + 1 * 0.5 = 1 and z + 0.5.
            pieces[i].Transform.Position = new Vector3(2 + i % 5 * 0.5f, 0.5f + i / 5 % 3 * 0.5f, z + i / 15 * 0.5f);
            // Clears the speed left from the last flight, so the explosion does not add to it.
            pieces[i].Velocity = Vector3.Zero;
            pieces[i].AddExplosionForce(500, new Vector3(1, 2, z + 2), 500);
        }
    }
}
