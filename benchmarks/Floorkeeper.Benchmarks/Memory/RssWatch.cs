using System.Diagnostics;

namespace Floorkeeper.Benchmarks.Memory;

/// <summary>A program started for a long run whose resident memory (VmRSS) is read 10 s after its start and at the end.</summary>
internal sealed class RssWatch
{
    private readonly Process process;
    private readonly string? data;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private RssWatch(Process process, string? data)
    {
        this.process = process;
        this.data = data;
    }

    /// <summary>The reading 10 s after the start, in MB.</summary>
    public double At10s { get; private set; }
    /// <summary>The last reading a second or more before the run's end, in MB.</summary>
    public double Late { get; private set; }

    /// <param name="data">Whether the program is the game, which gets a fresh data folder.</param>
    public static RssWatch Start(string program, string[] args, bool data = true)
    {
        if (!data)
        {
            var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var p = Process.Start(info)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return new RssWatch(p, null);
        }
        string folder = LongPlaySection.FreshFolder();
        return new RssWatch(LongPlaySection.Start(program, folder, args), folder);
    }

    /// <summary>Reads every program until each has ended (they end themselves after seconds), then cleans up.</summary>
    public static void WaitForAll(IReadOnlyList<RssWatch> watches, int seconds)
    {
        while (true)
        {
            bool running = false;
            foreach (var w in watches) running |= w.Read(seconds);
            if (!running) break;
            Thread.Sleep(200);
        }
        foreach (var w in watches)
        {
            w.process.Dispose();
            if (w.data != null) LongPlaySection.Cleanup(w.data);
        }
    }

    private bool Read(int seconds)
    {
        if (process.HasExited) return false;
        double rss = LongPlaySection.Status(process.Id, "VmRSS:");
        if (rss <= 0) return true;
        double t = clock.Elapsed.TotalSeconds;
        if (t <= 10) At10s = rss;
        if (t <= seconds - 1) Late = rss;
        return true;
    }
}
