using System.Diagnostics;
using System.Globalization;

namespace Floorkeeper.Benchmarks.Table;

/// <summary>Frame times of a loop (median and 95th percentile) and the bytes it allocates per frame.</summary>
public readonly record struct FrameStats(double MedianSeconds, double P95Seconds, double BytesPerFrame)
{
    /// <summary>Warms up for warmup frames and at least half a second, so the runtime has compiled the hot code fully.</summary>
    public static FrameStats Measure(Action frame, int warmup, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < warmup || Stopwatch.GetElapsedTime(start).TotalSeconds < 0.5; i++) frame();
        var ticks = new long[frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(ticks);
        double f = Stopwatch.Frequency;
        return new FrameStats(ticks[frames / 2] / f, ticks[Math.Min(frames - 1, (int)(frames * 0.95))] / f, bytes / (double)frames);
    }

    public BenchRow Row(string what, string note = "") => new(what, Time(MedianSeconds), Time(P95Seconds), Bytes(BytesPerFrame), note);

    public static string Time(double seconds) =>
        seconds >= 1 ? Format(seconds, "s") : seconds >= 1e-3 ? Format(seconds * 1e3, "ms") : Format(seconds * 1e6, "us");

    public static string Bytes(double bytes) => bytes < 0.5 ? "0 B" : Format(bytes, "B");

    private static string Format(double value, string unit) =>
        (value >= 100 ? value.ToString("0", CultureInfo.InvariantCulture) : value.ToString("0.0#", CultureInfo.InvariantCulture)) + " " + unit;
}
