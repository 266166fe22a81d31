using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>
/// Puts the desktop implementations of the platform services on a runtime. The browser only records
/// addresses; the window host puts a <see cref="SystemBrowser"/> in its place.
/// </summary>
public static class GameServices
{
    public static void InstallDesktopDefaults(Runtime runtime)
    {
        if (runtime.Services.Get<IBrowser>() == null) runtime.Services.Set<IBrowser>(new RecordingBrowser(runtime.Log));
        if (runtime.Services.Get<IHapticsService>() == null) runtime.Services.Set<IHapticsService>(new DesktopHaptics());
    }
}
