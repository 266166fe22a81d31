/*
 * Checks the generated primitive meshes, in fine and coarse form, as plain arrays with no window.
 * The first class covers size, array lengths, index range, normals and triangles without area; the
 * second covers winding. Winding is judged against the vertex normals, so it relies on the first
 * class having shown that those point outward.
 */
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
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, true)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, true)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, true)]
    public void Each_primitive_has_the_promised_size_centred_on_the_origin(PrimitiveMesh kind, float halfWidth, float halfHeight, bool coarse = false)
    {
        var m = PrimitiveMeshes.Build(kind, coarse);
        // Starting from the opposite extremes lets the first vertex replace both bounds.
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

        // Normals and UVs are looked up by the same index as positions, so all three arrays need
        // one length.
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.Uvs.Length);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Normals point away from the centre line, as lighting needs.
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            // The plane passes through the origin, so its positions lie at right angles to its
            // normals and the dot product would be 0 whichever way they faced. Up is used there
            // instead.
            var outward = kind == PrimitiveMesh.Plane ? MathUtil.Up : p;
            Assert.True(Vector3.Dot(m.Normals[i], outward) >= -1e-4f, $"{kind} vertex {i} normal faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Sphere, true)]
    [InlineData(PrimitiveMesh.Cylinder, true)]
    [InlineData(PrimitiveMesh.Capsule, true)]
    public void Round_primitives_send_no_triangles_of_no_area(PrimitiveMesh kind, bool coarse = false)
    {
        // The rings at the poles close in slivers; each is vertex work for nothing on a software renderer.
        var m = PrimitiveMeshes.Build(kind, coarse);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var p0 = m.Positions[m.Indices[t]];
            // The cross product of two edges is twice the triangle's area in length, and zero when
            // corners coincide or lie in one line.
            var turn = Vector3.Cross(m.Positions[m.Indices[t + 1]] - p0, m.Positions[m.Indices[t + 2]] - p0);
            Assert.True(turn.Length() > 1e-7f, $"{kind} triangle {t / 3} has no area");
        }
    }
}

public class PrimitiveWindingTests
{
    // The renderer culls back faces, so a triangle wound the wrong way shows a hole (or the inside) on screen.
    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Sphere, true)]
    [InlineData(PrimitiveMesh.Cylinder, true)]
    [InlineData(PrimitiveMesh.Capsule, true)]
    public void Every_triangle_winds_clockwise_seen_from_outside(PrimitiveMesh kind, bool coarse = false)
    {
        var m = PrimitiveMeshes.Build(kind, coarse);
        int checkedTriangles = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            // The cross product points away from the side on which the corners run clockwise. For
            // an upward face with corners (0,0,0), (1,0,0), (0,0,1) it is (0,-1,0), against the
            // normal, so the triangle passes.
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The rings at a sphere's or capsule's poles close in slivers of no area.
            if (cross.Length() < 1e-6f) continue;
            // Only the sign of the dot product counts, so the sum of the three normals need not be
            // scaled to unit length.
            var outward = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(cross, outward) < 0f, $"{kind} triangle {i / 3} ({m.Positions[a]}, {m.Positions[b]}, {m.Positions[c]}) winds the other way");
            checkedTriangles++;
        }
        // Keeps the skip above from emptying the test: of 12 triangles, at least 11 must have been
        // checked.
        Assert.True(checkedTriangles >= m.Indices.Length / 3 * 0.9f, $"{kind}: only {checkedTriangles} triangles have area");
    }
}
