using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>Puts the desktop implementations of the platform services on a runtime.</summary>
public static class GameServices
{
    public static void InstallDesktopDefaults(Runtime runtime)
    {
        if (runtime.Services.Get<IBrowser>() == null) runtime.Services.Set<IBrowser>(new SystemBrowser(runtime.Log));
        if (runtime.Services.Get<IHapticsService>() == null) runtime.Services.Set<IHapticsService>(new DesktopHaptics());
    }
}
