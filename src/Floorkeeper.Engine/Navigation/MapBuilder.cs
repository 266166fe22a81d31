using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Builds the walkable map and rebuilds changed ground in slices: a pass copies the map in use, redoes
/// the dirty rectangles row by row within a budget of cells per frame, and swaps the result in when it
/// is done. Paths keep using the old map until the swap, so no frame waits for a rebuild.
/// </summary>
internal sealed class MapBuilder
{
    private readonly List<CellRect> pending = new();
    private readonly List<CellRect> pass = new();
    private readonly List<ObstacleShape> shapes = new();
    private readonly List<int> rowShapes = new();
    private NavGrid front, back;
    private int rectIndex, row = -1;
    private CellRect passArea = CellRect.Empty;

    public MapBuilder(NavGrid front, NavGrid back, float agentRadius, float agentHeight, float stepHeight, bool requireFloor)
    {
        this.front = front;
        this.back = back;
        Radius = agentRadius;
        AgentHeight = agentHeight;
        StepHeight = stepHeight;
        RequireFloor = requireFloor;
    }

    public float Radius { get; }
    public float AgentHeight { get; }
    public float StepHeight { get; }
    public bool RequireFloor { get; }

    /// <summary>The map paths are planned on.</summary>
    public NavGrid Map => front;
    /// <summary>Counts the swaps; a path planned on an older version may cross ground that changed.</summary>
    public int Version { get; private set; }
    /// <summary>The cells the last swap changed (or could have).</summary>
    public CellRect LastChanged { get; private set; } = CellRect.Empty;
    public bool Busy => pass.Count > 0 || pending.Count > 0;

    public void MarkDirty(Vector3 min, Vector3 max) =>
        MarkDirty(CellRect.Around(front, min.X, min.Z, max.X, max.Z, Radius + front.CellSize));

    public void MarkDirty(CellRect rect)
    {
        if (rect.IsEmpty) return;
        // Ground already waiting in an overlapping rectangle joins it, so repeated marks do not pile up.
        for (int i = 0; i < pending.Count; i++)
        {
            if (!pending[i].Overlaps(rect)) continue;
            pending[i] = pending[i].Union(rect);
            return;
        }
        pending.Add(rect);
    }

    public void MarkAll() => MarkDirty(new CellRect(0, 0, front.Width - 1, front.Depth - 1));

    /// <summary>Works through at most cellBudget cells; true when a pass finished and its map was swapped in.</summary>
    public bool Step(int cellBudget, ColliderWatch watch)
    {
        if (pass.Count == 0)
        {
            if (pending.Count == 0) return false;
            BeginPass(watch);
        }
        int done = 0;
        while (rectIndex < pass.Count)
        {
            var r = pass[rectIndex];
            if (row < 0) row = r.Z0;
            if (done >= cellBudget) return false;
            SelectRowShapes(row);
            for (int x = r.X0; x <= r.X1; x++)
                back.cells[row * back.Width + x] = IsWalkable(x, row) ? (byte)1 : (byte)0;
            done += r.X1 - r.X0 + 1;
            if (++row > r.Z1) { rectIndex++; row = -1; }
        }
        (front, back) = (back, front);
        front.Changed();
        Version++;
        LastChanged = passArea;
        pass.Clear();
        return true;
    }

    private void BeginPass(ColliderWatch watch)
    {
        pass.AddRange(pending);
        pending.Clear();
        passArea = CellRect.Empty;
        for (int i = 0; i < pass.Count; i++) passArea = passArea.Union(pass[i]);
        rectIndex = 0;
        row = -1;
        back.CopyFrom(front);

        // The solids that can touch this pass, read once; later changes are marked for the next pass.
        shapes.Clear();
        var area = passArea;
        float margin = Radius + front.CellSize;
        float minX = front.OriginX + area.X0 * front.CellSize - margin, maxX = front.OriginX + (area.X1 + 1) * front.CellSize + margin;
        float minZ = front.OriginZ + area.Z0 * front.CellSize - margin, maxZ = front.OriginZ + (area.Z1 + 1) * front.CellSize + margin;
        float low = front.Height - StepHeight, high = front.Height + AgentHeight;
        var entries = watch.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.IsStatic || e.Max.X < minX || e.Min.X > maxX || e.Max.Z < minZ || e.Min.Z > maxZ) continue;
            if (e.Max.Y < low || e.Min.Y > high) continue;
            if (ObstacleShape.TryFrom(e.Collider, out var shape)) shapes.Add(shape);
        }
    }

    private void SelectRowShapes(int z)
    {
        rowShapes.Clear();
        float cz = front.OriginZ + (z + 0.5f) * front.CellSize;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Min.Z - Radius <= cz && s.Max.Z + Radius >= cz) rowShapes.Add(i);
        }
    }

    private bool IsWalkable(int x, int z)
    {
        float cx = front.OriginX + (x + 0.5f) * front.CellSize, cz = front.OriginZ + (z + 0.5f) * front.CellSize;
        float floorY = front.Height;
        float bodyLow = floorY + StepHeight, bodyHigh = floorY + AgentHeight;
        float reach = MathF.Max(Radius, 1e-4f);
        bool floor = !RequireFloor;
        for (int i = 0; i < rowShapes.Count; i++)
        {
            var s = shapes[rowShapes[i]];
            if (!s.NearColumn(cx, cz, Radius)) continue;
            if (s.SpansHeight(bodyLow, bodyHigh) && s.ColumnDistance(cx, cz, bodyLow, bodyHigh) < reach) return false;
            if (!floor && s.SpansHeight(floorY - StepHeight, floorY) && s.ColumnDistance(cx, cz, floorY - StepHeight, floorY) <= 1e-3f)
                floor = true;
        }
        return floor;
    }
}
