using Floorkeeper.Engine;
using System.Numerics;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>Triangles of one primitive, in the sizes <see cref="MeshRenderer"/> promises.</summary>
public sealed class MeshData
{
    /// <summary>
    /// Keeps the arrays as passed, without copying. Entry i of positions, normals and uvs describes
    /// one vertex, so those three need equal lengths; indices holds three entries per triangle.
    /// </summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
}

/// <summary>
/// Builds the primitives: a unit box, a sphere of diameter 1, a cylinder and a capsule of diameter 1 and
/// height 2 centred on the origin, and a 1 x 1 plane facing up. Every triangle winds the same way seen from
/// outside (clockwise in the left-handed world, so cross(b - a, c - a) points inward), which lets the renderer
/// cull back faces of all of them.
/// </summary>
public static class PrimitiveMeshes
{
    // The round shapes are small on a portrait phone view (a head, a prize, a pillar: tens of pixels), where
    // 16 sides leave the outline within a pixel of a circle; on a software renderer each vertex counts.
    public const int Segments = 16;
    /// <summary>Steps from the sphere's pole to pole, and from the capsule's equator to each pole.</summary>
    public const int SphereSteps = 8, CapsuleCapSteps = 4;

    /// <summary>
    /// The coarse round shapes, for those drawn small: 8 sides keep the outline within a pixel of a circle up to a
    /// radius of 13 pixels (the sagitta is 0.076 of the radius), at a quarter of the triangles.
    /// </summary>
    public const int CoarseSegments = 8, CoarseSphereSteps = 4, CoarseCapsuleCapSteps = 2;

    private static readonly MeshData?[] shared = new MeshData?[Enum.GetValues<PrimitiveMesh>().Length * 2];

    /// <summary>The primitive built once and kept; callers only read it.</summary>
    public static MeshData Shared(PrimitiveMesh mesh, bool coarse = false) => shared[(int)mesh * 2 + (coarse ? 1 : 0)] ??= Build(mesh, coarse);

    public static int VertexCount(PrimitiveMesh mesh) => Shared(mesh).Positions.Length;

    /// <summary>Whether the primitive has a coarse version (the box and the plane are as coarse as they come).</summary>
    public static bool Round(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder;

    public static MeshData Build(PrimitiveMesh mesh, bool coarse = false)
    {
        int segments = coarse ? CoarseSegments : Segments;
        return mesh switch
        {
            PrimitiveMesh.Box => Box(),
            PrimitiveMesh.Sphere => Sphere(segments, coarse ? CoarseSphereSteps : SphereSteps),
            PrimitiveMesh.Cylinder => Cylinder(segments),
            PrimitiveMesh.Capsule => Capsule(segments, coarse ? CoarseCapsuleCapSteps : CapsuleCapSteps),
            PrimitiveMesh.Plane => Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "unknown primitive"),
        };
    }

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<ushort> I = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>
        /// The casts keep only 16 bits, so a vertex index must not pass 65535. The capsule, the
        /// largest mesh here, has 18 rings of 25 vertices, or 450.
        /// </summary>
        public void Tri(int a, int b, int c)
        {
            I.Add((ushort)a);
            I.Add((ushort)b);
            I.Add((ushort)c);
        }

        /// <summary>
        /// Takes the centre and two half sides. cross(u, v) must point against n to keep the shared
        /// winding: the box's -Z face has u along +X and v along +Y, whose cross is +Z. Texture V
        /// is 0 on the +v edge, which puts the picture's top row there.
        /// </summary>
        public void Quad(Vector3 c, Vector3 u, Vector3 v, Vector3 n)
        {
            int a = Add(c - u - v, n, new Vector2(0, 1));
            int b = Add(c + u - v, n, new Vector2(1, 1));
            int d = Add(c + u + v, n, new Vector2(1, 0));
            int e = Add(c - u + v, n, new Vector2(0, 0));
            Tri(a, b, d);
            Tri(a, d, e);
        }

        public MeshData Done() => new(P.ToArray(), N.ToArray(), T.ToArray(), I.ToArray());
    }

    /// <summary>
    /// Faces share no corners, since a vertex holds a single normal: 6 faces of 4 give 24 vertices.
    /// </summary>
    private static MeshData Box()
    {
        var b = new Builder();
        var h = 0.5f;
        b.Quad(new(0, 0, -h), new(h, 0, 0), new(0, h, 0), -Vector3.UnitZ);
        b.Quad(new(0, 0, h), new(-h, 0, 0), new(0, h, 0), Vector3.UnitZ);
        b.Quad(new(h, 0, 0), new(0, 0, h), new(0, h, 0), Vector3.UnitX);
        b.Quad(new(-h, 0, 0), new(0, 0, -h), new(0, h, 0), -Vector3.UnitX);
        b.Quad(new(0, h, 0), new(h, 0, 0), new(0, 0, h), MathUtil.Up);
        b.Quad(new(0, -h, 0), new(h, 0, 0), new(0, 0, -h), -MathUtil.Up);
        return b.Done();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, new(0.5f, 0, 0), new(0, 0, 0.5f), MathUtil.Up);
        return b.Done();
    }

    // A profile from the bottom to the top, turned around the Y axis.
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal, float V);

    private static void Lathe(Builder b, List<ProfilePoint> profile, int segments)
    {
        int start = b.P.Count;
        foreach (var pp in profile)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                b.Add(new Vector3(pp.Radius * cos, pp.Y, pp.Radius * sin),
                    Vector3.Normalize(new Vector3(pp.Normal.X * cos, pp.Normal.Y, pp.Normal.X * sin)),
                    new Vector2((float)s / segments, 1f - pp.V));
            }
        }
        int ring = segments + 1;
        for (int r = 0; r < profile.Count - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * ring + s, c = a + ring;
                // A ring of radius 0 (a pole) would give a triangle of no area: leave it out.
                if (MathF.Abs(profile[r].Radius) > 1e-6f) b.Tri(a, a + 1, c);
                if (MathF.Abs(profile[r + 1].Radius) > 1e-6f) b.Tri(a + 1, c + 1, c);
            }
    }

    /// <summary>
    /// Adds steps + 1 points of a circle of radius 0.5, with angles measured from the horizontal,
    /// so -90 degrees is the bottom. The unit direction n gives both offset and normal. steps must
    /// be above zero, as t divides by it.
    /// </summary>
    private static void Arc(List<ProfilePoint> into, float centreY, float fromAngle, float toAngle, int steps, float vFrom, float vTo)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            float a = fromAngle + (toAngle - fromAngle) * t;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            into.Add(new ProfilePoint(0.5f * n.X, centreY + 0.5f * n.Y, n, vFrom + (vTo - vFrom) * t));
        }
    }

    private static MeshData Sphere(int segments, int steps)
    {
        var b = new Builder();
        var profile = new List<ProfilePoint>();
        Arc(profile, 0f, -MathF.PI / 2, MathF.PI / 2, steps, 0f, 1f);
        Lathe(b, profile, segments);
        return b.Done();
    }

    private static MeshData Capsule(int segments, int capSteps)
    {
        var b = new Builder();
        var profile = new List<ProfilePoint>();
        Arc(profile, -0.5f, -MathF.PI / 2, 0f, capSteps, 0f, 0.25f);
        Arc(profile, 0.5f, 0f, MathF.PI / 2, capSteps, 0.75f, 1f);
        Lathe(b, profile, segments);
        return b.Done();
    }

    private static MeshData Cylinder(int segments)
    {
        var b = new Builder();
        var side = new List<ProfilePoint>
        {
            new(0.5f, -1f, Vector2.UnitX, 0f),
            new(0.5f, 1f, Vector2.UnitX, 1f),
        };
        Lathe(b, side, segments);
        Cap(b, 1f, MathUtil.Up, segments);
        Cap(b, -1f, -MathUtil.Up, segments);
        return b.Done();
    }

    private static void Cap(Builder b, float y, Vector3 n, int segments)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            b.Add(new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)), n,
                new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        // The same turn seen from outside on both caps: the lower cap is looked at from below.
        for (int s = 0; s < segments; s++)
        {
            if (n.Y > 0f) b.Tri(centre, centre + 1 + s, centre + 2 + s);
            else b.Tri(centre, centre + 2 + s, centre + 1 + s);
        }
    }
}
