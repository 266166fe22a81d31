/*
 * Plays the bot over several seeds in one --seeds run, then once per seed, and compares the tables
 * they write. At chosen times the sweep's median, low and high money must equal the middle,
 * smallest and largest of the single runs. Money looks samples up by the time's text, so both
 * kinds of table must write times alike; it stops at the first empty line and skips rows without a
 * money value.
 */
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>--seeds plays the bot over several seeds at once; its median and range are those of the single runs.</summary>
public class BalanceSweepTests
{
    // The money column of a run's CSV, by sample time.
    private static Dictionary<string, double> Money(string csv, int column) =>
        File.ReadLines(csv).Skip(1).TakeWhile(l => l.Length > 0).Select(l => l.Split(','))
            .Where(f => f[1].Length > 0).GroupBy(f => f[0]).ToDictionary(g => g.Key, g => double.Parse(g.First()[column], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void The_sweep_gives_the_median_and_range_of_the_single_runs_of_its_seeds()
    {
        using var dir = new TempFolder();
        var (code, stderr) = AppRunTests.Run("--headless", "--scene", "Game", "--autoplay", "--seconds", "90", "--seed", "4", "--seeds", "3",
            "--report", dir.File("sweep.png"), "--data-dir", dir.File("data"));
        Assert.True(code == 0, stderr);
        Assert.True(new FileInfo(dir.File("sweep.png")).Length > 0);
        var median = Money(dir.File("sweep.csv"), 1);
        var low = Money(dir.File("sweep.csv"), 2);
        var high = Money(dir.File("sweep.csv"), 3);

        var singles = new List<Dictionary<string, double>>();
        // --seed 4 with --seeds 3 covers 4, 5 and 6, so the loop ends before 7.
        for (int seed = 4; seed < 7; seed++)
        {
            string png = dir.File($"seed{seed}.png");
            Assert.Equal(0, AppRunTests.Run("--headless", "--scene", "Game", "--autoplay", "--seconds", "90", "--seed", $"{seed}",
                "--report", png, "--data-dir", dir.File($"data{seed}")).code);
            singles.Add(Money(Path.ChangeExtension(png, ".csv"), 1));
        }
        // If all seeds earned the same, median, low and high would be equal and the comparison
        // below would prove little.
        Assert.Contains(singles, s => s["80"] != singles[0]["80"]);
        foreach (var t in new[] { "30", "60", "80" })
        {
            var at = singles.Select(s => s[t]).Order().ToList();
            Assert.Equal((at[1], at[0], at[2]), (median[t], low[t], high[t]));
        }
        Assert.Contains("unlocked,seeds,time_median_s", File.ReadAllText(dir.File("sweep.csv")));

        // With --seeds but no --report the run must be refused.
        Assert.Equal(2, AppRunTests.Run("--headless", "--autoplay", "--seeds", "3").code);
    }
}
