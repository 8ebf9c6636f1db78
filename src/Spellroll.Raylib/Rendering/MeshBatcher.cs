using System.Numerics;
using Spellroll.Engine;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// Groups the running renderers by material and mesh and draws each group with one instanced
/// call: the software rasteriser is bound by draw calls, and a level holds hundreds of pieces
/// that share a few materials. The groups and their matrix arrays are reused from frame to frame.
/// </summary>
internal sealed unsafe class MeshBatcher
{
    private const int PruneEveryFrames = 600;

    private readonly Dictionary<(Material, PrimitiveMesh), Batch> _batches = new();
    private readonly List<Batch> _opaque = new();
    private readonly List<Batch> _transparent = new();
    private readonly List<(Material, PrimitiveMesh)> _stale = new();
    private readonly Material _fallback = new("Default", new Color(0.8f, 0.8f, 0.8f));
    private long _frame;

    /// <summary>Instanced draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int Instances { get; private set; }

    public void Collect(RenderRegistry registry)
    {
        _frame++;
        _opaque.Clear();
        _transparent.Clear();
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.SharedMaterial ?? _fallback;
            if (material.Color.A <= 0) continue;
            var key = (material, r.Mesh);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(material, r.Mesh);
                _batches.Add(key, batch);
            }
            if (batch.Frame != _frame)
            {
                batch.Frame = _frame;
                batch.Count = 0;
                (material.Color.A < 1 ? _transparent : _opaque).Add(batch);
            }
            batch.Add(Matrix4x4.Transpose(r.WorldMatrix));
        }
        if (_frame % PruneEveryFrames == 0) Prune();
    }

    public void Draw(LitShader shader, PrimitiveMeshes meshes, GlyphAtlas atlas, bool transparent)
    {
        if (!transparent)
        {
            DrawCalls = 0;
            Instances = 0;
        }
        foreach (var batch in transparent ? _transparent : _opaque)
        {
            var m = batch.Material;
            var glyphAxis = 0;
            var rect = Vector4.Zero;
            if (m.Glyph != '\0' && batch.Mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane)
            {
                rect = atlas.Rect(m.Glyph);
                if (rect != Vector4.Zero) glyphAxis = batch.Mesh == PrimitiveMesh.Cube ? 2 : 1;
            }
            shader.SetMaterial(m, atlas.Texture, rect, glyphAxis);
            var mesh = meshes[batch.Mesh];
            if (shader.IsValid)
            {
                fixed (Matrix4x4* transforms = batch.Transforms)
                    Rl.DrawMeshInstanced(mesh, shader.Material, transforms, batch.Count);
                DrawCalls++;
            }
            else
            {
                for (var i = 0; i < batch.Count; i++) Rl.DrawMesh(mesh, shader.Material, batch.Transforms[i]);
                DrawCalls += batch.Count;
            }
            Instances += batch.Count;
        }
    }

    private void Prune()
    {
        _stale.Clear();
        foreach (var (key, batch) in _batches)
            if (_frame - batch.Frame > PruneEveryFrames) _stale.Add(key);
        foreach (var key in _stale) _batches.Remove(key);
    }

    private sealed class Batch
    {
        public Batch(Material material, PrimitiveMesh mesh)
        {
            Material = material;
            Mesh = mesh;
        }

        public Material Material { get; }
        public PrimitiveMesh Mesh { get; }
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public long Frame;

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }
}
