using Floorkeeper.Engine;
using Floorkeeper.Game.Platform.AdNetworks;
using Floorkeeper.Game.Platform.Analytics;
using Floorkeeper.Game.Platform.Consent;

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
        if (runtime.Services.Get<IConsentPlatform>() == null) runtime.Services.Set<IConsentPlatform>(new LocalConsentPlatform(runtime, ConsentZone.SystemLocale()));
        // Our platform writes the consent values into the settings store, so that is where they are read.
        if (runtime.Services.Get<ICmpValueSource>() == null) runtime.Services.Set<ICmpValueSource>(new SettingsCmpValueSource(runtime.Settings));
        if (runtime.Services.Get<IEventAnalytics>() == null)
        {
            var sink = new JsonLinesAnalyticsSink(Path.Combine(runtime.DataDirectory, JsonLinesAnalyticsSink.FileName), runtime.Log);
            runtime.Services.Set<IEventAnalytics>(sink);
            runtime.Quitting += sink.Quit;
        }
        if (runtime.Services.Get<ISecondAnalytics>() == null) runtime.Services.Set<ISecondAnalytics>(new LocalSecondAnalytics { Dispatcher = runtime.Dispatcher });
        if (runtime.Services.Get<IPartnerAConsent>() == null) runtime.Services.Set<IPartnerAConsent>(new LocalPartnerA());
        if (runtime.Services.Get<IEngineAdsConsent>() == null) runtime.Services.Set<IEngineAdsConsent>(new LocalEngineAds());
        if (runtime.Services.Get<IPartnerBConsent>() == null) runtime.Services.Set<IPartnerBConsent>(new LocalPartnerB());
        if (runtime.Services.Get<IPartnerCConsent>() == null) runtime.Services.Set<IPartnerCConsent>(new LocalPartnerC());
        if (runtime.Services.Get<IScreenCapture>() == null) runtime.Services.Set<IScreenCapture>(new HeadlessScreenCapture(runtime.DataDirectory, runtime.Log));
        if (runtime.Services.Get<IAudioService>() == null)
            runtime.Services.Set<IAudioService>(new RecordingAudio(() => new SoundFiles(runtime.Content.Root, runtime.Log), runtime.Time));
    }
}
