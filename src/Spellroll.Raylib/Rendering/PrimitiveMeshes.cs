using Spellroll.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Rendering;

/// <summary>The unit meshes, uploaded once and shared by every renderer (their albedo is white; the draw tint colours them).</summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[4];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveMesh.Cube] = Rl.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveMesh.Sphere] = Rl.GenMeshSphere(0.5f, 24, 32);
        _meshes[(int)PrimitiveMesh.Plane] = Rl.GenMeshPlane(1, 1, 1, 1);
        var cylinder = Rl.GenMeshCylinder(0.5f, 1, 32);
        // raylib builds the cylinder upwards from its base; the engine's is centred on its origin.
        for (var i = 0; i < cylinder.VertexCount; i++) cylinder.Vertices[i * 3 + 1] -= 0.5f;
        Rl.UpdateMeshBuffer(cylinder, 0, cylinder.Vertices, cylinder.VertexCount * 3 * sizeof(float), 0);
        _meshes[(int)PrimitiveMesh.Cylinder] = cylinder;
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    public void Dispose()
    {
        foreach (var m in _meshes) Rl.UnloadMesh(m);
    }
}
