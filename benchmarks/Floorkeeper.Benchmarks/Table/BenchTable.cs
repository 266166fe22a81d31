using System.Text;

namespace Floorkeeper.Benchmarks.Table;

/// <summary>Runs the sections in order and writes their rows as one markdown table.</summary>
public static class BenchTable
{
    public static string Run(IReadOnlyList<IBenchSection> sections, BenchContext context)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| section | what | median | p95 | allocated per frame | note |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var section in sections)
        {
            context.Progress.WriteLine($"[bench] {section.Name}...");
            var rows = section.Run(context).ToList();
            var theirs = Baseline(section.Name, context);
            foreach (var r in rows)
            {
                string note = theirs == null ? r.Note : BaselineRun.Note(r.Note, r.Median, theirs.GetValueOrDefault(r.What));
                sb.AppendLine($"| {section.Name} | {r.What} | {r.Median} | {r.P95} | {r.Allocated} | {note} |");
                context.Progress.WriteLine($"[bench]   {r.What}: {r.Median} {r.P95} {r.Allocated} {r.Note}");
            }
        }
        return sb.ToString();
    }

    // The baseline's rows of the section, measured right after ours; null without a baseline program or for a
    // section that compares on its own.
    private static Dictionary<string, string>? Baseline(string section, BenchContext context)
    {
        if (context.Baseline == null || BaselineRun.SelfCompared.Contains(section)) return null;
        if (BaselineRun.Program(context.Baseline) is not string program) return null;
        context.Progress.WriteLine($"[bench] {section}, baseline {program}...");
        return BaselineRun.Measure(program, section, context.Quick, context.Progress);
    }
}
