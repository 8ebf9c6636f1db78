using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spellroll.Engine.Physics;

/// <summary>
/// The shape a collider puts into the world: its inner box or sphere moved to the collider's
/// (scaled) centre, carrying the collider back to the filters and queries that find it.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation) : base(inner, translation)
    {
        Collider = collider;
        Inner = inner;
    }

    public Collider Collider { get; }
    public RigidBodyShape Inner { get; }

    /// <summary>The shape's smallest thickness in any direction, world units.</summary>
    public float MinimumExtent { get; set; }
}
