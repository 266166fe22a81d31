using Floorkeeper.Benchmarks.Table;

namespace Floorkeeper.Benchmarks.Startup;

/// <summary>The window's launch to the interactive menu, published build beside dotnet run (see <see cref="LaunchToMenu"/>).</summary>
internal sealed class StartupSection : IBenchSection
{
    public string Name => "startup";

    public IEnumerable<BenchRow> Run(BenchContext context) => LaunchToMenu.Rows(context);
}
