/*
 * Builds runtimes for tests and advances them by hand. Time moves when a test calls Step, which
 * makes frame counts exact measures of time.
 */
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine.Tests.TestSupport;

/// <summary>A runtime over the test fixtures' content folder, with an in-memory store and a quiet log.</summary>
internal static class TestRuntime
{
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static string Fixture(string relative) => Path.Combine(AppContext.BaseDirectory, "Fixtures", relative);

    /// <summary>
    /// Omitted arguments fall back to the fixture content and a new memory store, so runtimes
    /// created this way share no settings.
    /// </summary>
    public static Runtime Create(string? contentRoot = null, ISettingsStore? store = null) =>
        new(new RuntimeOptions
        {
            ContentRoot = contentRoot ?? FixtureContent,
            Settings = store ?? new MemorySettingsStore(),
            Log = new Log { WriteToConsole = false },
            Assemblies = new[] { typeof(TestRuntime).Assembly },
        });

    public static void Step(this Runtime runtime, int frames = 1)
    {
        // Sixty frames make one second, so a 0.25 s tween takes 15 steps.
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
    }
}
