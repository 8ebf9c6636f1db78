using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spellroll.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> (full extents, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents of the box in the object's local space; scaled by the object's world scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 worldScale) => new BoxShape(Scaled(worldScale));

    internal override void ResizeShape(RigidBodyShape inner, Vector3 worldScale) => ((BoxShape)inner).Size = Scaled(worldScale);

    internal override float MinimumExtent(Vector3 worldScale)
    {
        var s = Scaled(worldScale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    private Jitter2.LinearMath.JVector Scaled(Vector3 s) =>
        new(Positive(_size.X * s.X), Positive(_size.Y * s.Y), Positive(_size.Z * s.Z));
}
