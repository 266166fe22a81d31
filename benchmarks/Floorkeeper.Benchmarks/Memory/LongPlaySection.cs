/*
 * Starts game programs as child processes, reads their resident memory from /proc, and yields rows
 * that set a late figure against an early one. With a display, Run starts the game, the raw loop
 * and possibly a baseline together through RssWatch, waits for them all, and reports both readings
 * of each. It then makes two headless recording runs one after the other and reports their peaks.
 * RssWatch calls back into the process, folder and status helpers here, so changes to those affect
 * both paths.
 */
using System.Diagnostics;
using System.Globalization;
using Floorkeeper.Benchmarks.Startup;
using Floorkeeper.Benchmarks.Table;

namespace Floorkeeper.Benchmarks.Memory;

/// <summary>
/// Resident memory over long play, with the bot playing the shop: the window process (which always records)
/// after 10 s and after 10 minutes beside a raw Raylib-cs loop in the same window running at the same time (and
/// a baseline's program with --baseline), and headless runs with --record of 10 s and of 10 minutes of play.
/// Memory that grows with the session shows as the later figure running away from the earlier.
/// </summary>
internal sealed class LongPlaySection : IBenchSection
{
    public string Name => "memory over play";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        // Both lengths are whole minutes, because the row titles use integer division: 60 gives 1
        // and 600 gives 10.
        int longSeconds = context.Quick ? 60 : 600;
        // The player's build when it has been published, else the build output beside the benchmark.
        string game = GamePrograms.Published(GamePrograms.RepoRoot()) ?? GamePrograms.BuildOutput;
        // Published returns null for a missing file, but the build output path comes back
        // unchecked, so its existence is tested here.
        if (!File.Exists(game))
        {
            yield return new BenchRow("memory over play", "skipped", Note: $"no game program at {game}");
            yield break;
        }
        string which = game == GamePrograms.BuildOutput ? "the build output (publish for the player's build)" : "the published build";
        if (context.DisplayAvailable)
        {
            context.Progress.WriteLine($"[bench]   memory over play: the window and the raw loop side by side for {longSeconds} s");
            // Null without --baseline, and also when that folder holds only a benchmark build and
            // no game program; the baseline rows are then left out.
            string? baseline = context.Baseline == null ? null : GamePrograms.InFolder(context.Baseline);
            // Order matters: the results are read back by index, the game at 0, the raw loop at 1
            // and the baseline, if present, at 2.
            var watches = new List<RssWatch>
            {
                RssWatch.Start(game, GameArgs(longSeconds)),
                RssWatch.Start(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Floorkeeper.Benchmarks.exe" : "Floorkeeper.Benchmarks"),
                    [RawWindowProgram.Flag, longSeconds.ToString(CultureInfo.InvariantCulture)], data: false),
            };
            if (baseline != null) watches.Add(RssWatch.Start(baseline, GameArgs(longSeconds)));
            // Blocks until each child has exited; only then are At10s and Late final for the rows
            // below.
            RssWatch.WaitForAll(watches, longSeconds);
            var (g, raw) = (watches[0], watches[1]);
            yield return new BenchRow("resident memory, window, 10 s of play", Mb(g.At10s),
                Note: $"VmRSS 10 s after launch, the bot playing; {which}; {Signed(g.At10s - raw.At10s)} beside the raw loop");
            yield return new BenchRow($"resident memory, window, {longSeconds / 60} minutes of play", Mb(g.Late),
                Note: $"VmRSS {longSeconds} s after launch; {Ratio(g.Late, g.At10s)} of the 10 s figure; {Signed(g.Late - raw.Late)} beside the raw loop");
            yield return new BenchRow("resident memory, raw window loop, 10 s", Mb(raw.At10s),
                Note: $"{RawWindowProgram.Meshes} meshes drawn lit in the same window (540x960, 60 fps, MSAA as the game's window), run beside the game");
            yield return new BenchRow($"resident memory, raw window loop, {longSeconds / 60} minutes", Mb(raw.Late), Note: $"{Ratio(raw.Late, raw.At10s)} of its 10 s figure");
            if (baseline != null)
            {
                var b = watches[2];
                yield return new BenchRow("resident memory, window, 10 s of play, baseline", Mb(b.At10s),
                    Note: $"{baseline}, run beside; this build has {Ratio(g.At10s, b.At10s)} of it");
                yield return new BenchRow($"resident memory, window, {longSeconds / 60} minutes of play, baseline", Mb(b.Late),
                    Note: $"this build has {Ratio(g.Late, b.Late)} of it");
            }
        }
        else yield return new BenchRow("resident memory, window", "not run", Note: context.NoDisplayReason);

        context.Progress.WriteLine($"memory over play: headless --record, 10 s and {longSeconds} s");
        // The runs follow one another, since HeadlessPeak returns only after its child has ended.
        double shortPeak = HeadlessPeak(game, 10), longPeak = HeadlessPeak(game, longSeconds);
        yield return new BenchRow("peak resident memory, headless --record, 10 s of play", Mb(shortPeak), Note: "VmHWM at the end of the run, the bot playing");
        yield return new BenchRow($"peak resident memory, headless --record, {longSeconds / 60} minutes of play", Mb(longPeak),
            Note: $"VmHWM at the end of the run; {Ratio(longPeak, shortPeak)} of the 10 s figure");
    }

    /// <summary>
    /// Arguments for a windowed run; Start puts the --data-dir pair in front of them.
    /// </summary>
    private static string[] GameArgs(int seconds) => ["--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--scene", "Game", "--autoplay", "--no-audio"];

    /// <summary>
    /// Negative numbers bring their own minus sign, so only the plus is added: 12 becomes "+12 MB"
    /// and -3 becomes "-3 MB".
    /// </summary>
    private static string Signed(double mb) => (mb >= 0 ? "+" : "") + mb.ToString("0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>
    /// Polls the child every 100 ms until it exits, in a data folder of its own that also takes the
    /// recording and is deleted afterwards. Status gives 0 for a failed read, which Math.Max
    /// ignores; if no reading succeeds, the peak stays 0.
    /// </summary>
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

    /// <summary>
    /// The caller owns both the returned process and the data folder, and must dispose of the one
    /// and clean up the other once the run is over.
    /// </summary>
    internal static Process Start(string game, string data, params string[] args)
    {
        var info = new ProcessStartInfo(game, new[] { "--data-dir", data }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var p = Process.Start(info)!;
        // The empty handlers, with the two Begin calls, keep the redirected pipes drained; a child
        // that filled an unread pipe would block on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static string FreshFolder() => Path.Combine(Path.GetTempPath(), "floorkeeper-memory-" + Guid.NewGuid().ToString("N"));

    internal static void Cleanup(string data)
    {
        // A folder that was never created also ends up here, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Finds the line that starts with field, colon included, and turns its kB figure into MB:
    /// "VmRSS: 204800 kB" is cut to "204800" and gives 200. Returns 0 when the field is absent or
    /// the file can't be read, for instance because the process has ended; callers take 0 as no
    /// reading.
    /// </summary>
    internal static double Status(int pid, string field)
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

    /// <summary>
    /// A b of 0 means nothing was read, so "n/a" replaces the division; 300 against 200 gives
    /// "1.50x".
    /// </summary>
    private static string Ratio(double a, double b) => b <= 0 ? "n/a" : (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "x";
}
