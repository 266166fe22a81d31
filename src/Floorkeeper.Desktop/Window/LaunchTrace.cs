using System.Diagnostics;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// With FLOORKEEPER_LAUNCH_TRACE set, one line on stderr per step of the launch ("launch: window open at 212 ms"),
/// counted from the process start: what the first half second goes to. Silent otherwise; never on the log, so
/// recordings and dumps stay as they are.
/// </summary>
public static class LaunchTrace
{
    public const string Variable = "FLOORKEEPER_LAUNCH_TRACE";
    // The process start in this clock: the runtime's own start-up comes before Main.
    private static readonly Lazy<long> StartTicks = new(ProcessStartTicks);

    /// <summary>Read at each step (a handful per launch), so a test can switch it for one run.</summary>
    public static bool On => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    public static void Mark(string what)
    {
        if (!On) return;
        double ms = (Stopwatch.GetTimestamp() - StartTicks.Value) * 1000.0 / Stopwatch.Frequency;
        Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"launch: {what} at {ms:0} ms"));
    }

    private static long ProcessStartTicks()
    {
        long now = Stopwatch.GetTimestamp();
        try
        {
            double age = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            return now - (long)(Math.Max(0, age) * Stopwatch.Frequency);
        }
        catch (InvalidOperationException) { return now; }
    }
}
