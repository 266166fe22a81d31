using System.Diagnostics;
using Floorkeeper.Benchmarks.Table;

namespace Floorkeeper.Benchmarks.Startup;

/// <summary>
/// The window's launch to the interactive menu: the published ReadyToRun program beside `dotnet run` of the
/// same checkout (and beside a baseline's program with --baseline), launched in turns so a busy machine slows
/// each alike. The game is published first when publish/linux-x64 is missing (delete it to measure a new build).
/// </summary>
internal static class LaunchToMenu
{
    public static IEnumerable<BenchRow> Rows(BenchContext context)
    {
        string? repo = GamePrograms.RepoRoot();
        if (repo == null || !OperatingSystem.IsLinux())
        {
            yield return new BenchRow("launch to interactive menu, window", "skipped", Note: "needs the source tree on Linux");
            yield break;
        }
        if (!context.DisplayAvailable)
        {
            yield return new BenchRow("launch to interactive menu, window", "not run", Note: context.NoDisplayReason);
            yield break;
        }
        string? published = GamePrograms.Published(repo);
        if (published == null)
        {
            context.Progress.WriteLine("[bench]   publishing the game (publish/linux-x64 is missing)");
            if (GamePrograms.Run("dotnet", repo, "publish", "src/Floorkeeper.App", "-p:PublishProfile=linux-x64") != 0 || (published = GamePrograms.Published(repo)) == null)
            {
                yield return new BenchRow("launch to interactive menu, window", "failed", Note: "dotnet publish failed");
                yield break;
            }
        }
        string? baseline = context.Baseline == null ? null : GamePrograms.InFolder(context.Baseline);
        int launches = context.Quick ? 1 : 5;
        var pub = new List<WindowLaunch.Result>();
        var run = new List<WindowLaunch.Result>();
        var bas = new List<WindowLaunch.Result>();
        // One launch of each first, not counted: the disk cache then holds every program alike.
        for (int i = 0; i <= launches; i++)
        {
            var p = WindowLaunch.Once(published, repo);
            var r = WindowLaunch.Once("dotnet", repo, "run", "--project", "src/Floorkeeper.App", "--");
            var b = baseline != null ? WindowLaunch.Once(baseline, repo) : default;
            if (i == 0) continue;
            pub.Add(p);
            run.Add(r);
            if (baseline != null) bas.Add(b);
        }
        double pm = WindowLaunch.Median(pub.Select(x => x.ToMenuMs)), rm = WindowLaunch.Median(run.Select(x => x.ToMenuMs));
        double window = WindowLaunch.Median(pub.Select(x => x.ToWindowMs)), loaded = WindowLaunch.Median(pub.Select(x => x.ToLoadedMs));
        string n = $"median of {launches} launches each, in turns, fresh data folder";
        string what = pub.All(x => x.Traced) ? "first frame of the menu shown" : "the game scene's loaded line (this build has no launch trace)";
        yield return new BenchRow("launch to interactive menu, window, published build", WindowLaunch.Ms(pm),
            Note: $"process start to the {what}; window open at {WindowLaunch.Ms(window)}, the game scene's loaded line at {WindowLaunch.Ms(loaded)}; {n}");
        yield return new BenchRow("launch to interactive menu, window, dotnet run", WindowLaunch.Ms(rm),
            Note: $"built already; {n}; the published build takes {Ratio(pm, rm)} of it");
        if (baseline != null)
        {
            double bm = WindowLaunch.Median(bas.Select(x => x.ToMenuMs));
            bool traced = bas.All(x => x.Traced);
            // A build without the trace is compared at the line both builds log.
            string bwhat = traced ? "first menu frame" : "its loaded line: that build has no launch trace, so its figure stops before the menu's first frame";
            double ours = traced ? pm : loaded;
            yield return new BenchRow("launch to interactive menu, window, baseline", WindowLaunch.Ms(bm),
                Note: $"{baseline} ({bwhat}); {n}; this build takes {Ratio(ours, bm)} of it{(traced ? "" : " at the same line")}");
        }
    }

    private static string Ratio(double a, double b) =>
        double.IsNaN(a) || double.IsNaN(b) || b <= 0 ? "n/a" : (a / b).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x";
}
