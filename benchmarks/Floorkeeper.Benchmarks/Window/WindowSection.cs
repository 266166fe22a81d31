using System.Globalization;

namespace Floorkeeper.Benchmarks.Window;

/// <summary>
/// The window's figures: frame time of the shipped scene and of 10x and 100x its fixtures beside a raw
/// Raylib-cs loop drawing the same meshes, launch to the interactive menu, and the window process's peak
/// resident memory. Needs a display (xvfb-run); without one the rows say skipped.
/// </summary>
public sealed class WindowSection
{
    public string Title => "Window (540x960, MSAA 4x, uncapped)";
    public int Rounds { get; init; } = 10;
    public int FramesPerBlock { get; init; } = 30;
    public int Launches { get; init; } = 3;
    public IReadOnlyList<int> FixtureFactors { get; init; } = new[] { 1, 10, 100 };

    public IReadOnlyList<BenchmarkRow> Run()
    {
        var rows = new List<BenchmarkRow>();
        rows.AddRange(WindowFrameRun.Measure(FixtureFactors, Rounds, FramesPerBlock));
        rows.AddRange(LaunchProbe.Measure(Launches));
        return rows;
    }

    /// <summary>Prints the section alone as a table (the --window entry point).</summary>
    public static int PrintTable()
    {
        var section = new WindowSection();
        var rows = section.Run();
        int w0 = Math.Max(4, rows.Max(r => r.Name.Length)), w1 = Math.Max(5, rows.Max(r => r.Value.Length));
        Console.WriteLine($"| {"what".PadRight(w0)} | {"value".PadRight(w1)} | note |");
        Console.WriteLine($"|{new string('-', w0 + 2)}|{new string('-', w1 + 2)}|------|");
        foreach (var r in rows) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Name.PadRight(w0)} | {r.Value.PadRight(w1)} | {r.Note} |"));
        return 0;
    }
}
