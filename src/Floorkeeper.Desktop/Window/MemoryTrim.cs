using System.Runtime.InteropServices;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// Gives back what loading a scene left behind, twice after a scene comes on the screen (see <see cref="FramesAfterLoad"/>): the
/// managed heap is compacted and its empty regions returned (parsing and building churn through far more than
/// a scene keeps), and on Linux the C heap returns its free pages (font rasteriser, picture decoder, shader
/// compiler). Steady play allocates nothing, so what is given back stays given back.
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>
    /// Frames a newly loaded scene is shown before each trim: half a second, once its first draws have loaded
    /// its pictures; and five seconds, once the first moves of play have met the rest of its code and looks.
    /// </summary>
    public static readonly int[] FramesAfterLoad = [30, 300];

    private int seenLoad = -1, framesShown;
    private static bool cTrimMissing = !OperatingSystem.IsLinux();

    /// <summary>Trims count, for tests.</summary>
    public int Trims { get; private set; }

    /// <summary>Call once a frame after it is shown, with the scene manager's load count.</summary>
    public void AfterFrame(int loadCount)
    {
        if (loadCount != seenLoad)
        {
            seenLoad = loadCount;
            framesShown = 0;
        }
        if (Array.IndexOf(FramesAfterLoad, ++framesShown) < 0) return;
        Trims++;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimCHeap();
    }

    private static void TrimCHeap()
    {
        if (cTrimMissing) return;
        try { malloc_trim(0); }
        // Not glibc (musl has no malloc_trim): nothing to give back this way.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { cTrimMissing = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
