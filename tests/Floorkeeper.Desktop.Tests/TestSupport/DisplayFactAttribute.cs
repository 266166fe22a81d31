using System.Runtime.CompilerServices;

namespace Floorkeeper.Desktop.Tests.TestSupport;

/// <summary>
/// A test that opens a real window: skipped, with the reason, where there is no display, unless
/// FLOORKEEPER_REQUIRE_DISPLAY=1 (CI sets it) says a missing display is a failure.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string RequireDisplayVariable = "FLOORKEEPER_REQUIRE_DISPLAY";
    public const string SkipReason = "No display: run the tests under xvfb-run (as CI does) to include the window tests.";

    public DisplayFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "")
    {
        if (Environment.GetEnvironmentVariable(RequireDisplayVariable) == "1") return;
        if (DesktopHost.DisplayAvailable(out _)) return;
        Skip = SkipReason;
        // The runner prints a skip's reason only at detailed verbosity, so the name carries it too.
        DisplayName = $"{Path.GetFileNameWithoutExtension(file)}.{test} (skipped: no display; run under xvfb-run -a dotnet test)";
    }
}

/// <summary>A table of window cases: skipped without a display, as <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable(DisplayFactAttribute.RequireDisplayVariable) == "1") return;
        if (!DesktopHost.DisplayAvailable(out _)) Skip = DisplayFactAttribute.SkipReason;
    }
}

/// <summary>One window per process at a time: window tests never run side by side.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
