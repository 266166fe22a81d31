using Floorkeeper.Benchmarks.Window;

namespace Floorkeeper.Benchmarks.Table;

/// <summary>The window section's rows (frame times beside a raw loop, launch, memory) in the table's shape.</summary>
internal sealed class WindowRows : IBenchSection
{
    public string Name => "window";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        if (!context.DisplayAvailable)
        {
            yield return new BenchRow("window figures", "not run", "", "", context.NoDisplayReason);
            yield break;
        }
        var section = context.Quick ? new WindowSection { Rounds = 2, Launches = 1 } : new WindowSection();
        foreach (var r in section.Run()) yield return new BenchRow(r.Name, r.Value, "", "", r.Note);
    }
}
