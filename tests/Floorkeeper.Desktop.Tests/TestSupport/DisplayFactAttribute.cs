namespace Floorkeeper.Desktop.Tests.TestSupport;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable(out _))
            Skip = "No display: run the tests under xvfb-run (as CI does) to include the window tests.";
    }
}

/// <summary>One window per process at a time: window tests never run side by side.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
