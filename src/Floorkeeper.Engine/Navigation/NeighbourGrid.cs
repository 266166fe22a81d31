using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Buckets points on the floor plane by square cells in a hash table, so a query looks only at the
/// 3 x 3 buckets around a point. Rebuilt every use over arrays that only grow.
/// </summary>
internal sealed class NeighbourGrid
{
    private int[] head = new int[64];
    private int[] next = new int[64];
    private int[] bucketX = new int[64];
    private int[] bucketZ = new int[64];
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
        }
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

    /// <summary>Writes into found the points in the buckets around p (a superset of those within one bucket size).</summary>
    public int Query(Vector3 p, Span<int> found)
    {
        int bx = (int)MathF.Floor(p.X / size), bz = (int)MathF.Floor(p.Z / size);
        int count = 0;
        for (int dz = -1; dz <= 1; dz++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int x = bx + dx, z = bz + dz;
            for (int i = head[Hash(x, z)]; i >= 0; i = next[i])
            {
                if (bucketX[i] != x || bucketZ[i] != z) continue;
                if (count == found.Length) return count;
                found[count++] = i;
            }
        }
        return count;
    }

    private int Hash(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)mask);
}
