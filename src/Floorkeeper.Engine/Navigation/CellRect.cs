/*
 * Marks out blocks of map cells to rebuild: Around turns a world box into cells clipped to the
 * grid, and MapBuilder uses Overlaps and Union to merge waiting blocks.
 */
namespace Floorkeeper.Engine.Navigation;

/// <summary>An inclusive rectangle of grid cells.</summary>
internal readonly record struct CellRect(int X0, int Z0, int X1, int Z1)
{
    public bool IsEmpty => X1 < X0 || Z1 < Z0;
    /// <summary>
    /// Without the empty check two negative spans would multiply to a positive count: (0, 0, -2,
    /// -2) would give 1.
    /// </summary>
    public int CellCount => IsEmpty ? 0 : (X1 - X0 + 1) * (Z1 - Z0 + 1);

    public static readonly CellRect Empty = new(0, 0, -1, -1);

    /// <summary>
    /// A rectangle wholly off the grid comes out empty: X 12..15 at width 10 becomes 12..9.
    /// </summary>
    public CellRect ClampTo(NavGrid grid) =>
        new(Math.Max(X0, 0), Math.Max(Z0, 0), Math.Min(X1, grid.Width - 1), Math.Min(Z1, grid.Depth - 1));

    /// <summary>
    /// Empty sides are skipped, or the corners of Empty would stretch the result to cell 0.
    /// </summary>
    public CellRect Union(CellRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Z0, o.Z0), Math.Max(X1, o.X1), Math.Max(Z1, o.Z1));

    public bool Overlaps(CellRect o) => !IsEmpty && !o.IsEmpty && X0 <= o.X1 && o.X0 <= X1 && Z0 <= o.Z1 && o.Z0 <= Z1;

    /// <summary>The cells whose centres lie within margin of the world XZ box [minX, maxX] x [minZ, maxZ].</summary>
    public static CellRect Around(NavGrid grid, float minX, float minZ, float maxX, float maxZ, float margin) =>
        new CellRect(
            (int)MathF.Floor((minX - margin - grid.OriginX) / grid.CellSize - 0.5f),
            (int)MathF.Floor((minZ - margin - grid.OriginZ) / grid.CellSize - 0.5f),
            (int)MathF.Ceiling((maxX + margin - grid.OriginX) / grid.CellSize - 0.5f),
            (int)MathF.Ceiling((maxZ + margin - grid.OriginZ) / grid.CellSize - 0.5f)).ClampTo(grid);
}
