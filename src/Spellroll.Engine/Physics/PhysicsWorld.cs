using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Physics;

/// <summary>
/// The runtime's physics world over Jitter2. Stepped by the main loop in fixed steps; trigger and
/// contact callbacks are queued during a step and delivered by <see cref="DispatchEvents"/> after
/// it, never inside the simulation. Only running colliders and rigid bodies are in the world:
/// inactive objects cost nothing. Steps are single-threaded and deterministic (the same scene and
/// inputs give bit-identical poses) and allocate nothing in steady state.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private World? _jitterWorld;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _visitProxies = VisitProxies;
    }

    /// <summary>Acceleration of bodies that use gravity, world units per second squared (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitterWorld is not null) _jitterWorld.Gravity = value;
        }
    }

    /// <summary>Scene objects currently in the simulation (for diagnostics and tests).</summary>
    public int BodyCount => _bodies.Count;

    // Made on first use: a runtime that never simulates anything keeps no simulation buffers.
    private World Simulation => _jitterWorld ??= ShrinkPairTable(new World
    {
        SolveMode = SolveMode.Deterministic,
        BroadPhaseFilter = new TriggerPairFilter(),
        Gravity = _gravity,
    });

    /// <summary>Stopwatch ticks spent inside Jitter's own step, summed over all steps (for benchmarks).</summary>
    internal long SimulationTicks { get; private set; }

    /// <summary>Stopwatch ticks the world spends around Jitter's step (placing moved bodies, writing poses back, trigger overlaps), summed (for benchmarks).</summary>
    internal long OverheadTicks { get; private set; }

    /// <summary>Of <see cref="OverheadTicks"/>: placing bodies moved by code before the step (for benchmarks).</summary>
    internal long SyncTicks { get; private set; }

    /// <summary>Of <see cref="OverheadTicks"/>: the pair table's upkeep and the pose write-back with its non-finite guard (for benchmarks).</summary>
    internal long WriteBackTicks { get; private set; }

    /// <summary>Of <see cref="OverheadTicks"/>: bringing trigger overlaps up to date (for benchmarks).</summary>
    internal long OverlapTicks { get; private set; }

    /// <summary>Steps taken with anything in the world (for benchmarks).</summary>
    internal long StepCount { get; private set; }

    /// <summary>
    /// Advances the simulation by one fixed step of <paramref name="dtSeconds"/>: bodies whose
    /// transform code moved are placed there first, then the world steps, the moved bodies write
    /// their poses back to their transforms (a pose gone non-finite put back first) and trigger
    /// overlaps are brought up to date.
    /// </summary>
    internal void Step(float dtSeconds)
    {
        if (_disposed || _bodies.Count == 0) return;
        var t0 = Stopwatch.GetTimestamp();
        SyncFromTransforms();
        _beganThisStep.Clear();
        var t1 = Stopwatch.GetTimestamp();
        Simulation.Step(dtSeconds, false);
        var t2 = Stopwatch.GetTimestamp();
        KeepPairTableSmall();
        BeginOverlapScan();
        WriteBackToTransforms();
        var t3 = Stopwatch.GetTimestamp();
        UpdateOverlaps();
        var t4 = Stopwatch.GetTimestamp();
        SimulationTicks += t2 - t1;
        SyncTicks += t1 - t0;
        WriteBackTicks += t3 - t2;
        OverlapTicks += t4 - t3;
        OverheadTicks += t1 - t0 + t4 - t2;
        StepCount++;
    }

    internal void Attach(Collider collider)
    {
        if (_disposed || collider.body is not null) return;
        var pb = GetOrCreate(collider.GameObject);
        var scale = collider.Transform.LossyScale;
        if (pb.Colliders.Count == 0) pb.ShapeScale = scale;
        else if (pb.ShapeScale != scale) Resize(pb, scale);
        var shape = new ColliderShape(collider, collider.CreateShape(scale), collider.Center * scale)
        {
            MinimumExtent = collider.MinimumExtent(scale),
        };
        collider.shape = shape;
        collider.body = pb;
        pb.Colliders.Add(collider);
        pb.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _shapesById[shape.ShapeId] = shape;
        RefreshMass(pb);
    }

    internal void Detach(Collider collider)
    {
        var pb = collider.body;
        if (pb is null) return;
        ForgetPairs(collider);
        var shape = collider.shape!;
        _shapesById.Remove(shape.ShapeId);
        if (!_disposed) pb.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        pb.Colliders.Remove(collider);
        collider.shape = null;
        collider.body = null;
        if (pb.IsEmpty) Remove(pb);
        else RefreshMass(pb);
    }

    internal void Attach(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.body is not null) return;
        var pb = GetOrCreate(rigidbody.GameObject);
        if (pb.Rigidbody is not null) return;  // a second rigid body on one object is ignored
        pb.Rigidbody = rigidbody;
        rigidbody.body = pb;
        PlaceFromTransform(pb);
        rigidbody.ApplyTo(pb.Jitter);
    }

    internal void Detach(Rigidbody rigidbody)
    {
        var pb = rigidbody.body;
        if (pb is null) return;
        // A kinematic body stands still; it keeps the motion it had before it became kinematic.
        if (!_disposed && !rigidbody.IsKinematic) rigidbody.CaptureFrom(pb.Jitter);
        rigidbody.body = null;
        pb.Rigidbody = null;
        if (pb.IsEmpty) { Remove(pb); return; }
        if (_disposed) return;
        // The colliders stay behind as a static body where the object now is.
        pb.Jitter.MotionType = MotionType.Static;
        pb.Jitter.AllowedMotion = MotionAxes.All;
        ForgetScannedPairs(pb);
    }

    internal void OnMassChanged(Rigidbody rigidbody)
    {
        if (rigidbody.body is { } pb) RefreshMass(pb);
    }

    internal void OnMotionTypeChanged(Rigidbody rigidbody)
    {
        if (rigidbody.body is { } pb) rigidbody.ApplyTo(pb.Jitter);
    }

    internal void OnGeometryChanged(Collider collider)
    {
        if (collider.body is not { } pb) return;
        var scale = collider.Transform.LossyScale;
        pb.ShapeScale = scale;
        ResizeShape(collider, scale);
        RefreshMass(pb);
    }

    private PhysicsBody GetOrCreate(GameObject owner)
    {
        if (_byObject.TryGetValue(owner, out var pb)) return pb;
        var jitter = Simulation.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        pb = new PhysicsBody(this, owner, jitter) { Index = _bodies.Count };
        jitter.Tag = pb;
        jitter.BeginCollide += _onBeginCollide;
        jitter.EndCollide += _onEndCollide;
        _byObject.Add(owner, pb);
        _bodies.Add(pb);
        PlaceFromTransform(pb);
        return pb;
    }

    private void Remove(PhysicsBody pb)
    {
        ForgetScannedPairs(pb);
        _byObject.Remove(pb.Owner);
        var last = _bodies[^1];
        _bodies[pb.Index] = last;
        last.Index = pb.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        if (!_disposed) Simulation.Remove(pb.Jitter);
    }

    private static void RefreshMass(PhysicsBody pb)
    {
        if (pb.Rigidbody is { } rb && pb.Jitter.MotionType == MotionType.Dynamic) pb.Jitter.SetMassInertia(rb.Mass);
    }

    private void PlaceFromTransform(PhysicsBody pb)
    {
        var t = pb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!AcceptTransformPose(pb, t, position, rotation)) return;
        pb.Jitter.Position = position;
        // Each of the two setters moves the body anew (bounds, tree, contacts, waking): an unchanged
        // rotation needs no second move.
        JQuaternion orientation = rotation;
        if (!SameBits(pb.Jitter.Orientation, orientation)) pb.Jitter.Orientation = orientation;
        pb.SyncedVersion = t.Version;
        pb.StepStartPosition = pb.Jitter.Position;
        pb.StepStartOrientation = pb.Jitter.Orientation;
        var scale = t.LossyScale;
        if (pb.Colliders.Count > 0 && scale != pb.ShapeScale) Resize(pb, scale);
        if (pb.IsMoving) pb.Jitter.SetActivationState(true);
    }

    private void Resize(PhysicsBody pb, Vector3 scale)
    {
        pb.ShapeScale = scale;
        foreach (var c in pb.Colliders) ResizeShape(c, scale);
        RefreshMass(pb);
    }

    private static void ResizeShape(Collider c, Vector3 scale)
    {
        var shape = c.shape!;
        c.ResizeShape(shape.Inner, scale);
        shape.MinimumExtent = c.MinimumExtent(scale);
        // Re-setting the offset makes the outer shape pick up the inner one's new size.
        shape.Translation = c.Center * scale;
    }

    private void SyncFromTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Transform.Version != pb.SyncedVersion) PlaceFromTransform(pb);
        }
    }

    private void WriteBackToTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (!pb.IsMoving) continue;
            ref var data = ref pb.Jitter.Data;
            if (!IsFinite(ref data)) Restore(pb);
            // A body that fell asleep in this step still moved in it: write it back once more.
            var awake = data.IsActive;
            if (awake) ScanShapes(pb);
            if (!awake && !pb.AwakeAtLastWrite) continue;
            pb.AwakeAtLastWrite = awake;
            // Where this step ended the next one starts.
            pb.StepStartPosition = data.Position;
            pb.StepStartOrientation = data.Orientation;
            var t = pb.Transform;
            t.SetPositionAndRotation(data.Position, data.Orientation);
            pb.SyncedVersion = t.Version;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitterWorld?.Dispose();
    }
}
