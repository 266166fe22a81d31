/*
 * Checks the analytics file that whole runs of the program leave in their data folder. Runs that
 * end by themselves go through AppRunTests.Run inside the test process, while runs that are to get
 * a signal are started as separate processes from Program's start info. Lines then turns the file
 * into short strings that can be compared with Expected. The kill test also reads the raw lines,
 * because there a cut line may be present and has to be counted.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Floorkeeper.Game.Platform.Analytics;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>The analytics file of whole runs: each orderly way out drains it, a kill never breaks the next run's lines.</summary>
public class AnalyticsFileTests
{
    /// <summary>
    /// Sends a signal to another process and returns 0 when that worked. The tests return early on
    /// Windows, which has no such call.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    // What a fresh shop run sends in its first seconds: the session and the ads the consent flow lets load.
    private static readonly string[] Expected =
    {
        "session start",
        "ad Loaded AppOpen ", "ad Loaded Banner ", "ad Loaded Interstitial ",
        "ad Loaded RewardedVideo pack", "ad Loaded RewardedVideo vending_unlock", "ad Loaded RewardedVideo vending_capacity",
        "ad Loaded RewardedVideo vending_worth", "ad Loaded RewardedVideo upgrade_zone_slot", "ad Loaded RewardedVideo interest_money",
        "session end",
    };

    /// <summary>
    /// Flattens each record into one string. An ad without a placement keeps the blank before it,
    /// which is why entries such as "ad Loaded Banner " in Expected end in a space.
    /// </summary>
    private static List<string> Lines(string data) => AnalyticsLine.ReadAll(Path.Combine(data, JsonLinesAnalyticsSink.FileName))
        .Select(o => (string)o["kind"]! == "session" ? "session " + o["event"] : $"ad {o["action"]} {o["adType"]} {o["placement"]}").ToList();

    /// <summary>
    /// A separate process is needed for signals, as one sent to an in-process run would hit the
    /// test runner itself.
    /// </summary>
    private static ProcessStartInfo Program(string data, params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--data-dir", data }.Concat(args)) psi.ArgumentList.Add(a);
        return psi;
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("seconds")]
    [InlineData("SIGTERM")]
    public void Every_orderly_quit_leaves_exactly_the_lines_sent(string path)
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        if (path == "quit")
        {
            string script = dir.File("quit.txt");
            File.WriteAllText(script, "3.0 quit\n");
            Assert.Equal(0, AppRunTests.Run("--headless", "--scene", "Game", "--seconds", "60", "--data-dir", data, "--input", script).code);
        }
        else if (path == "seconds") Assert.Equal(0, AppRunTests.Run("--headless", "--scene", "Game", "--seconds", "3", "--data-dir", data).code);
        else
        {
            if (OperatingSystem.IsWindows()) return;
            using var p = Process.Start(Program(data, "--scene", "Game", "--seconds", "100000"))!;
            // Keeps the output pipe drained, so the child can't block on a full one while the test
            // waits.
            p.StandardOutput.ReadToEndAsync();
            // Every load has been written (the writer flushes its batch within a fifth of a second).
            var watch = Stopwatch.StartNew();
            while (Lines(data).Count < Expected.Length - 1 && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            // Ten of the eleven expected lines are there by now; the eleventh, "session end", is
            // written only on the way out.
            Assert.Equal(0, kill(p.Id, 15));
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }
        // Compares order and number as well as content, so a lost, doubled or late line fails. A
        // wait above that ran out of time shows up here too.
        Assert.Equal(Expected, Lines(data));
    }

    [Fact]
    public void Kills_at_any_moment_never_leave_a_line_that_breaks_the_next_run()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string data = dir.File("data");
        // The fixed seed gives the same four delays each time, each from 300 to 2499 ms.
        var rng = new Random(5);
        for (int i = 0; i < 4; i++)
        {
            using var p = Process.Start(Program(data, "--scene", "Game", "--seconds", "100000"))!;
            p.StandardOutput.ReadToEndAsync();
            Thread.Sleep(rng.Next(300, 2500));
            // Signal 9 can't be caught, so the program gets no chance to drain its queue or finish
            // a line.
            kill(p.Id, 9);
            p.WaitForExit();
        }
        // Uses the same data folder, so this run has to add its lines to a file whose last line
        // may be cut.
        Assert.Equal(0, AppRunTests.Run("--headless", "--scene", "Game", "--seconds", "3", "--data-dir", data).code);
        var raw = File.ReadAllLines(Path.Combine(data, JsonLinesAnalyticsSink.FileName));
        int broken = raw.Count(l => !Parses(l));
        Assert.InRange(broken, 0, 4);   // at most the line each kill cut
        // The last run's lines, from its session start on, are whole and end with its session end.
        int from = Array.FindLastIndex(raw, l => l.Contains("\"event\":\"start\""));
        var lastRun = raw[from..];
        Assert.All(lastRun, l => Assert.True(Parses(l), l));
        // Only the last eleven entries are compared, as the killed runs left lines of their own
        // before them.
        Assert.Equal(Expected, Lines(data)[^Expected.Length..]);
    }

    /// <summary>
    /// Disposing the document gives its pooled memory back at once. An empty line is not valid JSON
    /// and counts as broken.
    /// </summary>
    private static bool Parses(string line)
    {
        try { JsonDocument.Parse(line).Dispose(); return true; }
        catch (JsonException) { return false; }
    }
}
