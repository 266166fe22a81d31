using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>
/// Puts the desktop implementations of the platform services on a runtime. The browser only records
/// addresses and the audio only records what it is asked; the window puts a <see cref="SystemBrowser"/> and,
/// with a sound device, the device's audio in their place.
/// </summary>
public static class GameServices
{
    public static void InstallDesktopDefaults(Runtime runtime)
    {
        if (runtime.Services.Get<IBrowser>() == null) runtime.Services.Set<IBrowser>(new RecordingBrowser(runtime.Log));
        if (runtime.Services.Get<IHapticsService>() == null) runtime.Services.Set<IHapticsService>(new DesktopHaptics());
        if (runtime.Services.Get<IAudioService>() == null)
            runtime.Services.Set<IAudioService>(new RecordingAudio(() => new SoundFiles(runtime.Content.Root, runtime.Log), runtime.Time));
    }
}
