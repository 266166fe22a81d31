/*
 * Measures frame time and allocation on the full floor while its settings live in a SQLite file.
 * Run writes the unlocked saves into a temporary folder, opens the log and store there, warms up
 * and measures; Commits reads the log before and after to count the store commits between. The
 * folder is deleted at the end.
 */
using System.Globalization;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Hosting;

namespace Floorkeeper.Benchmarks.FullFloor;

/// <summary>
/// Steady play on the full floor as the program runs it: the SQLite store in a data folder and a log with its file
/// open (so every flush writes its debug lines), 100 customers and the bot, the bytes of 10,000 frames.
/// </summary>
internal sealed class SqliteSteadyPlay : IBenchSection
{
    private const int Crowd = 100, Frames = 10_000;

    public string Name => "steady play";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        var saves = UnlockedStore.Play(out _);
        string data = Path.Combine(Path.GetTempPath(), "fk-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            UnlockedStore.WriteFile(saves, data);
            // Declared before the store, so it is disposed after it and outlives the store that
            // was given it.
            using var log = new Log { WriteToConsole = false };
            log.OpenFile(Path.Combine(data, "floorkeeper.log"));
            using var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), log);
            var play = new FullFloorPlay(GameBoot.CreateRuntime(store, log, seed: 0, data), Crowd);
            play.WarmUp();
            int frames = context.Quick ? 1000 : Frames;
            // Taken after the warm-up, so the differences in the note cover only the measured
            // frames.
            int delivered = play.Bot.Delivered, outSum = 0, samples = 0, commits = Commits(data);
            double t0 = play.Runtime.Time.Time;
            var stats = FrameStats.Measure(() =>
            {
                play.Frame();
                outSum += play.CustomersOut;
                samples++;
            }, 0, frames);
            string note = string.Create(CultureInfo.InvariantCulture,
                $"{outSum / Math.Max(1, samples)} out on average; bot delivered {play.Bot.Delivered - delivered} cartons in {play.Runtime.Time.Time - t0:0} s; {Commits(data) - commits} store commits");
            yield return new BenchRow($"steady play, {Crowd} customers, {frames} frames, SQLite store", FrameStats.Time(stats.MedianSeconds),
                FrameStats.Time(stats.P95Seconds), FrameStats.Bytes(stats.BytesPerFrame), note);
        }
        finally
        {
            // Runs after the store and log are disposed, so neither still holds a file here. An
            // IOException leaves the folder behind rather than failing the run.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Commits(string data)
    {
        // The log still has this file open for writing, so the reader must share write access or
        // the open can fail.
        using var f = new FileStream(Path.Combine(data, "floorkeeper.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(f);
        int n = 0;
        while (reader.ReadLine() is { } line) if (line.EndsWith(FlushLine.Committed, StringComparison.Ordinal)) n++;
        return n;
    }
}
