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
                shape.axisY = Vector3.Transform(Vector3.UnitY, r);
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

    /// <summary>Shortest distance from the vertical segment at (x, z) between heights low and high to the solid; 0 inside.</summary>
    public readonly float ColumnDistance(float x, float z, float low, float high)
    {
        if (!isBox)
            return MathF.Max(0f, SegmentDistance(new Vector3(x, low, z), new Vector3(x, high, z), a, b) - radius);

        // An upright box: the floor-plane distance to its footprint combined with the height gap.
        if (MathF.Abs(axisY.Y) > 0.9999f)
        {
            var d = new Vector3(x - center.X, 0f, z - center.Z);
            float u = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, axisX)) - half.X);
            float w = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, axisZ)) - half.Z);
            float gap = MathF.Max(0f, MathF.Max(Min.Y - high, low - Max.Y));
            return MathF.Sqrt(u * u + w * w + gap * gap);
        }

        // A tilted box: the distance along the column is convex, so a golden-section search finds its least.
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

    private readonly float BoxDistance(Vector3 p)
    {
        var d = p - center;
        var local = new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
        return (local - Vector3.Clamp(local, -half, half)).Length();
    }

    /// <summary>Distance between segments p1-q1 and p2-q2 (closest points by the clamped parameters).</summary>
    private static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float aa = Vector3.Dot(d1, d1), ee = Vector3.Dot(d2, d2), ff = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-9f;
        if (aa <= eps && ee <= eps) return r.Length();
        if (aa <= eps)
        {
            s = 0f;
            t = Math.Clamp(ff / ee, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (ee <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / aa, 0f, 1f);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2), denom = aa * ee - bb * bb;
                s = denom > eps ? Math.Clamp((bb * ff - c * ee) / denom, 0f, 1f) : 0f;
                t = (bb * s + ff) / ee;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / aa, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((bb - c) / aa, 0f, 1f); }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).Length();
    }
}
