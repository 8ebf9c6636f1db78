namespace Spellroll.Engine;

/// <summary>The meshes the window host can draw.</summary>
public enum PrimitiveMesh { Cube, Sphere, Plane, Cylinder }

/// <summary>Draws a mesh with a material at its object's transform (unit mesh scaled by the transform).</summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsCopy;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The material shared with other renderers. Setting it drops any own copy.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsCopy = false; }
    }

    /// <summary>This renderer's own material: the first read copies the shared material.</summary>
    public Material? Material
    {
        get
        {
            if (_shared is not null && !_ownsCopy)
            {
                _shared = _shared.Clone();
                _ownsCopy = true;
            }
            return _shared;
        }
        set { _shared = value; _ownsCopy = value is not null; }
    }

    /// <summary>True when the renderer holds a per-renderer copy.</summary>
    public bool HasOwnMaterial => _ownsCopy;
}
