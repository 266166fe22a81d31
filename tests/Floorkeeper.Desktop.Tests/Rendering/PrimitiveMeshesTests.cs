using Floorkeeper.Engine;
using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Tests.Rendering;

public class PrimitiveMeshesTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 0.5f, 0f)]
    public void Each_primitive_has_the_promised_size_centred_on_the_origin(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        var m = PrimitiveMeshes.Build(kind);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfWidth, max.Z, 3);
        Assert.Equal(-halfWidth, min.Z, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(-halfHeight, min.Y, 3);

        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.Uvs.Length);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Normals point away from the centre line, as lighting needs.
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            var outward = kind == PrimitiveMesh.Plane ? MathUtil.Up : p;
            Assert.True(Vector3.Dot(m.Normals[i], outward) >= -1e-4f, $"{kind} vertex {i} normal faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    public void Closed_primitives_wind_every_outside_face_as_the_box_does_and_have_no_empty_triangles(PrimitiveMesh kind)
    {
        // Back faces are culled, so one triangle wound the other way is a hole in the picture.
        var m = PrimitiveMeshes.Build(kind);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int i0 = m.Indices[t], i1 = m.Indices[t + 1], i2 = m.Indices[t + 2];
            var p0 = m.Positions[i0];
            var turn = Vector3.Cross(m.Positions[i1] - p0, m.Positions[i2] - p0);
            Assert.True(turn.Length() > 1e-7f, $"{kind} triangle {t / 3} has no area");
            var outward = m.Normals[i0] + m.Normals[i1] + m.Normals[i2];
            // The box's convention in this left-handed world: the winding's turn points inward.
            Assert.True(Vector3.Dot(turn, outward) < 0f, $"{kind} triangle {t / 3} is wound inside out");
        }
    }
}
