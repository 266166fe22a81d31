using System.Diagnostics;
using System.Globalization;

namespace Floorkeeper.Benchmarks.Window;

/// <summary>
/// Starts the real game in its window as its own process and reads, from its log lines, when the window
/// opened and when the game scene's menu came up; its peak resident memory (VmHWM) is read from /proc
/// while it runs, for <see cref="Seconds"/> seconds.
/// </summary>
internal static class LaunchProbe
{
    public const int Seconds = 10;
    private const string WindowLine = "Window open:";
    private const string MenuLine = "Scene 'Game' loaded";

    public readonly record struct Launch(double ToWindowMs, double ToMenuMs, double PeakMb);

    /// <param name="prepareData">Fills each launch's fresh data folder before the game starts (a store to play on).</param>
    /// <param name="extraArgs">More of the game's options for each launch.</param>
    public static IEnumerable<BenchmarkRow> Measure(int launches, Action<string>? prepareData = null, IReadOnlyList<string>? extraArgs = null, string rowsFor = "")
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Floorkeeper.exe" : "Floorkeeper");
        if (!File.Exists(game))
        {
            yield return new BenchmarkRow("launch to interactive menu", "skipped", $"no game program at {game}");
            yield break;
        }
        var runs = new List<Launch>();
        string? failure = null;
        for (int i = 0; i < launches && failure == null; i++)
        {
            var r = Once(game, prepareData, extraArgs ?? [], out failure);
            if (r is { } ok) runs.Add(ok);
        }
        if (runs.Count == 0)
        {
            yield return new BenchmarkRow("launch to interactive menu", "failed", failure ?? "no run");
            yield break;
        }
        double Median(Func<Launch, double> f)
        {
            var v = runs.Select(f).OrderBy(x => x).ToArray();
            return v[v.Length / 2];
        }
        string n = $"median of {runs.Count} launches";
        yield return new BenchmarkRow("launch to interactive menu" + rowsFor, Ms(Median(r => r.ToMenuMs)), $"process start to the game scene's menu; {n}");
        yield return new BenchmarkRow("window to interactive menu" + rowsFor, Ms(Median(r => r.ToMenuMs - r.ToWindowMs)), $"window open to the menu; {n}");
        yield return new BenchmarkRow("peak resident memory, window process" + rowsFor, Median(r => r.PeakMb).ToString("0", CultureInfo.InvariantCulture) + " MB",
            $"VmHWM over {Seconds} s from launch; {n}");
    }

    private static Launch? Once(string game, Action<string>? prepareData, IReadOnlyList<string> extraArgs, out string? failure)
    {
        failure = null;
        string data = Path.Combine(Path.GetTempPath(), "floorkeeper-launch-" + Guid.NewGuid().ToString("N"));
        prepareData?.Invoke(data);
        var info = new ProcessStartInfo(game, new[] { "--data-dir", data, "--seconds", Seconds.ToString(CultureInfo.InvariantCulture) }.Concat(extraArgs))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var clock = Stopwatch.StartNew();
        double window = double.NaN, menu = double.NaN, peakKb = 0;
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (double.IsNaN(window) && e.Data.Contains(WindowLine, StringComparison.Ordinal)) window = clock.Elapsed.TotalMilliseconds;
            if (double.IsNaN(menu) && e.Data.Contains(MenuLine, StringComparison.Ordinal)) menu = clock.Elapsed.TotalMilliseconds;
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // The high-water mark only grows, so the last reading before the process ends is its peak.
        while (!p.WaitForExit(100)) peakKb = Math.Max(peakKb, PeakKb(p.Id));
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (p.ExitCode != 0 || double.IsNaN(menu))
        {
            failure = $"the game exited {p.ExitCode} before its menu showed";
            return null;
        }
        return new Launch(window, menu, peakKb / 1024.0);
    }

    private static double PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    private static string Ms(double v) => v.ToString("0", CultureInfo.InvariantCulture) + " ms";
}
