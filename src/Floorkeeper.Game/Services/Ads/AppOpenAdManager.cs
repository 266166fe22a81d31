using System.Collections;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>Shows an app-open ad while the game opens; the splash screen drives it and waits for it.</summary>
public sealed class AppOpenAdManager : Behaviour
{
    public bool openAdOnBoot;
    public bool appOpenAdOpened;
    public bool loadOpenAd = true;
    public bool doneLoadingTries;
    public string appOpenAdAndroidAdID = "";
    public bool testAdsMode;
    private Routine? requestLoadAppOpenAdCoroutine;

    /// <summary>An ad is present, loaded and not on screen (no ad network delivers one yet).</summary>
    public bool IsAppOpenAdAvailable => false;

    /// <summary>Starts the launch routine once per splash scene.</summary>
    public void RequestAndLoadAppOpenAd()
    {
        if (requestLoadAppOpenAdCoroutine != null) return;
        requestLoadAppOpenAdCoroutine = StartRoutine(RequestAndLoad());
    }

    private IEnumerator RequestAndLoad()
    {
        // Without an ad network there is nothing to load: the tries are over at once.
        yield return null;
        doneLoadingTries = true;
    }

    protected override void OnDestroy() => StopRoutine(requestLoadAppOpenAdCoroutine);
}
