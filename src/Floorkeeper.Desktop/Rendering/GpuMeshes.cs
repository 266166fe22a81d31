using Floorkeeper.Engine.Rendering;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>The primitives uploaded once and shared by every mesh renderer.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] meshes;

    public GpuMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) meshes[(int)k] = Upload(PrimitiveMeshes.Build(k));
    }

    public Mesh this[PrimitiveMesh kind] => meshes[(int)kind];

    private static Mesh Upload(MeshData d)
    {
        var m = new Mesh(d.Positions.Length, d.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<System.Numerics.Vector3>();
        var n = m.NormalsAs<System.Numerics.Vector3>();
        var t = m.TexCoordsAs<System.Numerics.Vector2>();
        var i = m.IndicesAs<ushort>();
        d.Positions.CopyTo(v);
        d.Normals.CopyTo(n);
        d.Uvs.CopyTo(t);
        d.Indices.CopyTo(i);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++) Raylib.UnloadMesh(meshes[i]);
    }
}
