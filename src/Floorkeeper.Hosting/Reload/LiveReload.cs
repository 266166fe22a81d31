using Floorkeeper.Engine;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Hosting.Reload;

/// <summary>Reloads the running scene from its files, keeping the store (prices re-based on the file's); said in the log either way.</summary>
public static class LiveReload
{
    public static bool Run(Runtime runtime, out string? error)
    {
        string name = runtime.ActiveScene?.Name ?? "?";
        // From now on a price edited in the file shows, keeping what was already paid towards it.
        ScenePrices.For(runtime).BeginRebasing();
        if (runtime.Scenes.ReloadActiveFromFiles(out error))
        {
            runtime.Log.Info($"Content changed: scene '{name}' reloaded from its files.");
            return true;
        }
        runtime.Log.Warning($"Content changed, scene '{name}' kept: {error}");
        return false;
    }
}
