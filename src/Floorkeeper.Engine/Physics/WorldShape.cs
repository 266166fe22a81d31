using System.Numerics;

namespace Floorkeeper.Engine.Physics;

internal enum ShapeKind : byte { Capsule, Box }

/// <summary>
/// A collider's shape in world space for one step. A sphere is a capsule whose segment has no length.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box centre, or the middle of the capsule's segment.</summary>
    public Vector3 Center;
    /// <summary>Ends of the capsule's inner segment.</summary>
    public Vector3 A, B;
    public float Radius;
    /// <summary>Box axes (unit) and half sizes along them.</summary>
    public Vector3 X, Y, Z, Half;
    /// <summary>World-aligned bounds, for the cheap first test.</summary>
    public Vector3 Min, Max;
    /// <summary>A box that is not turned: box against box then needs only the three world axes.</summary>
    public bool Unturned;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            A = a,
            B = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(MathUtil.Up, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            X = x,
            Y = y,
            Z = z,
            Half = half,
            Min = center - extent,
            Max = center + extent,
            Unturned = x == Vector3.UnitX && y == MathUtil.Up && z == Vector3.UnitZ,
        };
    }

    public void Translate(Vector3 d)
    {
        Center += d;
        A += d;
        B += d;
        Min += d;
        Max += d;
    }

    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, X), Vector3.Dot(d, Y), Vector3.Dot(d, Z));
    }

    public readonly Vector3 ToWorldDirection(Vector3 local) => X * local.X + Y * local.Y + Z * local.Z;
}
