using System.Globalization;
using Floorkeeper.Benchmarks.Table;

namespace Floorkeeper.Benchmarks.FullFloor;

/// <summary>
/// The shipped floor with every room open and the bot playing, at 10, 100 and 500 customers all out at once:
/// navigation, sales, bills and stacks all running. Headless frame times, the bytes of steady play, and (with a
/// display) the window beside the raw loop with 100 customers, and the window process's launch and memory.
/// </summary>
internal sealed class FullFloorSection : IBenchSection
{
    private static readonly int[] Crowds = [10, 100, 500];
    private const int AllocationCrowd = 100, AllocationFrames = 10_000;

    public string Name => "full floor";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        var saves = UnlockedStore.Play(out float unlockSeconds);
        context.Progress.WriteLine($"[bench]   the bot bought the whole floor in {unlockSeconds:0} s of play");
        double? last = null;
        foreach (int crowd in Crowds)
        {
            var play = new FullFloorPlay(saves, crowd);
            play.WarmUp();
            var (stats, note) = Measure(play, context.Frames(3000));
            string growth = last is { } l ? $"; {(stats.MedianSeconds / l).ToString("0.0", CultureInfo.InvariantCulture)}x the time for {crowd / Prev(crowd)}x the crowd" : "";
            last = stats.MedianSeconds;
            yield return stats.Row($"{crowd} customers, bot playing", note + growth);
        }
        {
            var play = new FullFloorPlay(saves, AllocationCrowd);
            play.WarmUp();
            int frames = context.Quick ? 1000 : AllocationFrames;
            var (stats, note) = Measure(play, frames);
            yield return new BenchRow($"steady play, {AllocationCrowd} customers, {frames} frames", FrameStats.Time(stats.MedianSeconds),
                FrameStats.Time(stats.P95Seconds), FrameStats.Bytes(stats.BytesPerFrame), note);
        }
        foreach (var row in FullFloorWindow.Rows(context, saves)) yield return row;
    }

    private static int Prev(int crowd) => Crowds[Array.IndexOf(Crowds, crowd) - 1];

    private static (FrameStats, string) Measure(FullFloorPlay play, int frames)
    {
        var rt = play.Runtime;
        int delivered = play.Bot.Delivered, outSum = 0, samples = 0;
        double t0 = rt.Time.Time;
        var stats = FrameStats.Measure(() =>
        {
            play.Frame();
            outSum += play.CustomersOut;
            samples++;
        }, 0, frames);
        double seconds = rt.Time.Time - t0;
        string note = string.Create(CultureInfo.InvariantCulture,
            $"{outSum / Math.Max(1, samples)} out on average; bot delivered {play.Bot.Delivered - delivered} cartons in {seconds:0} s; {rt.Physics.ColliderCount} colliders, {rt.Physics.AwakeCount} awake");
        return (stats, note);
    }
}
