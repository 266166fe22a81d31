using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// The last few complete plans, by start cell, goal cell and map version: an agent asking for a way between two
/// cells another has just been given gets a copy of its corners (its own start and end put in), without a search.
/// A fixed ring of paths, filled once; a new map version leaves the old plans unused.
/// </summary>
internal sealed class SharedPaths
{
    private const int Size = 64;
    private readonly NavPath[] paths = new NavPath[Size];
    private readonly int[] version = new int[Size], start = new int[Size], goal = new int[Size];
    private int next;

    public SharedPaths()
    {
        for (int i = 0; i < Size; i++)
        {
            paths[i] = new NavPath();
            version[i] = -1;
        }
    }

    public bool TryCopy(int mapVersion, int startCell, int goalCell, Vector3 from, Vector3 to, NavPath into)
    {
        for (int i = 0; i < Size; i++)
        {
            if (version[i] != mapVersion || start[i] != startCell || goal[i] != goalCell) continue;
            var kept = paths[i];
            into.Clear();
            into.Add(from);
            for (int c = 1; c < kept.CornerCount - 1; c++) into.Add(kept[c]);
            into.Add(to);
            into.Status = NavPathStatus.Complete;
            return true;
        }
        return false;
    }

    public void Keep(int mapVersion, int startCell, int goalCell, NavPath path)
    {
        var kept = paths[next];
        kept.Clear();
        for (int c = 0; c < path.CornerCount; c++) kept.Add(path[c]);
        version[next] = mapVersion;
        start[next] = startCell;
        goal[next] = goalCell;
        next = (next + 1) % Size;
    }
}
