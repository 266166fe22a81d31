/*
 * Finds where a ray first enters a box or a capsule, a sphere being a capsule with no length. Cast
 * picks the routine by shape kind: the capsule one keeps the nearest hit among its end spheres and
 * its side, the box one clips the ray against three pairs of faces. The direction must be unit
 * length, as the sphere roots and the returned distances rely on it. Distance and normal count
 * only when the result is true.
 */
using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>Ray against one shape. A ray starting inside a shape does not hit it.</summary>
internal static class Rays
{
    /// <param name="dir">Unit direction.</param>
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal) =>
        s.Kind == ShapeKind.Box ? Box(s, origin, dir, out distance, out normal) : Capsule(s, origin, dir, out distance, out normal);

    private static bool Capsule(in WorldShape s, Vector3 o, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        float r = s.Radius;
        // Tests the whole capsule, surface included, since the sphere and side tests below each
        // know only their own part.
        if ((o - Contacts.ClosestOnSegment(s.A, s.B, o)).LengthSquared() <= r * r) return false;

        if (Sphere(s.A, r, o, dir, out float t)) Keep(ref distance, ref normal, t, Vector3.Normalize(o + dir * t - s.A));
        if (s.B != s.A && Sphere(s.B, r, o, dir, out t)) Keep(ref distance, ref normal, t, Vector3.Normalize(o + dir * t - s.B));

        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = o - s.A;
            var mp = m - u * Vector3.Dot(m, u);
            var np = dir - u * Vector3.Dot(dir, u);
            float a = np.LengthSquared();
            // Across the axis the side is a circle in 2D. A ray along the axis gives a near 0, too
            // small to divide by, and can only enter through an end.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mp, np), c = mp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    t = (-b - MathF.Sqrt(disc)) / a;
                    // The root is for an endless cylinder, so it counts only between the segment's
                    // ends; past them the spheres answer.
                    float along = Vector3.Dot(m + dir * t, u);
                    if (t >= 0f && along >= 0f && along <= len)
                        Keep(ref distance, ref normal, t, Vector3.Normalize(mp + np * t));
                }
            }
        }
        return distance < float.MaxValue;
    }

    private static void Keep(ref float best, ref Vector3 bestNormal, float t, Vector3 n)
    {
        if (t >= best) return;
        best = t;
        bestNormal = n;
    }

    private static bool Sphere(Vector3 c, float r, Vector3 o, Vector3 dir, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The nearer root: centre 5 ahead and radius 1 give b = -5, cc = 24, disc = 1, so t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    private static bool Box(in WorldShape s, Vector3 o, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var lo = s.ToLocal(o);
        var ld = new Vector3(Vector3.Dot(dir, s.X), Vector3.Dot(dir, s.Y), Vector3.Dot(dir, s.Z));
        var h = s.Half;
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return false;
        float enter = float.MinValue, leave = float.MaxValue;
        var enterNormal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            // Parallel to these two faces, the ray never crosses them: it misses if outside, else
            // this axis sets no limit.
            if (MathF.Abs(ld[i]) < 1e-12f)
            {
                if (MathF.Abs(lo[i]) > h[i]) return false;
                continue;
            }
            float t1 = (-h[i] - lo[i]) / ld[i], t2 = (h[i] - lo[i]) / ld[i];
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                var n = Vector3.Zero;
                n[i] = ld[i] > 0f ? -1f : 1f;
                enterNormal = n;
            }
            if (far < leave) leave = far;
            // Entering one pair of faces after leaving another means the ray is never between all
            // three at once.
            if (enter > leave) return false;
        }
        if (enter < 0f) return false;
        distance = enter;
        normal = s.ToWorldDirection(enterNormal);
        return true;
    }
}
