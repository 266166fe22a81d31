/*
 * Walks the sections in the order given, building the whole table in memory for the caller while
 * reporting each section and row to the context's progress writer.
 */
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
            // A section may yield its rows lazily, in which case its measuring runs inside this
            // loop, between the progress lines.
            foreach (var r in section.Run(context))
            {
                sb.AppendLine($"| {section.Name} | {r.What} | {r.Median} | {r.P95} | {r.Allocated} | {r.Note} |");
                context.Progress.WriteLine($"[bench]   {r.What}: {r.Median} {r.P95} {r.Allocated} {r.Note}");
            }
        }
        return sb.ToString();
    }
}
