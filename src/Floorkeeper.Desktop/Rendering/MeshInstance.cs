using System.Numerics;
using System.Runtime.InteropServices;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// One mesh's per-instance data as the instanced shader reads it: the world matrix and the normal matrix,
/// worked out once per mesh on the CPU rather than once per vertex on the GPU, and the mesh's colour (so
/// meshes of one shape and picture share a draw whatever their colour). Each row of the numerics matrices is
/// one GL column, so the bytes go to the vertex buffer as they are.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct MeshInstance
{
    public const int Stride = 16 * 4 + 12 * 4 + 4 * 4;
    public const int NormalOffset = 16 * 4;
    public const int ColorOffset = NormalOffset + 12 * 4;

    /// <summary>Local to world (row-vector convention: translation in M41..M43).</summary>
    public Matrix4x4 World;
    // The normal matrix's three GL columns (the inverse of the world 3x3, row by row); w is padding.
    public Vector4 Normal0, Normal1, Normal2;
    /// <summary>Red, green, blue, alpha, each 0..1.</summary>
    public Vector4 Color;

    public static MeshInstance From(in Matrix4x4 world, Engine.Color color = default)
    {
        var m = new MeshInstance { World = world, Color = Clamped(color) };
        // Normals need the inverse transpose of the world 3x3; a degenerate (zero-scaled) mesh keeps its rotation-free normals.
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        m.Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, 0f);
        m.Normal1 = new Vector4(inv.M12, inv.M22, inv.M32, 0f);
        m.Normal2 = new Vector4(inv.M13, inv.M23, inv.M33, 0f);
        return m;
    }

    private static Vector4 Clamped(Engine.Color c) => Vector4.Clamp(new Vector4(c.R, c.G, c.B, c.A), Vector4.Zero, Vector4.One);

    /// <summary>The normal matrix applied to a normal, as the shader does (before normalising).</summary>
    public readonly Vector3 TransformNormal(Vector3 n) => new(
        Normal0.X * n.X + Normal1.X * n.Y + Normal2.X * n.Z,
        Normal0.Y * n.X + Normal1.Y * n.Y + Normal2.Y * n.Z,
        Normal0.Z * n.X + Normal1.Z * n.Y + Normal2.Z * n.Z);
}
