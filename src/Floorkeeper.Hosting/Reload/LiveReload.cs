using Floorkeeper.Engine;

namespace Floorkeeper.Hosting.Reload;

/// <summary>Reloads the running scene from its files, keeping the store; said in the log either way.</summary>
public static class LiveReload
{
    public static bool Run(Runtime runtime, out string? error)
    {
        string name = runtime.ActiveScene?.Name ?? "?";
        if (runtime.Scenes.ReloadActiveFromFiles(out error))
        {
            runtime.Log.Info($"Content changed: scene '{name}' reloaded from its files.");
            return true;
        }
        runtime.Log.Warning($"Content changed, scene '{name}' kept: {error}");
        return false;
    }
}
