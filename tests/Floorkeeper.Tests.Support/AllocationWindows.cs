namespace Floorkeeper.Game.Tests.Support;

/// <summary>
/// Bytes this thread allocates over a window of work, taken as the best of several windows. A full collection
/// started by other work in the process (tests side by side) makes the runtime's shared array pool drop its buffers,
/// so the next string formatting on this thread rents anew: a window a full collection ran through is tried again,
/// while an allocation of the work's own shows in every window.
/// </summary>
public static class AllocationWindows
{
    public static long[] Measure(Action window, int windows = 3, int maxTries = 15) =>
        Measure(() => { window(); return 0; }, windows, maxTries);

    /// <summary>As above, for a window that says how many of its bytes it was allowed (its saves, say).</summary>
    public static long[] Measure(Func<long> window, int windows = 3, int maxTries = 15)
    {
        var clean = new List<long>();
        var all = new List<long>();
        for (int t = 0; t < maxTries && clean.Count < windows; t++)
        {
            int fullCollections = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long allowed = window();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before - allowed;
            all.Add(allocated);
            if (GC.CollectionCount(2) == fullCollections) clean.Add(allocated);
        }
        return (clean.Count > 0 ? clean : all).ToArray();
    }
}
