using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// A static collider's solid in world space, taken from the collider's public shape fields and its
/// object's pose (the same scaling rules as the physics step), and the one question the map asks of it:
/// how far is it from the vertical column an agent stands in.
/// </summary>
internal struct ObstacleShape
{
    private bool isBox;
    // Box: centre, unit axes and half sizes. Capsule (a sphere is one with a zero segment): ends and radius.
    private Vector3 center, axisX, axisY, axisZ, half;
    private Vector3 a, b;
    private float radius;
    public Vector3 Min, Max;

    public static bool TryFrom(Collider collider, out ObstacleShape shape)
    {
        shape = default;
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
            {
                var h = Vector3.Abs(box.size * t.LossyScale) * 0.5f;
                var r = t.Rotation;
                shape.isBox = true;
                shape.center = t.TransformPoint(box.center);
                shape.axisX = Vector3.Transform(Vector3.UnitX, r);
                shape.axisY = Vector3.Transform(MathUtil.Up, r);
                shape.axisZ = Vector3.Transform(Vector3.UnitZ, r);
                shape.half = h;
                var extent = Vector3.Abs(shape.axisX) * h.X + Vector3.Abs(shape.axisY) * h.Y + Vector3.Abs(shape.axisZ) * h.Z;
                shape.Min = shape.center - extent;
                shape.Max = shape.center + extent;
                return true;
            }
            case CapsuleCollider capsule:
            {
                var s = t.LossyScale;
                float r = MathF.Abs(capsule.radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                float halfSegment = MathF.Max(0f, MathF.Abs(capsule.height * s.Y) * 0.5f - r);
                var c = t.TransformPoint(capsule.center);
                var up = t.Up * halfSegment;
                shape.SetCapsule(c - up, c + up, r);
                return true;
            }
            case SphereCollider sphere:
            {
                var s = Vector3.Abs(t.LossyScale);
                float r = MathF.Abs(sphere.radius) * MathF.Max(MathF.Max(s.X, s.Y), s.Z);
                var c = t.TransformPoint(sphere.center);
                shape.SetCapsule(c, c, r);
                return true;
            }
            default:
                return false;
        }
    }

    private void SetCapsule(Vector3 from, Vector3 to, float r)
    {
        a = from;
        b = to;
        radius = r;
        Min = Vector3.Min(from, to) - new Vector3(r);
        Max = Vector3.Max(from, to) + new Vector3(r);
    }

    /// <summary>True when the shape's bounds come within margin of (x, z) on the floor plane.</summary>
    public readonly bool NearColumn(float x, float z, float margin) =>
        x >= Min.X - margin && x <= Max.X + margin && z >= Min.Z - margin && z <= Max.Z + margin;

    /// <summary>Whether the shape's height range meets [low, high].</summary>
    public readonly bool SpansHeight(float low, float high) => Max.Y >= low && Min.Y <= high;

    /// <summary>
    /// How far, across the floor plane, the part of the solid between heights low and high stays from the
    /// point (x, z); 0 when it covers the point. Callers have checked <see cref="SpansHeight"/>; a capsule
    /// whose balls cannot reach the band is still infinitely far. A tilted box is measured in 3D from the
    /// vertical segment instead, which rounds the band's ends.
    /// </summary>
    public readonly float ColumnDistance(float x, float z, float low, float high)
    {
        if (!isBox) return CapsuleGap(x, z, low, high);

        if (MathF.Abs(axisY.Y) > 0.9999f)
        {
            var d = new Vector3(x - center.X, 0f, z - center.Z);
            float u = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, axisX)) - half.X);
            float w = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, axisZ)) - half.Z);
            return MathF.Sqrt(u * u + w * w);
        }

        // The distance along the column is convex, so a golden-section search finds its least.
        float lo = low, hi = high;
        const float ratio = 0.618034f;
        for (int i = 0; i < 24 && hi - lo > 1e-4f; i++)
        {
            float m1 = hi - (hi - lo) * ratio, m2 = lo + (hi - lo) * ratio;
            if (BoxDistance(new Vector3(x, m1, z)) < BoxDistance(new Vector3(x, m2, z))) hi = m2;
            else lo = m1;
        }
        return BoxDistance(new Vector3(x, (lo + hi) * 0.5f, z));
    }

    /// <summary>The capsule's segment cut to the heights its balls can reach in the band, then measured on the floor plane.</summary>
    private readonly float CapsuleGap(float x, float z, float low, float high)
    {
        float bottom = low - radius, top = high + radius;
        Vector3 p = a, q = b;
        if (p.Y > q.Y) (p, q) = (q, p);
        if (q.Y < bottom || p.Y > top) return float.PositiveInfinity;
        float dy = q.Y - p.Y;
        if (dy > 1e-6f)
        {
            var from = p;
            if (p.Y < bottom) from = Vector3.Lerp(p, q, (bottom - p.Y) / dy);
            if (q.Y > top) q = Vector3.Lerp(p, q, (top - p.Y) / dy);
            p = from;
        }
        var s = new Vector2(p.X, p.Z);
        var e = new Vector2(q.X, q.Z) - s;
        var c = new Vector2(x, z) - s;
        float ee = Vector2.Dot(e, e);
        float t = ee > 1e-9f ? Math.Clamp(Vector2.Dot(c, e) / ee, 0f, 1f) : 0f;
        return MathF.Max(0f, (c - e * t).Length() - radius);
    }

    private readonly float BoxDistance(Vector3 p)
    {
        var d = p - center;
        var local = new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
        return (local - Vector3.Clamp(local, -half, half)).Length();
    }
}
