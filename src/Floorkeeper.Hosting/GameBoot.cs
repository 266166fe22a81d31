using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Platform.Analytics;
using Floorkeeper.Game.Platform.Consent;

namespace Floorkeeper.Hosting;

/// <summary>Builds a runtime for the game: content, settings store, services, overrides and the first scene.</summary>
public static class GameBoot
{
    public static Runtime CreateRuntime(ISettingsStore store, Log log, int seed, string dataDir, string? contentRoot = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = contentRoot ?? ContentLibrary.FindDefaultRoot(),
            Settings = store,
            Log = log,
            Seed = seed,
            Assemblies = new[] { typeof(Floorkeeper.Game.Flow.GameManager).Assembly },
            ProductName = "Floorkeeper",
            DataDirectory = dataDir,
        });
        GameServices.InstallDesktopDefaults(runtime);
        Floorkeeper.Game.Ui.ButtonClickEvents.Install(runtime);
        return runtime;
    }

    /// <summary>A runtime over the game's content (or contentRoot) with an in-memory store and a quiet log, for tests and benchmarks.</summary>
    /// <remarks>Its player lives outside the privacy zone whatever the machine's locale, so no consent form
    /// covers the screen unless a test sets the zone.</remarks>
    public static Runtime CreateInMemory(ISettingsStore? store = null, string? contentRoot = null)
    {
        var runtime = CreateRuntime(store ?? new MemorySettingsStore(), new Log { WriteToConsole = false }, seed: 0, dataDir: Path.GetTempPath(), contentRoot);
        if (runtime.Services.Get<IConsentPlatform>() is LocalConsentPlatform consent) consent.Locale = "en-US";
        runtime.Services.Set(new SystemLocale("en-US"));
        // No file of its own: a test that reads the file gives the runtime a sink in its own folder.
        runtime.Services.Set<IEventAnalytics>(new MemoryAnalytics());
        return runtime;
    }

    /// <summary>Adds the --set overrides and checks each one against the scenes before anything is built.</summary>
    public static void ApplyOverrides(Runtime runtime, IEnumerable<string> sets, string? sceneFile)
    {
        foreach (var s in sets) runtime.Scenes.Overrides.Add(SceneOverride.ParseAssignment(s));
        runtime.Scenes.ValidateOverrides(sceneFile);
    }

    /// <summary>A file path, a build-list name ("Game" or "scenes/Game"), or null for build index 0.</summary>
    public static string ResolveScene(Runtime runtime, string? scene)
    {
        var list = runtime.Content.BuildList;
        if (scene == null)
        {
            if (list.Count == 0) throw new SceneDataException("build.jsonc", null, "scenes", "the build list is empty");
            return list[0];
        }
        if (File.Exists(scene)) return Path.GetFullPath(scene);
        int index = runtime.Content.BuildIndexOf(scene);
        if (index < 0) throw new SceneDataException(scene, null, null, $"no such scene file, and no scene of that name in the build list ({string.Join(", ", list)})");
        return list[index];
    }

    /// <summary>The path of a scene argument when it is a file outside the build list, for override checks.</summary>
    public static string? ExtraSceneFile(string? scene) => scene != null && File.Exists(scene) ? Path.GetFullPath(scene) : null;
}
