using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Buckets points on the floor plane by square cells in a hash table, so a query looks only at the
/// buckets around a point. Rebuilt every use over arrays that only grow.
/// </summary>
internal sealed class NeighbourGrid
{
    private int[] head = new int[64];
    private int[] next = new int[64];
    private int[] bucketX = new int[64];
    private int[] bucketZ = new int[64];
    private Vector3[] points = new Vector3[64];
    private float size = 1f;
    private int mask = 63;

    public void Build(ReadOnlySpan<Vector3> points, float bucketSize)
    {
        size = MathF.Max(0.01f, bucketSize);
        int tableSize = 64;
        while (tableSize < points.Length * 2) tableSize <<= 1;
        if (head.Length < tableSize) head = new int[tableSize];
        mask = tableSize - 1;
        Array.Fill(head, -1, 0, tableSize);
        if (next.Length < points.Length)
        {
            int n = Math.Max(points.Length, next.Length * 2);
            next = new int[n];
            bucketX = new int[n];
            bucketZ = new int[n];
            this.points = new Vector3[n];
        }
        points.CopyTo(this.points);
        for (int i = 0; i < points.Length; i++)
        {
            int bx = (int)MathF.Floor(points[i].X / size), bz = (int)MathF.Floor(points[i].Z / size);
            bucketX[i] = bx;
            bucketZ[i] = bz;
            int h = Hash(bx, bz);
            next[i] = head[h];
            head[h] = i;
        }
    }

    /// <summary>
    /// Writes into found the indices of at most found.Length points nearest to p within maxDistance, nearest
    /// first, leaving out skip. Rings of buckets are walked outward and the walk
    /// stops once no bucket farther out can hold a nearer point, so a packed crowd costs about as much per
    /// query as a sparse one.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, int skip, Span<int> found, Span<float> distances)
    {
        int k = Math.Min(found.Length, distances.Length);
        if (k == 0) return 0;
        int bx = (int)MathF.Floor(p.X / size), bz = (int)MathF.Floor(p.Z / size);
        int rings = (int)MathF.Ceiling(maxDistance / size);
        float maxSq = maxDistance * maxDistance;
        int count = 0;
        for (int r = 0; r <= rings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                // Inner rows of the ring: only its two side buckets.
                int step = dz == -r || dz == r ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += Math.Max(1, step))
                {
                    int x = bx + dx, z = bz + dz;
                    for (int i = head[Hash(x, z)]; i >= 0; i = next[i])
                    {
                        if (i == skip || bucketX[i] != x || bucketZ[i] != z) continue;
                        float ex = points[i].X - p.X, ez = points[i].Z - p.Z;
                        float d = ex * ex + ez * ez;
                        if (d > maxSq || (count == k && d >= distances[k - 1])) continue;
                        // Insertion into the short sorted list.
                        int at = count < k ? count++ : k - 1;
                        while (at > 0 && distances[at - 1] > d)
                        {
                            distances[at] = distances[at - 1];
                            found[at] = found[at - 1];
                            at--;
                        }
                        distances[at] = d;
                        found[at] = i;
                    }
                }
            }
            // Every point beyond this ring is at least r bucket widths away.
            float beyond = r * size;
            if (count == k && distances[k - 1] <= beyond * beyond) break;
        }
        return count;
    }

    /// <summary>
    /// Writes into found (as many as it holds) the points after index after that lie within maxDistance of p, in
    /// no order; maxDistance must not exceed the bucket size, so the 3 x 3 buckets around p hold them all.
    /// </summary>
    public int Within(Vector3 p, float maxDistance, int after, Span<int> found)
    {
        int bx = (int)MathF.Floor(p.X / size), bz = (int)MathF.Floor(p.Z / size);
        float maxSq = maxDistance * maxDistance;
        int count = 0;
        for (int dz = -1; dz <= 1; dz++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int x = bx + dx, z = bz + dz;
            for (int i = head[Hash(x, z)]; i >= 0; i = next[i])
            {
                if (i <= after || bucketX[i] != x || bucketZ[i] != z) continue;
                float ex = points[i].X - p.X, ez = points[i].Z - p.Z;
                if (ex * ex + ez * ez > maxSq) continue;
                if (count == found.Length) return count;
                found[count++] = i;
            }
        }
        return count;
    }

    private int Hash(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)mask);
}
