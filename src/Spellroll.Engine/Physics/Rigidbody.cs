using System.Numerics;
using Jitter2.Dynamics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Physics;

/// <summary>
/// Makes its object a simulated body made of the colliders on the same object. The physics step
/// moves the object; code that moves the transform (a tween, a teleport) moves the body with it
/// before the next step. Values set while the object is inactive are kept and take effect when it
/// becomes active.
/// </summary>
public sealed class Rigidbody : Component, IRuntimeHooks
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _useGravity = true;
    private float _mass = 1f;
    private RigidbodyConstraints _constraints;
    private bool _continuous;
    private bool _kinematic;

    internal PhysicsBody? body;

    private RigidBody? Live => body?.Jitter;

    /// <summary>Linear velocity in world units per second. Frozen position axes read and stay 0.</summary>
    public Vector3 Velocity
    {
        get => Live is { } b ? b.Velocity : _velocity;
        set
        {
            _velocity = Mask(value, _constraints, rotation: false);
            if (Live is { } b && !_kinematic) b.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = Mask(value, _constraints, rotation: true);
            if (Live is { } b && !_kinematic) b.AngularVelocity = value;
        }
    }

    /// <summary>Whether the world's gravity pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Live is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Mass (default 1); the inertia follows the shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be positive and finite.");
            _mass = value;
            body?.World.OnMassChanged(this);
        }
    }

    /// <summary>
    /// Frozen axes. Each assignment replaces the whole set; frozen velocity components become 0
    /// and frozen coordinates stay exactly where they are (unless code moves the transform).
    /// A round body held with every position axis frozen can answer a contact only by spinning,
    /// and one pressed into a solid collider spins without bound: hold such a body kinematic
    /// (<see cref="IsKinematic"/>) instead of leaving it to the solver.
    /// </summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _velocity = Mask(_velocity, value, rotation: false);
            _angularVelocity = Mask(_angularVelocity, value, rotation: true);
            if (Live is { } b) b.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Continuous collision detection against solid colliders, for fast bodies (default off).</summary>
    public bool ContinuousDetection
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Live is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (its transform, a tween): it stands still between
    /// moves, pushes dynamic bodies and ignores forces and contacts. Hand a body to a tween this way,
    /// so the solver never pulls it back from where the tween puts it. Switching back to dynamic
    /// resumes the motion it had when it became kinematic (or the velocity set since).
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            if (Live is { } b && !_kinematic) CaptureFrom(b);
            _kinematic = value;
            body?.World.OnMotionTypeChanged(this);
        }
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Live is { } b && !b.IsActive;

    /// <summary>Adds a force (world units, newtons) acting over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Live is { } b) { if (!_kinematic) { var f = (Jitter2.LinearMath.JVector)force; b.AddForce(in f); } }
        else _velocity += Mask(force * Runtime.Clock.FixedDeltaTime / _mass, _constraints, rotation: false);
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / <see cref="Mass"/>.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Live is { } b) { if (!_kinematic) { var i = (Jitter2.LinearMath.JVector)impulse; b.ApplyImpulse(in i); } }
        else _velocity += Mask(impulse / _mass, _constraints, rotation: false);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> as a force of <paramref name="force"/>
    /// acting for one physics step, falling off linearly to nothing at <paramref name="radius"/>:
    /// impulse = force × step × (1 − distance / radius) along centre → body. Bodies at or beyond
    /// the radius are left alone; a body exactly at the centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius)
    {
        if (!(radius > 0)) return;
        var offset = Transform.Position - center;
        var distance = offset.Length();
        if (distance >= radius) return;
        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddImpulse(direction * (force * Runtime.Clock.FixedDeltaTime * (1f - distance / radius)));
    }

    /// <summary>Puts a resting body back into the simulation.</summary>
    public void WakeUp() => Live?.SetActivationState(true);

    internal void ApplyTo(RigidBody b)
    {
        b.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AllowedMotion = ToMotionAxes(_constraints);
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = _continuous;
        // No air drag on straight-line motion: a body keeps the velocity it is given.
        b.Damping = (0f, b.Damping.angular);
        b.SetMassInertia(_mass);
        b.Velocity = _kinematic ? Vector3.Zero : _velocity;
        b.AngularVelocity = _kinematic ? Vector3.Zero : _angularVelocity;
    }

    /// <summary>Keeps the body's motion while it is out of the world, for when it comes back.</summary>
    internal void CaptureFrom(RigidBody b)
    {
        _velocity = b.Velocity;
        _angularVelocity = b.AngularVelocity;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool rotation)
    {
        var shift = rotation ? 3 : 0;
        return new Vector3(
            ((int)c & ((int)RigidbodyConstraints.FreezePositionX << shift)) != 0 ? 0 : v.X,
            ((int)c & ((int)RigidbodyConstraints.FreezePositionY << shift)) != 0 ? 0 : v.Y,
            ((int)c & ((int)RigidbodyConstraints.FreezePositionZ << shift)) != 0 ? 0 : v.Z);
    }

    void IRuntimeHooks.OnRuntimeEnabled() => Runtime.Physics.Attach(this);
    void IRuntimeHooks.OnRuntimeDisabled() => Runtime.Physics.Detach(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => Runtime.Physics.Detach(this);
}
