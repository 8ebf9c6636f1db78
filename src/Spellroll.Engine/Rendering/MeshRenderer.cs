using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Rendering;

/// <summary>The meshes the window host can draw (unit size: a 1 × 1 × 1 cube, a sphere of diameter 1, a 1 × 1 plane facing +y, a cylinder of diameter 1 and height 1).</summary>
public enum PrimitiveMesh { Cube, Sphere, Plane, Cylinder }

/// <summary>
/// Draws a mesh with a material at its object's transform (unit mesh scaled by the transform).
/// Renderers that share one <see cref="SharedMaterial"/> and mesh are drawn together in one batch,
/// so prefer shared materials for the many pieces of a level.
/// </summary>
public sealed class MeshRenderer : Component, IRuntimeHooks, IDrawListItem
{
    private Material? _shared;
    private bool _ownsCopy;
    private int _worldVersion = -1;
    private Matrix4x4 _world;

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

    /// <summary>The object's local-to-world matrix (row vectors, System.Numerics order), recomputed only when the transform changed.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var v = Transform.Version;
            if (v != _worldVersion)
            {
                _world = Transform.LocalToWorld;
                _worldVersion = v;
            }
            return _world;
        }
    }

    int IDrawListItem.DrawListIndex { get; set; } = -1;

    void IRuntimeHooks.OnRuntimeEnabled() => RenderRegistry.Of(Runtime).Renderers.Add(this);

    void IRuntimeHooks.OnRuntimeDisabled() => RenderRegistry.Of(Runtime).Renderers.Remove(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => RenderRegistry.Of(Runtime).Renderers.Remove(this);
}
