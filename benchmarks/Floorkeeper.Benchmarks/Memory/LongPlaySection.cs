using System.Diagnostics;
using System.Globalization;
using Floorkeeper.Benchmarks.Table;

namespace Floorkeeper.Benchmarks.Memory;

/// <summary>
/// Resident memory over long play, with the bot playing the shop: the window process (which always records)
/// after 10 s and after 10 minutes, and headless runs with --record of 10 s and of 10 minutes of play.
/// Memory that grows with the session shows as the later figure running away from the earlier.
/// </summary>
internal sealed class LongPlaySection : IBenchSection
{
    public string Name => "memory over play";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        int longSeconds = context.Quick ? 60 : 600;
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Floorkeeper.exe" : "Floorkeeper");
        if (!File.Exists(game))
        {
            yield return new BenchRow("memory over play", "skipped", Note: $"no game program at {game}");
            yield break;
        }
        if (context.DisplayAvailable)
        {
            context.Progress.WriteLine($"memory over play: the window for {longSeconds} s");
            var (early, late) = Window(game, longSeconds);
            yield return new BenchRow("resident memory, window, 10 s of play", Mb(early), Note: "VmRSS 10 s after launch, the bot playing");
            yield return new BenchRow($"resident memory, window, {longSeconds / 60} minutes of play", Mb(late),
                Note: $"VmRSS {longSeconds} s after launch; {Ratio(late, early)} of the 10 s figure");
        }
        else yield return new BenchRow("resident memory, window", "not run", Note: context.NoDisplayReason);

        context.Progress.WriteLine($"memory over play: headless --record, 10 s and {longSeconds} s");
        double shortPeak = HeadlessPeak(game, 10), longPeak = HeadlessPeak(game, longSeconds);
        yield return new BenchRow("peak resident memory, headless --record, 10 s of play", Mb(shortPeak), Note: "VmHWM at the end of the run, the bot playing");
        yield return new BenchRow($"peak resident memory, headless --record, {longSeconds / 60} minutes of play", Mb(longPeak),
            Note: $"VmHWM at the end of the run; {Ratio(longPeak, shortPeak)} of the 10 s figure");
    }

    private static (double early, double late) Window(string game, int seconds)
    {
        string data = FreshFolder();
        using var p = Start(game, data, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--scene", "Game", "--autoplay");
        var clock = Stopwatch.StartNew();
        double early = 0, late = 0;
        while (!p.WaitForExit(200))
        {
            double rss = Status(p.Id, "VmRSS:");
            if (rss <= 0) continue;
            if (clock.Elapsed.TotalSeconds <= 10) early = rss;
            // The last reading a second or more before the end.
            if (clock.Elapsed.TotalSeconds <= seconds - 1) late = rss;
        }
        Cleanup(data);
        return (early, late);
    }

    private static double HeadlessPeak(string game, int seconds)
    {
        string data = FreshFolder();
        using var p = Start(game, data, "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--scene", "Game", "--autoplay",
            "--record", Path.Combine(data, "run.fkrec"));
        double peak = 0;
        // The high-water mark only grows, so the last reading before the process ends is its peak.
        while (!p.WaitForExit(100)) peak = Math.Max(peak, Status(p.Id, "VmHWM:"));
        Cleanup(data);
        return peak;
    }

    private static Process Start(string game, string data, params string[] args)
    {
        var info = new ProcessStartInfo(game, new[] { "--data-dir", data }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string FreshFolder() => Path.Combine(Path.GetTempPath(), "floorkeeper-memory-" + Guid.NewGuid().ToString("N"));

    private static void Cleanup(string data)
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static double Status(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    private static string Mb(double mb) => mb.ToString("0", CultureInfo.InvariantCulture) + " MB";

    private static string Ratio(double a, double b) => b <= 0 ? "n/a" : (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "x";
}
