using System.Diagnostics;
using System.Globalization;
using Floorkeeper.Hosting;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Engine;
using Floorkeeper.Game.Flow;

namespace Floorkeeper.Benchmarks.Launch;

/// <summary>
/// From start to the main menu taking taps: headless in frames (the same on every machine) and wall time,
/// and, with a display, a fresh window process timed from its start.
/// </summary>
internal sealed class LaunchSection : IBenchSection
{
    public const string ProbeFlag = "--launch-probe";

    public string Name => "launch";

    /// <summary>The game scene is up and its menu state takes the first tap.</summary>
    public static bool MenuIsInteractive(Runtime rt) =>
        rt.ActiveScene?.Name == "Game" && rt.Singletons.Get<GameManager>()?.CurrentState is GameStateStart;

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        int frames = 0;
        var times = new List<double>();
        for (int run = 0; run < (context.Quick ? 2 : 6); run++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var rt = GameBoot.CreateInMemory();
            rt.Scenes.LoadNow(GameBoot.ResolveScene(rt, null));
            frames = 0;
            while (!MenuIsInteractive(rt) && frames < 6000)
            {
                rt.Frame(HeadlessHost.FrameTime);
                frames++;
            }
            times.Add(Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }
        times.RemoveAt(0); // the first run pays for compiling the code
        times.Sort();
        yield return new BenchRow("headless, splash to interactive menu", $"{frames} frames", "", "",
            $"{FrameStats.Time(times[times.Count / 2])} of wall time, warm");

        if (!context.DisplayAvailable)
        {
            yield return new BenchRow("window, start to interactive menu", "not run", "", "", context.NoDisplayReason);
            yield break;
        }
        var seconds = new List<double>();
        long peak = 0;
        for (int run = 0; run < (context.Quick ? 1 : 3); run++)
        {
            if (WindowRun(out double s, out long rss) is { } error)
            {
                yield return new BenchRow("window, start to interactive menu", "failed", "", "", error);
                yield break;
            }
            seconds.Add(s);
            peak = Math.Max(peak, rss);
        }
        seconds.Sort();
        yield return new BenchRow("window, start to interactive menu", FrameStats.Time(seconds[seconds.Count / 2]), "", "",
            $"a new process each run; peak resident memory at the menu {peak / (1024 * 1024)} MB");
    }

    /// <summary>Starts this program again as a window probe and times it until it reports the menu.</summary>
    private static string? WindowRun(out double seconds, out long peakBytes)
    {
        seconds = 0;
        peakBytes = 0;
        var exe = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(LaunchSection).Assembly.Location);
        start.ArgumentList.Add(ProbeFlag);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("menu ", StringComparison.Ordinal)) continue;
            seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            peakBytes = long.Parse(line[5..], CultureInfo.InvariantCulture);
        }
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (seconds > 0) return null;
        return $"the probe ended with {p.ExitCode} before the menu: {err.Trim()}";
    }
}
