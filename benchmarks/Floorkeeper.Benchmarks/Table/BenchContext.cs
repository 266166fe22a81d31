namespace Floorkeeper.Benchmarks.Table;

/// <summary>What every section may use: the run's length, whether a window can open, and where progress goes.</summary>
public sealed class BenchContext
{
    /// <summary>Fewer frames per measurement, for a smoke run.</summary>
    public bool Quick { get; init; }
    public bool DisplayAvailable { get; init; }
    /// <summary>Why no window can open, when it cannot.</summary>
    public string NoDisplayReason { get; init; } = "";
    /// <summary>Another checkout's build output (--baseline DIR) to measure beside this build, or null.</summary>
    public string? Baseline { get; init; }
    /// <summary>Progress lines, kept off the table's output.</summary>
    public TextWriter Progress { get; init; } = Console.Error;

    /// <summary>Frames measured per row, after as many again for warming up.</summary>
    public int Frames(int full) => Quick ? Math.Max(20, full / 10) : full;
}
