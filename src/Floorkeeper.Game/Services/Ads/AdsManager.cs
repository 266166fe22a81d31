using Floorkeeper.Engine;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>Banners, interstitials and rewarded videos. One instance survives scene loads.</summary>
[Singleton(SingletonPolicy.KeepFirst)]
public sealed partial class AdsManager : Behaviour
{
    public const string UnlockInterstitialLocation = "unlock_item";
    public const string UnlockInterstitialSceneAction = "playing";

    public static AdsManager? Instance => SingletonRegistry.Current<AdsManager>();

    /// <summary>Calls counted by LoadInterstitialCount since the last interstitial chance.</summary>
    public int interstitialCount;

    private Action<Unlocked>? onUnlocked;

    // Listening while enabled: a second manager that a scene load throws away never hears an unlock.
    protected override void OnEnable() => Runtime.Events.Subscribe(onUnlocked ??= OnUnlocked);

    protected override void OnDisable()
    {
        if (onUnlocked != null) Runtime.Events.Unsubscribe(onUnlocked);
    }

    // Every unlock is a chance for an interstitial.
    private void OnUnlocked(Unlocked e) => LoadInterstitial(UnlockInterstitialLocation, UnlockInterstitialSceneAction);

    /// <summary>Counts one call; every count-th call is a chance to show an interstitial.</summary>
    public void LoadInterstitialCount(string adLocationScreenAnalytics, string sceneActionAnalytics, int count)
    {
        interstitialCount++;
        if (interstitialCount < count) return;
        LoadInterstitial(adLocationScreenAnalytics, sceneActionAnalytics);
        interstitialCount = 0;
    }

    /// <summary>Shows an interstitial when one is ready (the ad network arrives with the advertising work).</summary>
    public void LoadInterstitial(string adLocationScreenAnalytics, string sceneActionAnalytics) =>
        Log.Info($"Interstitial chance at {adLocationScreenAnalytics} {sceneActionAnalytics}: no ad network yet.");
}
