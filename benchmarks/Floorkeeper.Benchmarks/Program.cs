/*
 * Turns the command line into a list of sections and a context, hands both to BenchTable.Run and
 * prints the text it returns. Options are checked before any measuring starts, and a bad one ends
 * the program with code 2 and a message on standard error. The same executable also serves as the
 * raw window loop that the memory section launches as a child.
 */
using Floorkeeper.Benchmarks.Drawing;
using Floorkeeper.Benchmarks.FullFloor;
using Floorkeeper.Benchmarks.Headless;
using Floorkeeper.Benchmarks.Launch;
using Floorkeeper.Benchmarks.Memory;
using Floorkeeper.Benchmarks.Startup;
using Floorkeeper.Benchmarks.Window;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Desktop;

namespace Floorkeeper.Benchmarks;

/// <summary>
/// Measures everything and prints one markdown table; nothing asks questions.
/// dotnet run -c Release --project benchmarks/Floorkeeper.Benchmarks [-- --quick] [-- --only SECTION] [-- --baseline DIR]
/// </summary>
public static class Program
{
    /// <summary>The table's sections in order; a section from another file joins with one line here.</summary>
    private static IBenchSection[] Sections() =>
    [
        new PlaySection(),
        new BodiesSection(),
        new ZonesSection(),
        new ShadowSection(),
        new CrowdSection(),
        new FullFloorSection(),
        new SqliteSteadyPlay(),
        new FloorDrawingSection(),
        new LaunchSection(),
        new WindowRows(),
        new LongPlaySection(),
        new StartupSection(),
    ];

    public static int Main(string[] args)
    {
        // Must come before the option loop, which would reject this flag as unknown. The child's
        // exit code is whatever the raw loop returns.
        if (args.Length == 2 && args[0] == RawWindowProgram.Flag) return RawWindowProgram.Run(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
        bool quick = false;
        string? only = null, baseline = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option that takes a value consumes the next argument through ++i; given last,
            // without one, it falls through to the unknown option message.
            if (args[i] == "--quick") quick = true;
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--baseline" && i + 1 < args.Length) baseline = args[++i];
            else
            {
                Console.Error.WriteLine($"benchmarks: unknown option '{args[i]}' (known: --quick, --only SECTION, --baseline DIR)");
                return 2;
            }
        }
        var sections = new List<IBenchSection>();
        // Matches any part of the name, ignoring case: "HEADLESS" keeps play, bodies, zones and
        // shadows, among others.
        foreach (var s in Sections())
            if (only == null || s.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) sections.Add(s);
        if (sections.Count == 0)
        {
            Console.Error.WriteLine($"benchmarks: no section is named like '{only}'");
            return 2;
        }
        // Either kind of program is enough, as sections can use different ones; the memory section
        // looks only for the game program.
        if (baseline != null && Startup.GamePrograms.InFolder(baseline) == null && BaselineRun.Program(baseline) == null)
        {
            Console.Error.WriteLine($"benchmarks: --baseline '{baseline}' holds neither a game program nor a benchmark build");
            return 2;
        }
        bool display = DesktopHost.DisplayAvailable(out string why);
        var context = new BenchContext { Quick = quick, DisplayAvailable = display, NoDisplayReason = why, Baseline = baseline };
        Console.Write(BenchTable.Run(sections, context));
        return 0;
    }
}
