using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>
/// Shows an app-open ad while the game opens: the splash screen asks once, and waits while the launch routine
/// makes its three tries, a second apart in real time.
/// </summary>
public sealed class AppOpenAdManager : Behaviour
{
    public const int LaunchAttempts = 3;
    /// <summary>The consent flow's key: 1 until the player has answered the first consent request.</summary>
    private const string FirstConsentStateKey = "FirstConsentStateID";

    public bool openAdOnBoot;
    public bool appOpenAdOpened;
    public bool loadOpenAd = true;
    public bool doneLoadingTries;
    public string appOpenAdAndroidAdID = "";
    public bool testAdsMode;
    public AppOpenAd? appOpenAd;
    [NonSerialized] private AppOpenAd? pendingAd;
    private Routine? requestLoadAppOpenAdCoroutine;
    private MainThreadDispatcher? dispatcher;

    private string AdUnit => testAdsMode ? AdsManager.TestAppOpenAdUnit : appOpenAdAndroidAdID;

    private IAdsSdk? Sdk => Runtime.Services.Get<IAdsSdk>();

    /// <summary>An ad is present, loaded and not on screen.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is { IsLoaded: true } && !appOpenAdOpened;

    protected override void Awake() => dispatcher = Runtime.Dispatcher;

    protected override void Start()
    {
        // Not before the player has answered the first consent request.
        if (Settings.GetInt(FirstConsentStateKey, 1) != 0) return;
        Sdk?.Initialize(null);
    }

    /// <summary>Starts the launch routine once per splash scene.</summary>
    public void RequestAndLoadAppOpenAd()
    {
        if (requestLoadAppOpenAdCoroutine != null) return;
        requestLoadAppOpenAdCoroutine = StartRoutine(RequestAndLoad());
    }

    private IEnumerator RequestAndLoad()
    {
        int attempt = 0;
        RequestAppOpenAd();
        while (true)
        {
            if (!loadOpenAd || appOpenAdOpened || attempt >= LaunchAttempts)
            {
                doneLoadingTries = true;
                yield break;
            }
            if (appOpenAd == null)
            {
                RequestAppOpenAd();
                yield return Wait.UnscaledSeconds(1f);
            }
            if (appOpenAd is { IsLoaded: true, IsShowing: false } ad) ad.Show();
            attempt++;
            yield return Wait.UnscaledSeconds(1f);
        }
    }

    private void RequestAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
        pendingAd?.Destroy();
        if (Sdk is not { } sdk) return;
        var ad = new AppOpenAd(sdk, AdUnit);
        pendingAd = ad;
        // Kept on the main thread, and only when no newer request has replaced it.
        ad.OnAdLoaded += () => dispatcher!.Enqueue(() => Keep(ad));
        ad.OnAdFailedToLoad += e => Log.Info(AppOpenAdLog.FailedToLoad + e.Message);
        AppOpenAdLog.AttachLogging(ad, Log);
        ad.OnAdFullScreenContentOpened += () => dispatcher!.Enqueue(() => appOpenAdOpened = true);
        ad.OnAdFullScreenContentClosed += () => dispatcher!.Enqueue(() =>
        {
            appOpenAdOpened = false;
            loadOpenAd = false;
        });
        ad.OnAdFullScreenContentFailed += _ => dispatcher!.Enqueue(() => loadOpenAd = false);
        ad.Load();
    }

    private void Keep(AppOpenAd ad)
    {
        if (ad != pendingAd || ad.IsDestroyed) return;
        pendingAd = null;
        appOpenAd = ad;
    }

    protected override void OnDestroy() => StopRoutine(requestLoadAppOpenAdCoroutine);
}
