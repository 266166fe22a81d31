/*
 * Collects frame samples as they arrive and sorts a copy each time a percentile is read.
 */
namespace Floorkeeper.Benchmarks.Window;

/// <summary>Frame times in milliseconds, with the median and the 95th percentile.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> ms = new();

    public void Add(double milliseconds) => ms.Add(milliseconds);

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);

    private double Percentile(double p)
    {
        if (ms.Count == 0) return double.NaN;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        // Picks a real sample without interpolating: of 4 samples the median is index 2, the upper
        // middle one; of 10 the p95 is index 9.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * sorted.Length))];
    }
}
