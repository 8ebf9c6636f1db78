using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spellroll.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest world scale component.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 worldScale) => new SphereShape(Scaled(worldScale));

    internal override void ResizeShape(RigidBodyShape inner, Vector3 worldScale) => ((SphereShape)inner).Radius = Scaled(worldScale);

    internal override float MinimumExtent(Vector3 worldScale) => 2 * Scaled(worldScale);

    /// <summary>The radius in world units for the given world scale.</summary>
    internal float Scaled(Vector3 s) =>
        Positive(_radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
}
