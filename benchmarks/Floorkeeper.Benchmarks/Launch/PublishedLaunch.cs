/*
 * Times two ways of starting the game headless, the published program and `dotnet run`, up to the
 * moment the game scene is loaded, and yields the results as benchmark rows. Rows finds the
 * checkout, publishes the program if its file is missing, then calls ToLoaded for each kind
 * alternately and compares the medians. Each launch is a separate child process, timed by watching
 * its standard output for one fixed line. Outside a checkout or off Linux, a single skipped row
 * comes out instead.
 */
using System.Diagnostics;
using System.Globalization;
using Floorkeeper.Benchmarks.Startup;
using Floorkeeper.Benchmarks.Table;

namespace Floorkeeper.Benchmarks.Launch;

/// <summary>
/// The published program (publish/linux-x64, made with the README's command when it is missing) against
/// `dotnet run` from the source tree, launched in turns in one run: process start to the game scene loaded, headless.
/// </summary>
internal static class PublishedLaunch
{
    /// <summary>
    /// Matched as an ordinal substring of the child's output, so it must agree with what the game
    /// prints; otherwise each launch gives NaN and the rows read "no load line".
    /// </summary>
    private const string LoadedLine = "Scene 'Game' loaded";

    public static IEnumerable<BenchRow> Rows(int launches)
    {
        string? repo = RepoRoot();
        if (repo == null || !OperatingSystem.IsLinux())
        {
            yield return new BenchRow("published build vs dotnet run, launch", "skipped", "", "", "needs the source tree on Linux");
            yield break;
        }
        string published = Path.Combine(repo, "publish", "linux-x64", "Floorkeeper");
        // Publishing runs only when the file is absent; a program already there is measured as it
        // stands, without a rebuild.
        if (!File.Exists(published) && GamePrograms.Run("dotnet", repo, "publish", "src/Floorkeeper.App", "-p:PublishProfile=linux-x64", "-o", "publish/linux-x64") != 0)
        {
            yield return new BenchRow("published build vs dotnet run, launch", "failed", "", "", "dotnet publish failed");
            yield break;
        }
        var pub = new List<double>();
        var run = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            pub.Add(ToLoaded(published, repo));
            run.Add(ToLoaded("dotnet", repo, "run", "--project", "src/Floorkeeper.App", "--"));
        }
        double p = Median(pub), r = Median(run);
        string n = $"median of {launches} launches each, in turns";
        yield return new BenchRow("launch to the game scene, published build", Ms(p), "", "", $"self-contained, ReadyToRun; {n}");
        yield return new BenchRow("launch to the game scene, dotnet run", Ms(r), "", "", $"built already; {n}; {p / r:0.00}x for the published one");
    }

    // Wall time from process start to the game scene's loaded line; NaN when it never came.
    private static double ToLoaded(string program, string repo, params string[] first)
    {
        string data = Path.Combine(Path.GetTempPath(), "floorkeeper-publaunch-" + Guid.NewGuid().ToString("N"));
        var args = first.Concat(new[] { "--headless", "--scene", "Game", "--frames", "1", "--data-dir", data });
        var info = new ProcessStartInfo(program, args) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started before the process is, so the cost of creating the process counts too.
        var clock = Stopwatch.StartNew();
        double loaded = double.NaN;
        using var proc = Process.Start(info)!;
        proc.OutputDataReceived += (_, e) =>
        {
            // The NaN test makes the first matching line win; later matches leave the time alone.
            if (e.Data != null && double.IsNaN(loaded) && e.Data.Contains(LoadedLine, StringComparison.Ordinal)) loaded = clock.Elapsed.TotalMilliseconds;
        };
        proc.ErrorDataReceived += (_, _) => { };
        proc.BeginOutputReadLine();
        proc.BeginErrorReadLine();
        // Without a timeout this also waits for the redirected output to be fully handled, so
        // loaded is final when it is returned.
        proc.WaitForExit();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return loaded;
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Floorkeeper.slnx"))) return d.FullName;
        return null;
    }

    private static double Median(List<double> v)
    {
        // Sorting puts NaN before the numbers: of three launches, one failure still gives a real
        // time, while two give NaN.
        v.Sort();
        return v[v.Count / 2];
    }

    private static string Ms(double v) => double.IsNaN(v) ? "no load line" : v.ToString("0", CultureInfo.InvariantCulture) + " ms";
}
