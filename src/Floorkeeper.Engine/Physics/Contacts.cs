using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// Penetration tests between shapes. Each answers the unit normal that pushes the first shape out of the
/// second and how deep they overlap. Boxes are oriented; box against box uses the separating-axis test.
/// </summary>
internal static class Contacts
{
    public static bool Test(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Capsule)
            return b.Kind == ShapeKind.Capsule ? CapsuleCapsule(a, b, out normal, out depth) : CapsuleBox(a, b, out normal, out depth);
        if (b.Kind == ShapeKind.Capsule)
        {
            bool hit = CapsuleBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestPoints(a.A, a.B, b.A, b.B, out var pa, out var pb);
        float reach = a.Radius + b.Radius;
        var d = pa - pb;
        float d2 = d.LengthSquared();
        normal = default;
        depth = 0f;
        if (d2 >= reach * reach) return false;
        float dist = MathF.Sqrt(d2);
        if (dist > 1e-6f) normal = d / dist;
        else
        {
            // Segments cross: part along the line between the centres, or upward when they coincide.
            var c = a.Center - b.Center;
            normal = c.LengthSquared() > 1e-12f ? Vector3.Normalize(c) : MathUtil.Up;
        }
        depth = reach - dist;
        return true;
    }

    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float depth)
    {
        var la = box.ToLocal(cap.A);
        var lb = box.ToLocal(cap.B);
        var h = box.Half;
        float r = cap.Radius;
        float t = ClosestParamToBox(la, lb, h);
        var p = la + (lb - la) * t;
        var d = p - Vector3.Clamp(p, -h, h);
        float d2 = d.LengthSquared();
        normal = default;
        depth = 0f;
        if (d2 > 1e-12f)
        {
            if (d2 >= r * r) return false;
            float dist = MathF.Sqrt(d2);
            normal = box.ToWorldDirection(d / dist);
            depth = r - dist;
            return true;
        }

        // The segment reaches inside the box: push the whole capsule out through the nearest face.
        var lo = Vector3.Min(la, lb);
        var hi = Vector3.Max(la, lb);
        depth = float.MaxValue;
        var local = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            float up = h[i] - lo[i] + r;
            float down = hi[i] + h[i] + r;
            if (up < depth) { depth = up; local = Axis(i, 1f); }
            if (down < depth) { depth = down; local = Axis(i, -1f); }
        }
        normal = box.ToWorldDirection(local);
        return true;
    }

    /// <summary>Parameter along the segment of the point nearest the box (distance to a box is convex along a line).</summary>
    private static float ClosestParamToBox(Vector3 a, Vector3 b, Vector3 h)
    {
        var ab = b - a;
        if (ab.LengthSquared() < 1e-12f) return 0f;
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g, x2 = g;
        float f1 = DistanceSq(a + ab * x1, h), f2 = DistanceSq(a + ab * x2, h);
        for (int i = 0; i < 24; i++)
        {
            if (f1 < f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo); f1 = DistanceSq(a + ab * x1, h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo); f2 = DistanceSq(a + ab * x2, h);
            }
        }
        // The ends are the usual answer (a capsule standing on a floor), so take them exactly when they win.
        float best = (lo + hi) * 0.5f, fBest = DistanceSq(a + ab * best, h);
        float f0 = DistanceSq(a, h);
        if (f0 <= fBest) { best = 0f; fBest = f0; }
        if (DistanceSq(b, h) < fBest) best = 1f;
        return best;
    }

    private static float DistanceSq(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Unturned && b.Unturned) return UnturnedBoxes(a, b, out normal, out depth);
        normal = default;
        depth = float.MaxValue;
        var between = b.Center - a.Center;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            if (i < 3) axis = AxisOf(a, i);
            else if (i < 6) axis = AxisOf(b, i - 3);
            else
            {
                axis = Vector3.Cross(AxisOf(a, (i - 6) / 3), AxisOf(b, (i - 6) % 3));
                float len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue; // parallel edges: the face axes already cover it
                axis /= MathF.Sqrt(len2);
            }
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.X, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.Y, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.Z, axis));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.X, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.Y, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.Z, axis));
            float dist = Vector3.Dot(between, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f) return false;
            // Favour face normals over edge axes of nearly the same depth, so stacked boxes rest flat.
            if (overlap + (edge ? 1e-3f : 0f) < depth)
            {
                depth = overlap;
                normal = dist > 0f ? -axis : axis;
            }
        }
        return true;
    }

    /// <summary>
    /// The separating-axis test when neither box is turned: the edge axes vanish and the face axes are the
    /// world's, so the answer is the same as the full test's, in three steps.
    /// </summary>
    private static bool UnturnedBoxes(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var between = b.Center - a.Center;
        var overlap = a.Half + b.Half - Vector3.Abs(between);
        if (overlap.X <= 0f || overlap.Y <= 0f || overlap.Z <= 0f) return false;
        for (int i = 0; i < 3; i++)
        {
            if (overlap[i] >= depth) continue;
            depth = overlap[i];
            normal = Axis(i, between[i] > 0f ? -1f : 1f);
        }
        return true;
    }

    private static Vector3 AxisOf(in WorldShape box, int i) => i == 0 ? box.X : i == 1 ? box.Y : box.Z;

    private static Vector3 Axis(int i, float sign) => i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { s = 0f; t = 0f; }
        else if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Point of the segment a-b nearest p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }
}
