/*
 * Builds the four unit meshes on construction, which needs raylib's graphics context to exist
 * already, and keeps them until Dispose. The cube and plane come uploaded from raylib; the sphere
 * and cylinder go through a MeshBuilder, which gathers vertices and indices in managed lists and
 * copies them to native memory in Upload. Triangles name vertices by the order in which they were
 * added, so the vertex and triangle loops of a shape must change together.
 */
using System.Numerics;
using Raylib_cs;
using Spellroll.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// The unit meshes, uploaded once and shared by every renderer (their albedo is white; the draw
/// tint colours them). The sphere and the cylinder are built here with shared, indexed vertices:
/// the software rasteriser shades every vertex of every instance, and raylib's own versions repeat
/// each vertex for every triangle.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value, so a kind must lie in 0 to 3; a further kind needs a
    /// longer array too.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[4];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveMesh.Cube] = Rl.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveMesh.Sphere] = Sphere(20, 28);
        _meshes[(int)PrimitiveMesh.Plane] = Rl.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)PrimitiveMesh.Cylinder] = Cylinder(24);
    }

    /// <summary>
    /// Hands out a copy of the struct whose buffers still belong to this object, so callers must
    /// not unload it.
    /// </summary>
    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    /// <summary>A sphere of diameter 1 from <paramref name="rings"/> bands of <paramref name="slices"/> quads.</summary>
    private static Mesh Sphere(int rings, int slices)
    {
        var builder = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The last vertex repeats the first one's position with u = 1 instead of 0; without it
            // the last band would run the texture backwards.
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                builder.Vertex(n * 0.5f, n, new Vector2((float)s / slices, (float)r / rings));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                // A ring holds slices + 1 vertices, so b lies straight below a: with 28 slices, r
                // = 1 and s = 0 give 29 and 58.
                var a = r * (slices + 1) + s;
                var b = a + slices + 1;
                builder.Triangle(a, a + 1, b);
                builder.Triangle(a + 1, b + 1, b);
            }
        }
        return builder.Upload();
    }

    /// <summary>A cylinder of diameter 1 and height 1 centred on its origin, axis +y, with caps.</summary>
    private static Mesh Cylinder(int slices)
    {
        var builder = new MeshBuilder();
        for (var s = 0; s <= slices; s++)
        {
            var theta = MathF.Tau * s / slices;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            builder.Vertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2((float)s / slices, 1));
            builder.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2((float)s / slices, 0));
        }
        for (var s = 0; s < slices; s++)
        {
            // Bottom vertices are even and top ones odd: a and a + 1 are this edge, a + 2 and a +
            // 3 the next.
            var a = s * 2;
            builder.Triangle(a, a + 1, a + 2);
            builder.Triangle(a + 1, a + 3, a + 2);
        }
        // The caps need rim vertices of their own, since their normals point along y while the
        // side's point outward.
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            var centre = builder.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var p = new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f);
                builder.Vertex(p, normal, new Vector2(p.X + 0.5f, p.Z + 0.5f));
            }
            for (var s = 0; s < slices; s++)
            {
                // Rim vertex s is centre + 1 + s. The caps face opposite ways, so their orders
                // differ: the top starts with 50, 52, 51 and the bottom with 76, 77, 78.
                if (y > 0) builder.Triangle(centre, centre + s + 2, centre + s + 1);
                else builder.Triangle(centre, centre + s + 1, centre + s + 2);
            }
        }
        return builder.Upload();
    }

    public void Dispose()
    {
        // Frees native and GPU buffers, so the graphics context must still be open.
        foreach (var m in _meshes) Rl.UnloadMesh(m);
    }

    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<ushort> _indices = new();

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        // Counter-clockwise seen from outside in raylib's right-handed frame, like its own meshes.
        public void Triangle(int a, int b, int c)
        {
            // Indices are 16-bit, which limits a shape to 65,536 vertices; the sphere has 21 × 29
            // = 609.
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public Mesh Upload()
        {
            var mesh = new Mesh(_positions.Count, _indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            for (var i = 0; i < _positions.Count; i++)
            {
                mesh.Vertices[i * 3] = _positions[i].X;
                mesh.Vertices[i * 3 + 1] = _positions[i].Y;
                mesh.Vertices[i * 3 + 2] = _positions[i].Z;
                mesh.Normals[i * 3] = _normals[i].X;
                mesh.Normals[i * 3 + 1] = _normals[i].Y;
                mesh.Normals[i * 3 + 2] = _normals[i].Z;
                mesh.TexCoords[i * 2] = _uvs[i].X;
                mesh.TexCoords[i * 2 + 1] = _uvs[i].Y;
            }
            for (var i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
            // Fills in the GPU buffer ids through the ref, so the arrays must be complete before
            // it and the struct returned after it.
            Rl.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
