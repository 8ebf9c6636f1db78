using System.Numerics;
using Jitter2.Collision.Shapes;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Physics;

/// <summary>
/// Base of the colliders. A collider on an object without a <see cref="Rigidbody"/> is static and
/// follows its transform when code moves it; with a rigid body on the same object it is part of
/// that body. The shape is scaled by the object's world scale and follows it as it changes.
/// A trigger lets bodies pass and reports entries (<see cref="Component.OnTriggerEnter"/>); a solid
/// collider blocks them and reports first touches (<see cref="Component.OnCollisionEnter"/>).
/// Both can be switched at run time; a disabled collider takes no part at all.
/// </summary>
public abstract class Collider : Component, IRuntimeHooks
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;

    internal readonly int id = Interlocked.Increment(ref _nextId);
    internal PhysicsBody? body;
    internal ColliderShape? shape;

    /// <summary>Entered pairs this collider is part of (see the world's overlap tracking).</summary>
    internal int overlapCount;

    /// <summary>A trigger reports entries and lets bodies pass; a solid collider blocks them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            body?.World.OnTriggerModeChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            body?.World.OnGeometryChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider (or one not in the world).</summary>
    public Rigidbody? AttachedRigidbody => body?.Rigidbody;

    /// <summary>Creates the unscaled-at-origin inner shape for the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 worldScale);

    /// <summary>Resizes an inner shape made by <see cref="CreateShape"/> for a new world scale.</summary>
    internal abstract void ResizeShape(RigidBodyShape inner, Vector3 worldScale);

    /// <summary>The shape's smallest thickness in any direction for the given world scale.</summary>
    internal abstract float MinimumExtent(Vector3 worldScale);

    /// <summary>Notifies the world that the shape's own size values changed.</summary>
    private protected void GeometryChanged() => body?.World.OnGeometryChanged(this);

    /// <summary>Shapes refuse sizes of zero; a collapsed object keeps a tiny shape instead.</summary>
    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    void IRuntimeHooks.OnRuntimeEnabled() => Runtime.Physics.Attach(this);
    void IRuntimeHooks.OnRuntimeDisabled() => Runtime.Physics.Detach(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => Runtime.Physics.Detach(this);
}
