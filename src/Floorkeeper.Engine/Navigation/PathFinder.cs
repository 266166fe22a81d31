namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// A* over the grid's cells, eight neighbours, no corner cutting (a diagonal step needs both side cells
/// walkable); a cell in a gap too tight for two costs more, so paths keep to ways wide enough to pass. Buffers are kept between searches and only grow, so steady play allocates nothing. When
/// the goal cannot be reached the search ends at the reached cell nearest to it.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;
    /// <summary>
    /// Extra cost of a cell in a gap too tight for two: a crowd going both ways takes a wider way round of up to a
    /// few metres rather than meeting head-on where neither can step aside.
    /// </summary>
    private const float NarrowCost = 3f;
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] openStamp = Array.Empty<int>();
    private int[] closedStamp = Array.Empty<int>();
    private int[] heapCell = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;
    private int search;

    /// <summary>Cells expanded by the last search, the unit of the per-frame search budget.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Finds cells from start to goal (both walkable cell indices) into cellsOut, start first; returns
    /// false when the goal was not reached and the cells lead to the nearest reached cell instead.
    /// </summary>
    public bool Find(NavGrid grid, int start, int goal, List<int> cellsOut)
    {
        Prepare(grid.CellCount);
        search++;
        heapCount = 0;
        Expanded = 0;
        int width = grid.Width;
        int gx = goal % width, gz = goal / width;

        cost[start] = 0f;
        parent[start] = -1;
        openStamp[start] = search;
        Push(start, Heuristic(start % width, start / width, gx, gz));
        int best = start;
        float bestH = float.MaxValue, bestG = 0f;

        while (heapCount > 0)
        {
            int cell = Pop();
            if (closedStamp[cell] == search) continue;
            closedStamp[cell] = search;
            Expanded++;
            int x = cell % width, z = cell / width;
            float g = cost[cell];
            float h = Heuristic(x, z, gx, gz);
            if (h < bestH || (h == bestH && g < bestG)) { best = cell; bestH = h; bestG = g; }
            if (cell == goal) break;

            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (!grid.IsWalkable(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                int n = nz * width + nx;
                if (closedStamp[n] == search) continue;
                float ng = g + (dx != 0 && dz != 0 ? Diagonal : 1f) + (grid.IsNarrow(nx, nz) ? NarrowCost : 0f);
                if (openStamp[n] == search && ng >= cost[n]) continue;
                openStamp[n] = search;
                cost[n] = ng;
                parent[n] = cell;
                Push(n, ng + Heuristic(nx, nz, gx, gz));
            }
        }

        cellsOut.Clear();
        for (int c = best; c >= 0; c = parent[c]) cellsOut.Add(c);
        cellsOut.Reverse();
        return best == goal;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private void Prepare(int cells)
    {
        if (cost.Length >= cells) return;
        cost = new float[cells];
        parent = new int[cells];
        openStamp = new int[cells];
        closedStamp = new int[cells];
        if (heapCell.Length < cells)
        {
            heapCell = new int[cells];
            heapKey = new float[cells];
        }
        search = 0;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapCell[i] = heapCell[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapCell[i] = lastCell;
            heapKey[i] = lastKey;
        }
        return top;
    }
}
