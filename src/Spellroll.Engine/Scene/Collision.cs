namespace Spellroll.Engine;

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

    /// <summary>A world point of the contact.</summary>
    public System.Numerics.Vector3 Point { get; }
}
