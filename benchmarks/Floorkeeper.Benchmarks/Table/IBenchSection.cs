namespace Floorkeeper.Benchmarks.Table;

/// <summary>One group of rows of the table; the runner lists the sections, each measures on its own.</summary>
public interface IBenchSection
{
    string Name { get; }
    IEnumerable<BenchRow> Run(BenchContext context);
}
