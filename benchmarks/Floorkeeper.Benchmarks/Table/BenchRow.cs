namespace Floorkeeper.Benchmarks.Table;

/// <summary>One line of the table. Empty cells stay blank.</summary>
public sealed record BenchRow(string What, string Median, string P95 = "", string Allocated = "", string Note = "");
