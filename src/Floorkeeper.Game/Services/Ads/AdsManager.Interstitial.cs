using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

// The interstitial and the pacing every full-screen ad shares: a minimum of game time between two, and the
// shop's call counter.
public sealed partial class AdsManager
{
    public const string TestInterstitialAdUnit = "test-interstitial-ad-unit";
    public const string UnlockInterstitialLocation = "unlock_item";
    public const string UnlockInterstitialSceneAction = "playing";

    public string interstitialAndroidAdID = "";
    /// <summary>The next full-screen ad skips the time pacing; cleared when an interstitial shows.</summary>
    public bool refreshLevelInterstitialAd;
    public bool interstitialOpened;
    /// <summary>Calls counted by LoadInterstitialCount since the last interstitial chance.</summary>
    public int interstitialCount;
    /// <summary>Least game time, in seconds, between two full-screen ads.</summary>
    public int interstitialInterval = 30;
    public float currentTime;
    public float lastShowTime;
    public string currentInterstitialLocation = "success:enter";
    public InterstitialAd? interstitial;

    private Action<Unlocked>? onUnlocked;

    private string InterstitialAdUnit => testAdsMode ? TestInterstitialAdUnit : interstitialAndroidAdID;

    private void SubscribeUnlocks() => Runtime.Events.Subscribe(onUnlocked ??= OnUnlocked);

    private void UnsubscribeUnlocks()
    {
        if (onUnlocked != null) Runtime.Events.Unsubscribe(onUnlocked);
    }

    // A purchase by money that completes an unlock is a chance for an interstitial.
    private void OnUnlocked(Unlocked e) => LoadInterstitial(UnlockInterstitialLocation, UnlockInterstitialSceneAction);

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = new InterstitialAd(Sdk, InterstitialAdUnit);
        interstitial = ad;
        ad.OnAdFullScreenContentOpened += () => Post(() => InterstitialOpened(ad));
        ad.OnAdFullScreenContentClosed += () => Post(() => InterstitialClosed(ad));
        ad.OnAdFullScreenContentFailed += _ => Post(() => InterstitialFailedToShow(ad));
        WatchLoad(ad, AdFormat.Interstitial, RewardedVideoPlacement.none, "");
        ad.Load();
    }

    private void InterstitialOpened(InterstitialAd ad)
    {
        interstitialOpened = true;
        Report(AdEventAction.Show, AdFormat.Interstitial, MainAdsSdkName, currentInterstitialLocation);
        Runtime.Events.Raise(new FullScreenAdChanged(AdTypeName(AdFormat.Interstitial), true));
    }

    private void InterstitialClosed(InterstitialAd ad)
    {
        interstitialOpened = false;
        Runtime.Events.Raise(new FullScreenAdChanged(AdTypeName(AdFormat.Interstitial), false));
        if (ad == interstitial) RequestInterstitial();
    }

    // A failed one is not replaced until the next refresh.
    private void InterstitialFailedToShow(InterstitialAd ad) => interstitialOpened = false;

    /// <summary>Shows the interstitial now if it is loaded and the pacing allows.</summary>
    public void LoadInterstitial(string adLocationScreenAnalytics, string sceneActionAnalytics)
    {
        SetCurrentTime();
        if (interstitial is not { IsLoaded: true } ad) return;
        if (!CanShowInterstitial()) return;
        ad.Show();
        currentInterstitialLocation = GetInterstitialAdLocation(adLocationScreenAnalytics, sceneActionAnalytics);
        refreshLevelInterstitialAd = false;
        lastShowTime = currentTime;
    }

    /// <summary>Counts one call; every count-th call is a chance to show an interstitial, and the count restarts.</summary>
    public void LoadInterstitialCount(string adLocationScreenAnalytics, string sceneActionAnalytics, int count)
    {
        interstitialCount++;
        if (interstitialCount < count) return;
        LoadInterstitial(adLocationScreenAnalytics, sceneActionAnalytics);
        interstitialCount = 0;
    }

    public static string GetInterstitialAdLocation(string location, string action) => location + ":" + action;

    public bool CanShowInterstitial() => refreshLevelInterstitialAd || currentTime - lastShowTime >= interstitialInterval;

    /// <summary>currentTime := game time: scaled, so paused time does not count.</summary>
    public void SetCurrentTime() => currentTime = (float)Time.Time;

    public void ResetInterstitialTimeAndCount()
    {
        lastShowTime = (float)Time.Time;
        interstitialCount = 0;
    }

    public void SetRefreshLevelInterstitialAd(bool levelIsRefreshed) => refreshLevelInterstitialAd = levelIsRefreshed;
}
