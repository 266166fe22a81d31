using Floorkeeper.Engine.Rendering;
using System.Numerics;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>The primitives uploaded once and shared by every mesh renderer.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] meshes;

    public GpuMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        meshes = new Mesh[kinds.Length * 2];
        foreach (var k in kinds)
        {
            meshes[(int)k * 2] = Upload(PrimitiveMeshes.Build(k));
            if (PrimitiveMeshes.Round(k)) meshes[(int)k * 2 + 1] = Upload(PrimitiveMeshes.Build(k, coarse: true));
        }
    }

    public Mesh this[PrimitiveMesh kind] => meshes[(int)kind * 2];

    /// <summary>The primitive, or its coarse version for one drawn small (the same mesh for those without one).</summary>
    public Mesh this[PrimitiveMesh kind, bool coarse] => meshes[(int)kind * 2 + (coarse && PrimitiveMeshes.Round(kind) ? 1 : 0)];

    private static Mesh Upload(MeshData d) => Upload(d.Positions, d.Normals, d.Uvs, d.Indices);

    /// <summary>Copies the triangles into a raylib mesh and sends it to the GPU; unload it with <see cref="Raylib.UnloadMesh"/>.</summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices,
        ReadOnlySpan<Raylib_cs.Color> colors = default)
    {
        var m = new Mesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (!colors.IsEmpty)
        {
            m.AllocColors();
            colors.CopyTo(m.ColorsAs<Raylib_cs.Color>());
        }
        positions.CopyTo(m.VerticesAs<Vector3>());
        normals.CopyTo(m.NormalsAs<Vector3>());
        uvs.CopyTo(m.TexCoordsAs<Vector2>());
        indices.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        FreeCpuCopy(ref m);
        return m;
    }

    /// <summary>
    /// A mesh is drawn from its buffers on the GL once uploaded, so raylib's copy of its vertex arrays goes at once
    /// (the merged floor's come to megabytes). The indices stay: raylib draws a mesh without them as a plain
    /// triangle list. Unloading the mesh later frees the null pointers left behind.
    /// </summary>
    private static unsafe void FreeCpuCopy(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i].VaoId != 0) Raylib.UnloadMesh(meshes[i]);
    }
}
