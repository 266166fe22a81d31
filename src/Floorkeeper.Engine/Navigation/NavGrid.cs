using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// The walkable map: square cells over the floor's XZ plane, each walkable or not. A walkable cell has
/// floor under it and room for an agent of the surface's radius standing at its centre.
/// </summary>
public sealed class NavGrid
{
    internal byte[] cells;

    internal NavGrid(float originX, float originZ, float height, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        Height = height;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        cells = new byte[width * depth];
        narrow = new byte[width * depth];
    }

    /// <summary>World X and Z of the grid's lower corner.</summary>
    public float OriginX { get; }
    public float OriginZ { get; }
    /// <summary>World Y of the floor the grid lies on.</summary>
    public float Height { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => cells.Length;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && cells[z * Width + x] != 0;

    internal bool IsWalkable(int index) => cells[index] != 0;

    public bool IsWalkable(Vector3 world)
    {
        CellOf(world, out int x, out int z);
        return IsWalkable(x, z);
    }

    /// <summary>The cell under a world point; may lie outside the grid.</summary>
    public void CellOf(Vector3 world, out int x, out int z)
    {
        x = (int)MathF.Floor((world.X - OriginX) / CellSize);
        z = (int)MathF.Floor((world.Z - OriginZ) / CellSize);
    }

    public Vector3 CellCenter(int x, int z) =>
        new(OriginX + (x + 0.5f) * CellSize, Height, OriginZ + (z + 0.5f) * CellSize);

    internal Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>
    /// True when every cell the segment from a to b crosses is walkable (on XZ). Where the segment runs
    /// exactly through a cell corner both side cells must be walkable, so a path never squeezes between
    /// two blocked cells that only touch at a corner.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float fx = (a.X - OriginX) / CellSize, fz = (a.Z - OriginZ) / CellSize;
        float tx = (b.X - OriginX) / CellSize, tz = (b.Z - OriginZ) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float maxX = stepX > 0 ? (x + 1 - fx) * deltaX : stepX < 0 ? (fx - x) * deltaX : float.PositiveInfinity;
        float maxZ = stepZ > 0 ? (z + 1 - fz) * deltaZ : stepZ < 0 ? (fz - z) * deltaZ : float.PositiveInfinity;

        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        for (int i = 0; i <= guard; i++)
        {
            if (!IsWalkable(x, z)) return false;
            if (x == endX && z == endZ) return true;
            const float tie = 1e-5f;
            if (maxX < maxZ - tie) { maxX += deltaX; x += stepX; }
            else if (maxZ < maxX - tie) { maxZ += deltaZ; z += stepZ; }
            else
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                maxX += deltaX; maxZ += deltaZ;
                x += stepX; z += stepZ;
            }
        }
        return IsWalkable(endX, endZ);
    }

    /// <summary>
    /// The walkable cell nearest to (x, z) by straight distance, searched in square rings out to maxRing
    /// cells; (x, z) may lie outside the grid.
    /// </summary>
    public bool FindNearestWalkable(int x, int z, int maxRing, out int foundX, out int foundZ)
    {
        foundX = foundZ = -1;
        long best = long.MaxValue;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // A cell in ring k is at least k away; once a find beats that, no outer ring can do better.
            if (best <= (long)ring * ring) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int cx = x + dx, cz = z + dz;
                    if (!IsWalkable(cx, cz)) continue;
                    long d = (long)dx * dx + (long)dz * dz;
                    if (d < best) { best = d; foundX = cx; foundZ = cz; }
                }
            }
        }
        return foundX >= 0;
    }

    internal void CopyFrom(NavGrid other) => Buffer.BlockCopy(other.cells, 0, cells, 0, cells.Length);

    // What IsNarrow found per cell on this version of the map: 0 not asked yet, 1 wide, 2 narrow.
    private readonly byte[] narrow;
    // Two cells each side of the centre line: a gap of four cells or less leaves no room for two bodies side by side.
    private const int NarrowReach = 2;

    /// <summary>
    /// A walkable cell in a gap too tight for two agents to pass side by side: blocked ground within two cells
    /// on both sides across X, across Z or across a diagonal. Worked out when first asked and kept until the map changes.
    /// </summary>
    internal bool IsNarrow(int x, int z)
    {
        int i = z * Width + x;
        if (narrow[i] == 0) narrow[i] = (byte)(Pinched(x, z, 1, 0) || Pinched(x, z, 0, 1) || Pinched(x, z, 1, 1) || Pinched(x, z, 1, -1) ? 2 : 1);
        return narrow[i] == 2;
    }

    private bool Pinched(int x, int z, int dx, int dz) => BlockedWithin(x, z, dx, dz) && BlockedWithin(x, z, -dx, -dz);

    private bool BlockedWithin(int x, int z, int dx, int dz)
    {
        for (int k = 1; k <= NarrowReach; k++)
            if (!IsWalkable(x + dx * k, z + dz * k)) return true;
        return false;
    }

    /// <summary>The map's cells changed: what was worked out from them is asked again.</summary>
    internal void Changed()
    {
        Array.Clear(narrow);
    }
}
