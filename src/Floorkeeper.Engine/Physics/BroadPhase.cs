using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// The physics' broad phase: two hashed grids of the same cells. The still table holds what has not moved
/// since it was built and is built again only when many colliders have moved since; the moving table holds
/// the colliders that moved since then and is built every step, so a step's cost follows what moves, not the
/// size of the shop.
/// </summary>
internal sealed class BroadPhase
{
    private readonly CellTable still = new();
    private readonly CellTable moving = new();
    private readonly List<Collider> movingSet = new();
    private bool stillStale = true;
    private int stamp;

    public BroadPhase(float cellSize) => CellSize = cellSize;

    /// <summary>Edge of one cell; about twice a character's width suits a shop floor.</summary>
    public float CellSize { get; set; }

    /// <summary>Everything is filed again at the next update (a new collider, a new cell size).</summary>
    public void Invalidate() => stillStale = true;

    /// <summary>A collider that joins the world goes to the moving table at the next update.</summary>
    public void Add(Collider c)
    {
        if (c.inMovingTable) return;
        c.inMovingTable = true;
        movingSet.Add(c);
    }

    /// <summary>Files what moved this step in the moving table, and the rest in the still table when that is due.</summary>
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
            // What has come to rest settles into the still table; only this step's movers stay out.
            for (int i = 0; i < movingSet.Count; i++) movingSet[i].inMovingTable = false;
            movingSet.Clear();
            for (int i = 0; i < moved.Count; i++)
            {
                if (moved[i].index < 0 || moved[i].inMovingTable) continue;
                moved[i].inMovingTable = true;
                movingSet.Add(moved[i]);
            }
            still.Build(all, CellSize, skipMoving: true, minBuckets: 256);
            stillStale = false;
        }
        moving.Build(movingSet, CellSize, skipMoving: false, minBuckets: 16);
    }

    /// <summary>Fills results with every collider whose grid box overlaps min..max, each once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        results.Clear();
        stamp++;
        still.Query(min, max, results, stamp, skipMoving: true);
        moving.Query(min, max, results, stamp, skipMoving: false);
    }
}
