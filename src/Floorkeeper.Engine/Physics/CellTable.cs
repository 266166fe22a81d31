using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// One hashed uniform grid of cubes over colliders' grid boxes (the triggers or the solids of a list), built
/// by counting sort in one pass. A query
/// meets only the colliders filed under the cells it touches; colliders too large for the grid (a shop
/// floor) sit in one list that every query meets.
/// </summary>
internal sealed class CellTable
{
    /// <summary>A collider spanning more cells than this goes to the large list.</summary>
    private const int MaxCellsPerCollider = 64;

    private readonly List<Collider> large = new();
    private Collider[] items = Array.Empty<Collider>();
    private CellRange[] ranges = Array.Empty<CellRange>();
    // Unbuilt, the table is one empty bucket, so a query before the first build meets nothing.
    private int[] bucketStart = new int[2];
    private int mask;
    private float inverseCell;
    private int count;

    /// <summary>
    /// Files the list's triggers, or its solids, under the cells their grid boxes touch, leaving out those the
    /// moving table holds when asked.
    /// </summary>
    public void Build(List<Collider> colliders, float cellSize, bool triggers, bool skipMoving, int minBuckets)
    {
        inverseCell = 1f / cellSize;
        large.Clear();
        if (ranges.Length < colliders.Count) ranges = new CellRange[Math.Max(colliders.Count, ranges.Length * 2)];
        int refs = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger != triggers || (skipMoving && c.inMovingTable))
            {
                ranges[i] = default;
                continue;
            }
            long cells = Cells(c.gridMin, c.gridMax, out var lo, out var hi) ? CellsIn(lo, hi) : long.MaxValue;
            if (cells > MaxCellsPerCollider)
            {
                large.Add(c);
                ranges[i] = new CellRange(lo, hi, false);
                continue;
            }
            ranges[i] = new CellRange(lo, hi, true);
            refs += (int)cells;
        }
        int buckets = minBuckets;
        while (buckets < refs * 2) buckets <<= 1;
        // The table only grows, so a count that swings across a size does not allocate every step.
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        else Array.Clear(bucketStart, 0, buckets + 1);
        mask = buckets - 1;
        if (items.Length < refs) items = new Collider[Math.Max(refs, items.Length * 2)];

        // Count per bucket, turn counts into ends, then fill backwards so each bucket's run starts at its start.
        for (int i = 0; i < colliders.Count; i++) ForCells(ranges[i], null, null);
        for (int b = 1; b < buckets; b++) bucketStart[b] += bucketStart[b - 1];
        bucketStart[buckets] = refs;
        for (int i = 0; i < colliders.Count; i++) ForCells(ranges[i], colliders[i], items);
        count = refs;
    }

    private void ForCells(in CellRange r, Collider? c, Collider[]? fill)
    {
        if (!r.Filed) return;
        for (int x = r.Lo.X; x <= r.Hi.X; x++)
            for (int y = r.Lo.Y; y <= r.Hi.Y; y++)
                for (int z = r.Lo.Z; z <= r.Hi.Z; z++)
                {
                    int b = Bucket(x, y, z);
                    if (fill == null) bucketStart[b]++;
                    else fill[--bucketStart[b]] = c!;
                }
    }

    private static long CellsIn((int X, int Y, int Z) lo, (int X, int Y, int Z) hi) =>
        (long)(hi.X - lo.X + 1) * (hi.Y - lo.Y + 1) * (hi.Z - lo.Z + 1);

    private readonly record struct CellRange((int X, int Y, int Z) Lo, (int X, int Y, int Z) Hi, bool Filed);

    /// <summary>Adds to results every collider filed here whose grid box overlaps min..max and that this query (stamp) has not met.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, int stamp, bool skipMoving)
    {
        for (int i = 0; i < large.Count; i++) Consider(large[i], min, max, results, stamp, skipMoving);
        if (!Cells(min, max, out var lo, out var hi)) return;
        if (CellsIn(lo, hi) > mask + 1)
        {
            // Wider than the table: every bucket once.
            for (int i = 0; i < count; i++) Consider(items[i], min, max, results, stamp, skipMoving);
            return;
        }
        for (int x = lo.X; x <= hi.X; x++)
            for (int y = lo.Y; y <= hi.Y; y++)
                for (int z = lo.Z; z <= hi.Z; z++)
                {
                    int b = Bucket(x, y, z);
                    for (int i = bucketStart[b], end = bucketStart[b + 1]; i < end; i++) Consider(items[i], min, max, results, stamp, skipMoving);
                }
    }

    private static void Consider(Collider c, Vector3 min, Vector3 max, List<Collider> results, int stamp, bool skipMoving)
    {
        if (c.queryStamp == stamp) return;
        if (skipMoving && c.inMovingTable) return; // filed here before it moved; the moving table has it now
        c.queryStamp = stamp;
        if (c.index < 0) return; // left the world since the table was built
        if (c.gridMin.X > max.X || c.gridMax.X < min.X || c.gridMin.Y > max.Y || c.gridMax.Y < min.Y || c.gridMin.Z > max.Z || c.gridMax.Z < min.Z) return;
        results.Add(c);
    }

    /// <summary>The cell range of a box; false for a box that is not finite (it is filed nowhere but the large list).</summary>
    private bool Cells(Vector3 min, Vector3 max, out (int X, int Y, int Z) lo, out (int X, int Y, int Z) hi)
    {
        lo = hi = default;
        var a = min * inverseCell;
        var b = max * inverseCell;
        if (!(MathF.Abs(a.X) < 1e8f && MathF.Abs(a.Y) < 1e8f && MathF.Abs(a.Z) < 1e8f &&
              MathF.Abs(b.X) < 1e8f && MathF.Abs(b.Y) < 1e8f && MathF.Abs(b.Z) < 1e8f)) return false;
        lo = ((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Floor(a.Z));
        hi = ((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Floor(b.Z));
        return true;
    }


    private int Bucket(int x, int y, int z) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)z * 83492791u)) & mask;
}
