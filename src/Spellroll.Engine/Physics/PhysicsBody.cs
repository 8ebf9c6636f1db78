using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Physics;

/// <summary>
/// The world's record of one scene object that has a running collider or rigid body: a single
/// Jitter body holding every enabled collider of the object as a shape. Static while the object
/// has no running <see cref="Rigidbody"/>.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, GameObject owner, RigidBody jitter)
    {
        World = world;
        Owner = owner;
        Transform = owner.Transform;
        Jitter = jitter;
    }

    public PhysicsWorld World { get; }
    public GameObject Owner { get; }

    /// <summary>The owner's transform, read by every step.</summary>
    public readonly Transform Transform;
    public RigidBody Jitter { get; }
    public Rigidbody? Rigidbody { get; set; }
    public List<Collider> Colliders { get; } = new();

    /// <summary>Transform version the body was last placed from or wrote back; a different one means code moved the object.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>Whether the body was awake when its pose was last written back.</summary>
    public bool AwakeAtLastWrite { get; set; } = true;

    /// <summary>Whether the log has already said this body went non-finite (it says so once).</summary>
    public bool ReportedNonFinite { get; set; }

    /// <summary>World scale the shapes were last sized for.</summary>
    public Vector3 ShapeScale { get; set; }

    /// <summary>
    /// Pose at the start of the current step, the origin of the trigger sweep and where the guard
    /// puts a body back. Kept wherever the world sets or reads a moving body's pose (placement and
    /// write-back): nothing else moves a body between steps.
    /// </summary>
    public JVector StepStartPosition;
    public JQuaternion StepStartOrientation;

    /// <summary>Step stamp at which the overlap scan last looked at this body.</summary>
    public long ScannedStamp { get; set; } = -1;

    /// <summary>Index in the world's body list (for removal without a search).</summary>
    public int Index { get; set; }

    public bool IsMoving => Rigidbody is not null;

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;
}
