/*
 * Plays a range of seeds in parallel and condenses the recordings into a CSV and a picture. Run
 * fills the caller's list with one recorder per seed, and that list is what Write takes. Write
 * reduces it to bands (median, lowest, highest) for money and for unlock times, then hands the
 * same bands to Csv and Draw, so the two outputs agree. Times stay in game seconds throughout and
 * become minutes only when drawn or labelled.
 */
using System.Globalization;
using System.Text;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Hosting;
using Floorkeeper.Hosting.Bot;
using ScottPlot;
using Color = ScottPlot.Color;

namespace Floorkeeper.App.Reporting;

/// <summary>
/// The autoplay bot over many seeds at once, each a fresh player in its own runtime on its own thread, drawn as one
/// picture: the median and the range of money over game time, and the median and range of each first unlock's time.
/// </summary>
public static class BalanceSweep
{
    /// <summary>Plays seeds first..first+count-1 headless for seconds each; null, or the first run's error line.</summary>
    public static string? Run(int first, int count, float seconds, IReadOnlyList<string> sets, string? scene, string dataDir, List<BalanceRecorder> into)
    {
        // Each iteration writes only its own index, so the threads need no lock and results stay
        // in seed order whichever run finishes first.
        var runs = new BalanceRecorder[count];
        var errors = new string?[count];
        Parallel.For(0, count, i =>
        {
            int seed = first + i;
            string folder = Path.Combine(dataDir, "sweep", $"seed-{seed}");
            Directory.CreateDirectory(folder);
            using var log = new Log { WriteToConsole = false };
            var runtime = GameBoot.CreateRuntime(new MemorySettingsStore(), log, seed, folder);
            try
            {
                GameBoot.ApplyOverrides(runtime, sets, GameBoot.ExtraSceneFile(scene));
                runtime.Scenes.LoadNow(GameBoot.ResolveScene(runtime, scene));
                var bot = new AutoplayBot();
                var balance = new BalanceRecorder();
                // The recorder goes before the bot in the callback, so each sample is taken before
                // the bot acts in that call.
                HeadlessHost.Run(runtime, null, seconds, rt => { balance.AfterFrame(rt); bot.BeforeFrame(rt); });
                runs[i] = balance;
                // A fatal error is left on the runtime rather than thrown, so it has to be checked
                // after the run as well as in the catch.
                if (runtime.FatalError != null) errors[i] = $"seed {seed}: {runtime.FatalError}";
            }
            catch (Exception e) { errors[i] = $"seed {seed}: {e.GetType().Name}: {e.Message}"; }
        });
        // Parallel.For has returned, so every slot is settled. The scan reports the lowest failing
        // seed, not the earliest failure in time, and one failure leaves the caller's list
        // untouched.
        foreach (var e in errors) if (e != null) return e;
        into.AddRange(runs);
        return null;
    }

    public static void Write(IReadOnlyList<BalanceRecorder> runs, string png)
    {
        string full = Path.GetFullPath(png);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var money = MoneyBands(runs);
        var unlocks = UnlockBands(runs);
        File.WriteAllText(BalanceReport.CsvPath(full), Csv(money, unlocks));
        Draw(runs.Count, money, unlocks).SavePng(full, BalanceReport.Width, BalanceReport.Height);
    }

    /// <summary>
    /// For money, Time is the sample's moment and the other values are amounts; inside an
    /// UnlockBand, Median, Low and High are themselves times in seconds and Time is an unused 0.
    /// </summary>
    private readonly record struct Band(double Time, double Median, double Low, double High, int Seeds);
    private readonly record struct UnlockBand(string Name, Band Time);

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. An even count averages the
    /// middle two: 10, 20, 40, 100 gives (20 + 40) / 2 = 30.
    /// </summary>
    private static Band Of(double time, List<double> values)
    {
        values.Sort();
        int n = values.Count;
        double median = n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
        return new Band(time, median, values[0], values[^1], n);
    }

    private static List<Band> MoneyBands(IReadOnlyList<BalanceRecorder> runs)
    {
        // Bands stop at the shortest run, so each one covers all seeds. Samples are matched by
        // index and take the first run's time, which relies on the runs sampling at the same
        // moments.
        int samples = int.MaxValue;
        foreach (var r in runs) samples = Math.Min(samples, r.Samples.Count);
        var bands = new List<Band>();
        for (int k = 0; k < samples; k++)
        {
            var values = new List<double>();
            foreach (var r in runs) values.Add(r.Samples[k].Money);
            bands.Add(Of(runs[0].Samples[k].Time, values));
        }
        return bands;
    }

    // Each thing unlocked, by the median time of its first unlock, over the seeds that unlocked it.
    private static List<UnlockBand> UnlockBands(IReadOnlyList<BalanceRecorder> runs)
    {
        var times = new Dictionary<string, List<double>>();
        foreach (var r in runs)
        {
            // Started afresh for each run, so a repeated name adds one time per seed and the
            // list's length is the number of seeds that unlocked it.
            var seen = new HashSet<string>();
            foreach (var u in r.Unlocks)
                if (seen.Add(u.Name))
                {
                    if (!times.TryGetValue(u.Name, out var list)) times[u.Name] = list = new List<double>();
                    list.Add(u.Time);
                }
        }
        var bands = new List<UnlockBand>();
        foreach (var (name, list) in times) bands.Add(new UnlockBand(name, Of(0, list)));
        // This order sets both the CSV rows and the stagger of labels in the picture.
        bands.Sort((a, b) => a.Time.Median.CompareTo(b.Time.Median));
        return bands;
    }

    private static string Csv(List<Band> money, List<UnlockBand> unlocks)
    {
        var sb = new StringBuilder("time_s,money_median,money_min,money_max\n");
        var inv = CultureInfo.InvariantCulture;
        // The invariant culture keeps the decimal point a point; a decimal comma would split a
        // value into two columns.
        foreach (var b in money) sb.Append(string.Create(inv, $"{b.Time:0.###},{b.Median:0.#},{b.Low:0},{b.High:0}\n"));
        sb.Append("\nunlocked,seeds,time_median_s,time_min_s,time_max_s\n");
        foreach (var u in unlocks) sb.Append(string.Create(inv, $"{u.Name},{u.Time.Seeds},{u.Time.Median:0.#},{u.Time.Low:0.#},{u.Time.High:0.#}\n"));
        return sb.ToString();
    }

    private static Plot Draw(int seeds, List<Band> money, List<UnlockBand> unlocks)
    {
        var plot = new Plot();
        int n = money.Count;
        var minutes = new double[n];
        var median = new double[n];
        var low = new double[n];
        var high = new double[n];
        // Starting at 1 keeps the money axis from collapsing to zero height when no money was
        // recorded. Only the highs need checking, as they bound the median and low.
        double top = 1;
        for (int k = 0; k < n; k++)
        {
            minutes[k] = money[k].Time / 60.0;
            median[k] = money[k].Median;
            low[k] = money[k].Low;
            high[k] = money[k].High;
            top = Math.Max(top, high[k]);
        }
        var range = plot.Add.FillY(minutes, low, high);
        range.FillColor = Color.FromHex("#2F7FD9").WithAlpha(0.2);
        range.LegendText = "money, lowest to highest seed";
        var line = plot.Add.Scatter(minutes, median);
        line.LegendText = "money, median";
        line.LineWidth = 3;
        line.MarkerSize = 0;
        line.Color = Color.FromHex("#2F7FD9");

        for (int k = 0; k < unlocks.Count; k++)
        {
            var u = unlocks[k];
            // The height only separates labels and says nothing about money. It falls from 0.97 of
            // top at k = 0 to 0.115 at k = 19, then k = 20 starts again at 0.97.
            double y = top * (0.97 - 0.045 * (k % 20));
            // The range of the unlock's time across seeds as a bar, its median as a dot, at a staggered height.
            var bar = plot.Add.Line(u.Time.Low / 60.0, y, u.Time.High / 60.0, y);
            bar.Color = Color.FromHex("#E5484D").WithAlpha(0.6);
            bar.LineWidth = 4;
            var dot = plot.Add.Marker(u.Time.Median / 60.0, y);
            dot.Color = Color.FromHex("#B3262B");
            dot.Size = 9;
            var label = plot.Add.Text($"{u.Name} {Clock(u.Time.Median)} ({u.Time.Seeds}/{seeds})", u.Time.High / 60.0 + 0.3, y);
            label.LabelFontSize = 12;
            label.LabelFontColor = Color.FromHex("#B3262B");
            label.LabelAlignment = Alignment.MiddleLeft;
        }
        plot.Title($"Autoplay balance over {seeds} seeds: median and range");
        plot.XLabel("game time (minutes)");
        plot.YLabel("money");
        double right = n > 0 ? minutes[^1] : 1;
        // Unlocks come from whole runs while the money bands end with the shortest, so an unlock
        // can lie beyond the last money sample.
        foreach (var u in unlocks) right = Math.Max(right, u.Time.High / 60.0);
        // Room on the right for the labels of the last unlocks.
        plot.Axes.SetLimits(0, right * 1.18, 0, top * 1.05);
        plot.ShowLegend(Alignment.LowerRight);
        return plot;
    }

    /// <summary>
    /// Fractions of a second are dropped and minutes do not roll into hours: 125.9 gives 2:05 and
    /// 3725 gives 62:05.
    /// </summary>
    private static string Clock(double seconds) => $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}";
}
