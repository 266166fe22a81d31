using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Turns a request (from, to) into a smoothed path: the start and goal are put on walkable cells, A*
/// finds the cells, and string-pulling keeps only the corners where the straight line from the last
/// corner would leave walkable ground.
/// </summary>
internal sealed class PathPlanner
{
    /// <summary>How far (world units) a blocked start or goal looks for walkable ground.</summary>
    private const float SnapDistance = 3f;

    private readonly PathFinder finder = new();
    // Room for a path across a large floor up front: steady play plans without growing it.
    private readonly List<int> cells = new(1024);
    private readonly SharedPaths shared = new();

    /// <summary>Cells the last plan expanded.</summary>
    public int Expanded { get; private set; }

    /// <summary>Plans on the map of the given version; a plan between two cells already planned on it is copied, not searched again.</summary>
    public void Plan(NavGrid grid, int version, Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        Expanded = 0;
        int ring = (int)MathF.Ceiling(SnapDistance / grid.CellSize);

        grid.CellOf(from, out int sx, out int sz);
        bool startOnMap = grid.IsWalkable(sx, sz);
        if (!startOnMap && !grid.FindNearestWalkable(sx, sz, ring, out sx, out sz)) return;

        grid.CellOf(to, out int gx, out int gz);
        bool goalOnMap = grid.IsWalkable(gx, gz);
        if (!goalOnMap)
        {
            // Blocked ground or off the map: aim at the nearest walkable cell, else at the clamped cell,
            // which the search never reaches, so it ends at the reachable cell nearest to it.
            if (!grid.FindNearestWalkable(gx, gz, ring, out int nx, out int nz))
            {
                nx = Math.Clamp(gx, 0, grid.Width - 1);
                nz = Math.Clamp(gz, 0, grid.Depth - 1);
            }
            gx = nx;
            gz = nz;
        }

        int startCell = sz * grid.Width + sx, goalCell = gz * grid.Width + gx;
        // Customers setting off from one door for one machine, or home from one machine's spot, share a plan.
        if (startOnMap && goalOnMap && shared.TryCopy(version, startCell, goalCell, Flat(from, grid.Height), Flat(to, grid.Height), path)) return;
        bool reached = finder.Find(grid, startCell, goalCell, cells);
        Expanded = finder.Expanded;
        bool complete = reached && goalOnMap;
        var start = startOnMap ? Flat(from, grid.Height) : grid.CellCenter(cells[0]);
        var end = complete ? Flat(to, grid.Height) : grid.CellCenter(cells[^1]);

        path.Add(start);
        var anchor = start;
        for (int i = 1; i < cells.Count; i++)
        {
            if (grid.LineWalkable(anchor, grid.CellCenter(cells[i]))) continue;
            anchor = grid.CellCenter(cells[i - 1]);
            path.Add(anchor);
        }
        if (!grid.LineWalkable(anchor, end) && cells.Count > 1)
        {
            var last = grid.CellCenter(cells[^1]);
            if (last != anchor) path.Add(last);
        }
        path.Add(end);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        if (complete && startOnMap) shared.Keep(version, startCell, goalCell, path);
    }

    private static Vector3 Flat(Vector3 p, float y) => new(p.X, y, p.Z);
}
