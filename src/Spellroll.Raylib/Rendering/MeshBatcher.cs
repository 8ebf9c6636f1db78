/*
 * Turns the registry's renderers into per-instance records and draws them through the lit shader.
 * Collect puts each renderer into a group by mesh, pattern and glyph kind; Draw then walks the
 * opaque or the see-through groups, orders each by depth, uploads it and issues one instanced
 * call. Within a frame Collect runs first, then Draw for the opaque pass, which also resets the
 * counters, then Draw for the see-through one. The shader's Begin must come before Draw, since Use
 * hands its values to each program. An invalid shader sends the groups through DrawFlat instead.
 */
using System.Numerics;
using Raylib_cs;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// Draws every running renderer with one instanced call per mesh (and per pass: opaque, then
/// see-through): the software rasteriser is bound by draw calls, and a level holds hundreds of
/// pieces. Materials travel per instance, so renderers with different materials still share a
/// call. Opaque instances go front to back so hidden surfaces fail the depth test early. The
/// arrays and GPU buffers are reused from frame to frame and only grow.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>
    /// Meshes index the group arrays by their enum value, so the values must run from 0 without
    /// gaps.
    /// </summary>
    private static readonly int MeshKinds = Enum.GetValues<PrimitiveMesh>().Length;

    // One group per mesh, pattern and glyph (none, plain, outlined): each draws with its own program.
    private const int GlyphKinds = 3;
    private const int GroupsPerMesh = LitShader.Patterns * GlyphKinds;
    private readonly Group[] _opaque = new Group[MeshKinds * GroupsPerMesh];
    private readonly Group[] _transparent = new Group[MeshKinds * GroupsPerMesh];
    private readonly HashSet<string> _unknownTextures = new();
    private readonly EngineLog _log;
    private Raylib_cs.Material? _flat;
    private readonly Engine.Rendering.Material _fallback = new("Default", new Engine.Rendering.Color(0.8f, 0.8f, 0.8f));

    public MeshBatcher(EngineLog log)
    {
        _log = log;
        // Undoes the index Collect computes, mesh × 18 + pattern × 3 + kind, so the two must
        // change together. Slot 25 is mesh 1, pattern 2 (7 / 3), kind 1.
        for (var i = 0; i < _opaque.Length; i++)
        {
            var mesh = (PrimitiveMesh)(i / GroupsPerMesh);
            var kind = i % GlyphKinds;
            // Only cubes and planes have a glyph axis; on other meshes a glyph's group draws with
            // the glyph-free program.
            var axis = kind == 0 ? 0 : mesh switch { PrimitiveMesh.Cube => 2, PrimitiveMesh.Plane => 1, _ => 0 };
            var outlined = axis != 0 && kind == 2;
            _opaque[i] = new Group(mesh, i % GroupsPerMesh / GlyphKinds, axis, outlined);
            _transparent[i] = new Group(mesh, i % GroupsPerMesh / GlyphKinds, axis, outlined);
        }
    }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int Instances { get; private set; }

    public void Collect(RenderRegistry registry, GlyphAtlas atlas, in ViewSetup view)
    {
        // Only the counts are reset; the slots keep old records, so each field is written again
        // below.
        foreach (var g in _opaque) g.Count = 0;
        foreach (var g in _transparent) g.Count = 0;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.SharedMaterial ?? _fallback;
            if (m.Color.A <= 0) continue;
            if (m.Texture is not null && _unknownTextures.Add(m.Texture)) _log.Warning($"render: no texture is known by the name '{m.Texture}' (material {m.Name}); drawing its colour");
            var world = r.WorldMatrix;
            var depth = Vector3.Dot(world.Translation - view.Position, view.Forward);
            // Keeps the group index within the mesh's own 18 slots.
            var pattern = m.Pattern is >= 1 and <= 5 ? m.Pattern : 0;
            var glyph = m.Glyph != '\0' ? atlas.Rect(m.Glyph) : Vector4.Zero;
            var outline = glyph.Z > 0 && m.GlyphOutlineWidth > 0 ? Math.Min(m.GlyphOutlineWidth, 0.25f) : 0f;
            var kind = glyph.Z <= 0 ? 0 : outline > 0 ? 2 : 1;
            var group = (int)r.Mesh * GroupsPerMesh + pattern * GlyphKinds + kind;
            // Sorting is ascending, so see-through depths are negated to put far ones first: 2 and
            // 9 become −2 and −9, and −9 leads. The reference points into the group's array and
            // must be filled before the next Add, which may replace that array.
            ref var d = ref (m.Color.A < 1 ? _transparent : _opaque)[group].Add(m.Color.A < 1 ? -depth : depth);
            d.Color = LitShader.Rgba(m.Color);
            d.GlyphColor = LitShader.Rgba(m.GlyphColor);
            d.GlyphRect = glyph;
            d.PatternColor = LitShader.Rgba(m.PatternColor);
            d.Params = new Vector4(pattern, m.Unlit ? 1 : 0, outline, outline > 0 ? PackRgb(m.GlyphOutline) : 0);
            d.World = world;
        }
    }

    private static float PackRgb(Engine.Rendering.Color c)
    {
        var b = LitShader.ToBytes(c);
        // Red 255, green 128, blue 0 gives 16,744,448. The largest value, 16,777,215, is below
        // 2^24, so the shader can split it again with floor and mod without loss.
        return b.R * 65536 + b.G * 256 + b.B;
    }

    public void Draw(LitShader shader, PrimitiveMeshes meshes, GlyphAtlas atlas, bool transparent)
    {
        if (!transparent)
        {
            DrawCalls = 0;
            Instances = 0;
        }
        foreach (var group in transparent ? _transparent : _opaque)
        {
            if (group.Count == 0) continue;
            group.SortByDepth();
            var mesh = meshes[group.Mesh];
            if (shader.IsValid) DrawInstanced(group, mesh, shader, atlas);
            else DrawFlat(group, mesh);
            Instances += group.Count;
        }
    }

    private void DrawInstanced(Group group, Mesh mesh, LitShader shader, GlyphAtlas atlas)
    {
        // Comes before the buffer is bound, because it may replace group.Buffer.
        group.Upload();
        shader.Use(group.Pattern, group.GlyphAxis, group.Outlined);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(atlas.Texture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(group.Buffer);
        // Groups of one mesh share its vertex array, so the instance attributes are pointed at
        // this group's buffer for each call. The five vectors start at bytes 0 to 64, the matrix
        // columns at 80, 96, 112 and 128, which ends at the stride of 144.
        for (var a = 0u; a < 5; a++) InstanceAttribute(LitShader.FirstInstanceAttribute + a, (int)(a * 16));
        for (var c = 0u; c < 4; c++) InstanceAttribute(LitShader.TransformAttribute + c, (int)(80 + c * 16));
        Rlgl.DisableVertexBuffer();
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, group.Count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, group.Count);
        Rlgl.DisableVertexArray();
        DrawCalls++;
    }

    private static void InstanceAttribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, InstanceData.Stride, offset);
        // A divisor of 1 moves the attribute on once per instance instead of once per vertex.
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    // Without the lit shader: plain colours through raylib's default material, one call each.
    private void DrawFlat(Group group, Mesh mesh)
    {
        _flat ??= Rl.LoadMaterialDefault();
        var material = _flat.Value;
        for (var i = 0; i < group.Count; i++)
        {
            var c = group.Items[i].Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
            // raylib takes the translation in the fourth column, System.Numerics keeps it in the
            // fourth row, hence the transpose.
            Rl.DrawMesh(mesh, material, Matrix4x4.Transpose(group.Items[i].World));
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        foreach (var g in _opaque) g.Dispose();
        foreach (var g in _transparent) g.Dispose();
    }

    private sealed class Group(PrimitiveMesh mesh, int pattern, int glyphAxis, bool outlined) : IDisposable
    {
        /// <summary>
        /// Sort keys, parallel to Items: both start at 64, grow together and are sorted together.
        /// </summary>
        private float[] _depths = new float[64];
        private int _capacityOnGpu;

        public PrimitiveMesh Mesh { get; } = mesh;
        public int Pattern { get; } = pattern;
        public int GlyphAxis { get; } = glyphAxis;
        public bool Outlined { get; } = outlined;
        public InstanceData[] Items = new InstanceData[64];
        public int Count;
        public uint Buffer { get; private set; }

        public ref InstanceData Add(float depth)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref _depths, Count * 2);
            }
            _depths[Count] = depth;
            return ref Items[Count++];
        }

        public void SortByDepth() => Array.Sort(_depths, Items, 0, Count);

        public void Upload()
        {
            fixed (InstanceData* data = Items)
            {
                // The buffer is sized for the whole array, so it is replaced only after the array
                // has grown. With 65 instances the array holds 128: 18,432 bytes are allocated
                // once, and later frames rewrite just the used part, 9,360 bytes for 65.
                if (Buffer == 0 || _capacityOnGpu < Items.Length)
                {
                    if (Buffer != 0) Rlgl.UnloadVertexBuffer(Buffer);
                    Buffer = Rlgl.LoadVertexBuffer(data, Items.Length * InstanceData.Stride, true);
                    _capacityOnGpu = Items.Length;
                }
                else Rlgl.UpdateVertexBuffer(Buffer, data, Count * InstanceData.Stride, 0);
            }
        }

        public void Dispose()
        {
            if (Buffer != 0) Rlgl.UnloadVertexBuffer(Buffer);
        }
    }
}
