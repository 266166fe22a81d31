using Floorkeeper.Hosting.Bot;
using ScottPlot;

namespace Floorkeeper.App.Reporting;

/// <summary>
/// The balance picture of an autoplay run: money and income per minute over game minutes, with a marked line
/// and label at each unlock, and the same numbers as a CSV beside it.
/// </summary>
public static class BalanceReport
{
    public const int Width = 1400;
    public const int Height = 800;

    /// <summary>The CSV's path: the picture's with .csv.</summary>
    public static string CsvPath(string png) => Path.ChangeExtension(png, ".csv");

    public static void Write(BalanceRecorder recorder, string png)
    {
        string full = Path.GetFullPath(png);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(CsvPath(full), recorder.ToCsv());
        Draw(recorder).SavePng(full, Width, Height);
    }

    private static Plot Draw(BalanceRecorder r)
    {
        var plot = new Plot();
        int n = r.Samples.Count;
        var minutes = new double[n];
        var money = new double[n];
        var income = new double[n];
        for (int k = 0; k < n; k++)
        {
            minutes[k] = r.Samples[k].Time / 60.0;
            money[k] = r.Samples[k].Money;
            income[k] = r.Samples[k].IncomePerMinute;
        }
        var moneyLine = plot.Add.Scatter(minutes, money);
        moneyLine.LegendText = "money";
        moneyLine.LineWidth = 3;
        moneyLine.MarkerSize = 0;
        moneyLine.Color = Color.FromHex("#2F7FD9");
        var incomeLine = plot.Add.Scatter(minutes, income);
        incomeLine.LegendText = "income per minute";
        incomeLine.LineWidth = 3;
        incomeLine.MarkerSize = 0;
        incomeLine.Color = Color.FromHex("#3BA55C");

        double top = 1;
        foreach (var v in money) top = Math.Max(top, v);
        foreach (var v in income) top = Math.Max(top, v);
        for (int k = 0; k < r.Unlocks.Count; k++)
        {
            var u = r.Unlocks[k];
            double x = u.Time / 60.0;
            var line = plot.Add.VerticalLine(x);
            line.Color = Color.FromHex("#E5484D").WithAlpha(0.6);
            line.LineWidth = 1.5f;
            line.LinePattern = LinePattern.Dashed;
            // Staggered so labels of close unlocks do not sit on each other.
            var label = plot.Add.Text($"{u.Name} ({u.Price})", x, top * (0.97 - 0.07 * (k % 6)));
            label.LabelFontSize = 13;
            label.LabelFontColor = Color.FromHex("#B3262B");
            label.LabelRotation = 0;
        }
        plot.Title($"Autoplay balance: {r.Unlocks.Count} unlocks in {(n > 0 ? minutes[^1] : 0):0.#} minutes");
        plot.XLabel("game time (minutes)");
        plot.YLabel("money");
        plot.Axes.SetLimitsY(0, top * 1.05);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }
}
