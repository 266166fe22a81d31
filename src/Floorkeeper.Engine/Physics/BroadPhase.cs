using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>Which colliders a broad-phase query meets.</summary>
[Flags]
internal enum GridKinds
{
    Solids = 1,
    Triggers = 2,
    All = Solids | Triggers,
}

/// <summary>
/// The physics' broad phase: hashed grids of the same cells. The still tables hold what has not moved since
/// they were built and are built again only when many colliders have moved since; the moving tables hold
/// the colliders that moved since then and are built every step, so a step's cost follows what moves, not
/// the size of the shop. Triggers and solids are filed apart, so a pass that cares for one kind never walks
/// a crowd of the other (a customer among customers looks only for the volumes near it).
/// </summary>
internal sealed class BroadPhase
{
    private readonly CellTable stillSolids = new();
    private readonly CellTable stillTriggers = new();
    private readonly CellTable movingSolids = new();
    private readonly CellTable movingTriggers = new();
    private readonly List<Collider> movingSet = new();
    private bool stillStale = true;
    private int stamp;

    public BroadPhase(float cellSize) => CellSize = cellSize;

    /// <summary>Edge of one cell; about twice a character's width suits a shop floor.</summary>
    public float CellSize { get; set; }

    /// <summary>Everything is filed again at the next update (a new collider, a new cell size).</summary>
    public void Invalidate() => stillStale = true;

    /// <summary>A collider that joins the world goes to the moving tables at the next update.</summary>
    public void Add(Collider c)
    {
        if (c.inMovingTable) return;
        c.inMovingTable = true;
        movingSet.Add(c);
    }

    /// <summary>
    /// Files what moved this step in the moving tables, and the rest in the still tables when that is due. A
    /// collider whose trigger flag changed has moved, so the still table of its old kind no longer shows it.
    /// </summary>
    public void Update(List<Collider> all, List<Collider> moved)
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (c.inMovingTable) continue;
            c.inMovingTable = true;
            movingSet.Add(c);
        }
        // Colliders that left the world drop out.
        int kept = 0;
        for (int i = 0; i < movingSet.Count; i++)
        {
            var c = movingSet[i];
            if (c.index < 0) c.inMovingTable = false;
            else movingSet[kept++] = c;
        }
        movingSet.RemoveRange(kept, movingSet.Count - kept);

        if (stillStale || movingSet.Count > 16 + all.Count / 8)
        {
            // What has come to rest settles into the still tables; only this step's movers stay out.
            for (int i = 0; i < movingSet.Count; i++) movingSet[i].inMovingTable = false;
            movingSet.Clear();
            for (int i = 0; i < moved.Count; i++)
            {
                if (moved[i].index < 0 || moved[i].inMovingTable) continue;
                moved[i].inMovingTable = true;
                movingSet.Add(moved[i]);
            }
            stillSolids.Build(all, CellSize, triggers: false, skipMoving: true, minBuckets: 256);
            stillTriggers.Build(all, CellSize, triggers: true, skipMoving: true, minBuckets: 64);
            stillStale = false;
        }
        movingSolids.Build(movingSet, CellSize, triggers: false, skipMoving: false, minBuckets: 16);
        movingTriggers.Build(movingSet, CellSize, triggers: true, skipMoving: false, minBuckets: 16);
    }

    /// <summary>Fills results with every collider of the kinds asked whose grid box overlaps min..max, each once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, GridKinds kinds)
    {
        results.Clear();
        stamp++;
        if ((kinds & GridKinds.Solids) != 0)
        {
            stillSolids.Query(min, max, results, stamp, skipMoving: true);
            movingSolids.Query(min, max, results, stamp, skipMoving: false);
        }
        if ((kinds & GridKinds.Triggers) != 0)
        {
            stillTriggers.Query(min, max, results, stamp, skipMoving: true);
            movingTriggers.Query(min, max, results, stamp, skipMoving: false);
        }
    }
}
