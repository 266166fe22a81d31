using System.Numerics;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// Draws many copies of one mesh in one call from a vertex buffer of <see cref="MeshInstance"/>s that is
/// kept and refilled (raylib's own instanced draw makes and drops a buffer per call and leaves the normal
/// matrix to every vertex).
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private uint vbo;
    private int capacity;

    /// <summary>Call inside the 3D pass with the batch flushed; picture and light are set on the shader, each instance carries its colour.</summary>
    public void Draw(Mesh mesh, LitShaders shaders, in Matrix4x4 viewProjection, Texture2D texture, ReadOnlySpan<MeshInstance> instances)
    {
        int count = instances.Length;
        if (count == 0) return;
        Reserve(count);
        fixed (MeshInstance* p = instances) Rlgl.UpdateVertexBuffer(vbo, p, count * MeshInstance.Stride, 0);

        var shader = shaders.InstancedShader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Rl.M(viewProjection));
        var diffuse = Vector4.One;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        // The buffer's layout is pointed at per draw: it is vertex-array state, and each primitive has its own array.
        for (int i = 0; i < 4; i++) Attribute(shaders.InstanceWorldLocation + i, 4, i * 16);
        for (int i = 0; i < 3; i++) Attribute(shaders.InstanceNormalLocation + i, 3, MeshInstance.NormalOffset + i * 16);
        Attribute(shaders.InstanceColorLocation, 4, MeshInstance.ColorOffset);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static void Attribute(int location, int size, int offset)
    {
        uint at = (uint)location;
        Rlgl.EnableVertexAttribute(at);
        Rlgl.SetVertexAttribute(at, size, GlFloat, false, MeshInstance.Stride, offset);
        Rlgl.SetVertexAttributeDivisor(at, 1);
    }

    private void Reserve(int count)
    {
        if (count <= capacity) return;
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        capacity = Math.Max(64, count * 2);
        vbo = Rlgl.LoadVertexBuffer(null, capacity * MeshInstance.Stride, true);
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        capacity = 0;
    }
}
