using Floorkeeper.Benchmarks.Headless;
using Floorkeeper.Benchmarks.Launch;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Desktop;

namespace Floorkeeper.Benchmarks;

/// <summary>
/// Measures everything and prints one markdown table; nothing asks questions.
/// dotnet run -c Release --project benchmarks/Floorkeeper.Benchmarks [-- --quick]
/// </summary>
public static class Program
{
    /// <summary>The table's sections in order; a section from another file joins with one line here.</summary>
    private static IBenchSection[] Sections() =>
    [
        new PlaySection(),
        new BodiesSection(),
        new ZonesSection(),
        new LaunchSection(),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == LaunchSection.ProbeFlag) return WindowLaunchProbe.Run();
        bool quick = false;
        foreach (var a in args)
        {
            if (a == "--quick") quick = true;
            else
            {
                Console.Error.WriteLine($"benchmarks: unknown option '{a}' (known: --quick)");
                return 2;
            }
        }
        bool display = DesktopHost.DisplayAvailable(out string why);
        var context = new BenchContext { Quick = quick, DisplayAvailable = display, NoDisplayReason = why };
        Console.Write(BenchTable.Run(Sections(), context));
        return 0;
    }
}
