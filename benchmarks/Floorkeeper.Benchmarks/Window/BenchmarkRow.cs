namespace Floorkeeper.Benchmarks.Window;

/// <summary>One line of the benchmark table: what was measured, the figure, and how to read it.</summary>
public readonly record struct BenchmarkRow(string Name, string Value, string Note);
