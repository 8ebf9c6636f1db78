using Spellroll.Engine.Physics;

namespace Spellroll.Engine.Scene;

/// <summary>A solid contact reported to <see cref="Component.OnCollisionEnter"/>.</summary>
public sealed class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 point)
    {
        Collider = collider;
        Point = point;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other object's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>A world point of the contact.</summary>
    public System.Numerics.Vector3 Point { get; }
}
