using System.Diagnostics;
using System.Globalization;

namespace Floorkeeper.Benchmarks.Startup;

/// <summary>
/// One launch of the game in its window, timed from the process start to the menu on the screen: the first frame
/// of the game scene shown, as the game's launch trace says it (FLOORKEEPER_LAUNCH_TRACE). A build without the
/// trace is timed to its "Scene 'Game' loaded" line, which comes before that frame is drawn.
/// </summary>
internal static class WindowLaunch
{
    private const string ShownLine = "launch: scene 'Game' shown";
    private const string LoadedLine = "Scene 'Game' loaded";
    private const string WindowLine = "launch: window open at ";

    /// <param name="ToMenuMs">Process start to the menu; NaN when it never came.</param>
    /// <param name="Traced">Whether the build traced its first menu frame (else the loaded line was used).</param>
    /// <param name="ToWindowMs">Process start to the window open, from the trace; NaN without it.</param>
    /// <param name="ToLoadedMs">Process start to the "Scene 'Game' loaded" line, which every build logs.</param>
    public readonly record struct Result(double ToMenuMs, bool Traced, double ToWindowMs, double ToLoadedMs);

    /// <summary>Launches program (with first before the game's own options) in a fresh data folder and waits for it to end.</summary>
    public static Result Once(string program, string? workingDir, params string[] first)
    {
        string data = Path.Combine(Path.GetTempPath(), "floorkeeper-launch-" + Guid.NewGuid().ToString("N"));
        var args = first.Concat(new[] { "--data-dir", data, "--seconds", "1", "--no-audio" });
        var info = new ProcessStartInfo(program, args)
        {
            WorkingDirectory = workingDir ?? Environment.CurrentDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["FLOORKEEPER_LAUNCH_TRACE"] = "1";
        // Outside the privacy zone: a first launch goes straight to the menu, with no consent form over it.
        info.Environment["FLOORKEEPER_LOCALE"] = "en-US";
        double shown = double.NaN, loaded = double.NaN, window = double.NaN;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        void Seen(string? line)
        {
            if (line == null) return;
            double now = clock.Elapsed.TotalMilliseconds;
            lock (info)
            {
                if (double.IsNaN(shown) && line.StartsWith(ShownLine, StringComparison.Ordinal)) shown = now;
                if (double.IsNaN(window) && line.StartsWith(WindowLine, StringComparison.Ordinal)) window = now;
                if (double.IsNaN(loaded) && line.Contains(LoadedLine, StringComparison.Ordinal)) loaded = now;
            }
        }
        p.OutputDataReceived += (_, e) => Seen(e.Data);
        p.ErrorDataReceived += (_, e) => Seen(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        try { Directory.Delete(data, true); } catch (IOException) { }
        lock (info) return double.IsNaN(shown) ? new Result(loaded, false, window, loaded) : new Result(shown, true, window, loaded);
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        return v.Length == 0 ? double.NaN : v[v.Length / 2];
    }

    public static string Ms(double v) => double.IsNaN(v) ? "no menu" : v.ToString("0", CultureInfo.InvariantCulture) + " ms";
}
