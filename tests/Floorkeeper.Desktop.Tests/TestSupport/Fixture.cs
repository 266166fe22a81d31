/*
 * Loads the showcase scene from the content folder beside the test binaries into a new Runtime for
 * each call. Settings stay in memory unless the caller passes a store, and the log does not write
 * to the console.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Desktop.Tests.TestSupport;

internal static class Fixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>The showcase scene loaded and brought to life, not stepped yet.</summary>
    public static Runtime Showcase(ISettingsStore? settings = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = ContentRoot,
            Settings = settings ?? new MemorySettingsStore(),
            Log = new Log { WriteToConsole = false },
        });
        runtime.Scenes.LoadNow("scenes/Showcase");
        return runtime;
    }
}
