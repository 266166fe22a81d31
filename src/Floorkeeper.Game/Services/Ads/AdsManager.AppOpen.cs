using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

// The app-open ad shown when the player comes back to the game, paced with the interstitial.
public sealed partial class AdsManager
{
    public const string TestAppOpenAdUnit = "test-app-open-ad-unit";
    public static readonly TimeSpan AppOpenAdLifetime = TimeSpan.FromHours(4);

    public string appOpenAdAndroidAdID = "";
    public bool appOpenAdOpened;
    public AppOpenAd? appOpenAd;
    [NonSerialized] private AppOpenAd? pendingAppOpenAd;
    [NonSerialized] private DateTime appOpenAdExpireTime;

    private string AppOpenAdUnit => testAdsMode ? TestAppOpenAdUnit : appOpenAdAndroidAdID;

    private IClock Clock => Runtime.Services.Get<IClock>() ?? DefaultClock;
    private static readonly IClock DefaultClock = new SystemClock();

    /// <summary>When the kept app-open ad stops being shown (4 hours after it loaded).</summary>
    public DateTime AppOpenAdExpireTime => appOpenAdExpireTime;

    /// <summary>An ad is present, loaded and younger than its 4 hours.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is { IsLoaded: true } && Clock.Now < appOpenAdExpireTime;

    public void RequestAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
        pendingAppOpenAd?.Destroy();
        var ad = new AppOpenAd(Sdk, AppOpenAdUnit);
        pendingAppOpenAd = ad;
        // The answer is kept on the main thread, and only when no newer request has replaced it.
        ad.OnAdLoaded += () => Post(() => KeepAppOpenAd(ad));
        ad.OnAdFailedToLoad += e =>
        {
            Log.Info(AppOpenAdLog.FailedToLoad + e.Message);
            Post(() => FailedToLoad(ad, AdFormat.AppOpen, RewardedVideoPlacement.none));
        };
        AppOpenAdLog.AttachLogging(ad, Log);
        ad.OnAdFullScreenContentOpened += () => Post(AppOpenAdOpened);
        ad.OnAdFullScreenContentClosed += () => Post(AppOpenAdClosed);
        ad.OnAdFullScreenContentFailed += _ => Post(AppOpenAdFailedToShow);
        WatchLoad(ad, AdFormat.AppOpen, RewardedVideoPlacement.none, "");
        ad.Load();
    }

    private void KeepAppOpenAd(AppOpenAd ad)
    {
        if (ad != pendingAppOpenAd || ad.IsDestroyed) return;
        pendingAppOpenAd = null;
        appOpenAd = ad;
        appOpenAdExpireTime = Clock.Now + AppOpenAdLifetime;
    }

    private void AppOpenAdOpened()
    {
        appOpenAdOpened = true;
        Report(AdEventAction.Show, AdFormat.AppOpen, MainAdsSdkName, "");
        Runtime.Events.Raise(new FullScreenAdChanged(AdTypeName(AdFormat.AppOpen), true));
    }

    private void AppOpenAdClosed()
    {
        appOpenAdOpened = false;
        Runtime.Events.Raise(new FullScreenAdChanged(AdTypeName(AdFormat.AppOpen), false));
        RequestAppOpenAd();
    }

    private void AppOpenAdFailedToShow()
    {
        Runtime.Events.Raise(new FullScreenAdChanged(AdTypeName(AdFormat.AppOpen), false));
        RequestAppOpenAd();
    }

    /// <summary>The focus came back: an app-open ad, if the game has started and the privacy panel is not up.</summary>
    public void OnApplicationFocus()
    {
        if (gameStarted && !privacyPanelOpen) LoadAppOpenAd();
    }

    /// <summary>Shows the app-open ad under the interstitials' pacing, never over another full-screen ad.</summary>
    public void LoadAppOpenAd()
    {
        if (interstitialOpened || rewardedVideoOpened || appOpenAdOpened) return;
        SetCurrentTime();
        if (!IsAppOpenAdAvailable) return;
        if (!refreshLevelInterstitialAd && currentTime - lastShowTime < interstitialInterval) return;
        appOpenAd!.Show();
        lastShowTime = currentTime;
    }
}
