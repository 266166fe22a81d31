using System.Globalization;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Engine;

namespace Floorkeeper.Benchmarks.Headless;

/// <summary>Headless frames of crate scenes at 10, 100 and 1000 dynamic bodies, moving and at rest.</summary>
internal sealed class BodiesSection : IBenchSection
{
    public string Name => "headless bodies";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        foreach (bool moving in new[] { true, false })
        {
            double previous = 0;
            foreach (int n in ScaleSteps.Counts)
            {
                var rt = BenchScenes.Crates(n, moving);
                // Resting crates first settle and fall asleep.
                if (!moving) for (int i = 0; i < 120; i++) rt.Frame(BenchScenes.FrameTime);
                var stats = FrameStats.Measure(() => rt.Frame(BenchScenes.FrameTime), context.Frames(300), context.Frames(600));
                string what = $"{n} dynamic bodies, {(moving ? "moving" : "resting")}";
                yield return stats.Row(what, ScaleSteps.Note(previous, stats.MedianSeconds, $"{rt.Physics.AwakeCount} awake"));
                previous = stats.MedianSeconds;
            }
        }
    }
}

/// <summary>Headless frames of 10, 100 and 1000 trigger zones with one walking customer per ten zones.</summary>
internal sealed class ZonesSection : IBenchSection
{
    public string Name => "headless zones";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        double previous = 0;
        foreach (int n in ScaleSteps.Counts)
        {
            var rt = BenchScenes.Zones(n);
            var stats = FrameStats.Measure(() => rt.Frame(BenchScenes.FrameTime), context.Frames(300), context.Frames(600));
            int walkers = Math.Max(1, n / 10);
            yield return stats.Row($"{n} trigger zones, {walkers} walking", ScaleSteps.Note(previous, stats.MedianSeconds, ""));
            previous = stats.MedianSeconds;
        }
    }
}

internal static class ScaleSteps
{
    public static readonly int[] Counts = [10, 100, 1000];

    /// <summary>The time against the row ten times smaller, which should stay near 10x.</summary>
    public static string Note(double previous, double now, string extra)
    {
        if (previous <= 0) return extra;
        string ratio = (now / previous).ToString("0.0", CultureInfo.InvariantCulture) + "x the time for 10x";
        return extra.Length == 0 ? ratio : ratio + "; " + extra;
    }
}
