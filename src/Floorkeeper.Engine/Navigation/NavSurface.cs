using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// The floor agents walk on: a rectangle of <see cref="size"/> (X and Z) centred on the object, whose
/// height is the floor's. Its walkable map is built when it starts and kept up to date as static
/// colliders come, go or move, in slices of <see cref="rebuildCellsPerFrame"/> cells a frame.
/// </summary>
public sealed class NavSurface : Behaviour
{
    /// <summary>Extent on X and Z (Y is not used).</summary>
    public Vector3 size = new(20f, 0f, 20f);
    public float cellSize = 0.25f;
    /// <summary>A cell is walkable when a body of this radius and height stands at its centre touching no solid.</summary>
    public float agentRadius = 0.35f;
    public float agentHeight = 1.8f;
    /// <summary>Solids lower than this over the floor are stepped over; floor may lie this far below.</summary>
    public float stepHeight = 0.3f;
    /// <summary>Cells need a solid under them (the floor's collider); off: every clear cell is walkable.</summary>
    public bool requireFloor = true;
    public int rebuildCellsPerFrame = 2048;
    /// <summary>Path searches stop for the frame once they have expanded this many cells (at least one search runs).</summary>
    public int searchCellsPerFrame = 8000;

    private const int MaxCells = 4_000_000;

    [NonSerialized] private MapBuilder? builder;
    [NonSerialized] private readonly ColliderWatch watch = new();

    /// <summary>The walkable map agents plan on; null until the surface has started.</summary>
    public NavGrid? Map => builder?.Map;
    public int MapVersion => builder?.Version ?? 0;
    /// <summary>Changed ground is waiting for or being rebuilt.</summary>
    public bool IsRebuilding => builder?.Busy ?? false;
    internal CellRect LastChanged => builder?.LastChanged ?? CellRect.Empty;

    /// <summary>Asks for the ground in a world box (centre and size) to be rebuilt, for changes the map cannot see by itself.</summary>
    public void MarkChanged(Vector3 center, Vector3 boxSize)
    {
        var half = Vector3.Abs(boxSize) * 0.5f;
        builder?.MarkDirty(center - half, center + half);
    }

    public void MarkAllChanged() => builder?.MarkAll();

    protected override void OnEnable() => Runtime.Navigation.Add(this);

    protected override void OnDisable() => Runtime.Navigation.Remove(this);

    protected override void Start()
    {
        CheckSettings();
        var p = Transform.Position;
        int width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(size.X) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(size.Z) / cellSize));
        if ((long)width * depth > MaxCells)
        {
            Log.Error($"{this}: size {size} at cellSize {cellSize} makes {(long)width * depth} cells, more than {MaxCells}; raise cellSize.");
            return;
        }
        float ox = p.X - width * cellSize * 0.5f, oz = p.Z - depth * cellSize * 0.5f;
        builder = new MapBuilder(
            new NavGrid(ox, oz, p.Y, cellSize, width, depth), new NavGrid(ox, oz, p.Y, cellSize, width, depth),
            agentRadius, agentHeight, stepHeight, requireFloor);
        // The first map is built whole, while the scene starts; later changes go in slices.
        watch.Scan(Runtime.Physics, builder);
        builder.MarkAll();
        builder.Step(int.MaxValue, watch);
    }

    /// <summary>Notices changed solids and works one slice; true when a rebuilt map was swapped in.</summary>
    internal bool StepRebuild(PhysicsWorld physics)
    {
        if (builder == null) return false;
        watch.Scan(physics, builder);
        return builder.Step(rebuildCellsPerFrame, watch);
    }

    private void CheckSettings()
    {
        SceneValueCheck.AtLeast(this, ref cellSize, 0f, false, 0.25f, nameof(cellSize));
        if (!(MathF.Abs(size.X) > 0f) || !(MathF.Abs(size.Z) > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Z))
        {
            Log.Error($"{this}: size must be above 0 on X and Z, got {size}; it uses 20 x 20.");
            size = new Vector3(20f, 0f, 20f);
        }
        SceneValueCheck.AtLeast(this, ref agentRadius, 0f, true, 0.35f, nameof(agentRadius));
        SceneValueCheck.AtLeast(this, ref agentHeight, 0f, false, 1.8f, nameof(agentHeight));
        SceneValueCheck.AtLeast(this, ref stepHeight, 0f, true, 0.3f, nameof(stepHeight));
        SceneValueCheck.InRange(this, ref rebuildCellsPerFrame, 1, int.MaxValue, 2048, nameof(rebuildCellsPerFrame));
        SceneValueCheck.InRange(this, ref searchCellsPerFrame, 1, int.MaxValue, 8000, nameof(searchCellsPerFrame));
    }
}
