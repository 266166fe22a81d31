using System.Numerics;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>The six planes of what the camera sees, to skip meshes wholly outside it.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far, depth;
    private readonly float focalPixels;

    /// <param name="viewProjection">World to clip space, row-vector convention, OpenGL's -1..1 depth.</param>
    /// <param name="focalPixels">Pixels one world unit spans at one unit of depth (for <see cref="PixelRadius"/>); 0 leaves it unknown.</param>
    public Frustum(in Matrix4x4 viewProjection, float focalPixels = 0f)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalise(c4 + c1);
        right = Normalise(c4 - c1);
        bottom = Normalise(c4 + c2);
        top = Normalise(c4 - c2);
        near = Normalise(c4 + c3);
        far = Normalise(c4 - c3);
        // Clip w is the depth along the view for a perspective projection.
        depth = c4;
        this.focalPixels = focalPixels;
        Valid = true;
    }

    /// <summary>
    /// About how many pixels a sphere of the radius spans from its centre on the picture; infinite when unknown or
    /// at or behind the eye.
    /// </summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        float w = Side(depth, centre);
        if (focalPixels <= 0f || w <= 1e-4f) return float.PositiveInfinity;
        return radius * focalPixels / w;
    }

    /// <summary>False for the default value, which culls nothing.</summary>
    public bool Valid { get; }

    public bool Sees(Vector3 centre, float radius) =>
        !Valid || (Side(left, centre) > -radius && Side(right, centre) > -radius && Side(bottom, centre) > -radius
            && Side(top, centre) > -radius && Side(near, centre) > -radius && Side(far, centre) > -radius);

    /// <summary>A sphere holding the primitive under its world matrix.</summary>
    public static float BoundingRadius(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        float local = mesh switch
        {
            PrimitiveMesh.Box => 0.8661f,
            PrimitiveMesh.Sphere => 0.5f,
            PrimitiveMesh.Cylinder => 1.1181f,
            PrimitiveMesh.Capsule => 1f,
            _ => 0.7072f,
        };
        // The rows are the local axes after the transform, so their lengths are the scales. Scales
        // of 1, 3 and 2 triple the radius.
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return local * MathF.Sqrt(Math.Max(sx, Math.Max(sy, sz)));
    }

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalise(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        // Unit normals make Side a distance in world units, comparable with a radius.
        return len > 1e-12f ? p / len : p;
    }
}
