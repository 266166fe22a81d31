/*
 * Turns game events into analytics calls while the behaviour is enabled. OnEnable subscribes a
 * handler per event type and OnDisable removes the same delegates, which the fields keep in
 * between. Consent events start the services or switch them; the rest become ad, revenue,
 * resource, design or progression events for the event service fetched in Awake, and are dropped
 * when there is none.
 */
using System.Globalization;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.Services.Analytics;

/// <summary>What analytics hears: the consent flow's decisions, the ad and reward events, unlocks, upgrades and days.</summary>
public sealed partial class AnalyticsManager
{
    public const string PackItemId = "ShopRewardedVideoAd";

    /// <summary>
    /// Unsubscribing needs the very delegate that was subscribed, so each is kept here and reused
    /// when the behaviour is enabled again.
    /// </summary>
    private Action<ConsentResolved>? onConsent;
    private Action<AnalyticsConsentChanged>? onSwitch;
    private Action<AdEvent>? onAd;
    private Action<AdRevenue>? onRevenue;
    private Action<RewardGranted>? onReward;
    private Action<Unlocked>? onUnlocked;
    private Action<UpgradeBought>? onUpgrade;
    private Action<LevelDayStarted>? onDayStarted;
    private Action<LevelDayCompleted>? onDayCompleted;

    protected override void OnEnable()
    {
        var ev = Runtime.Events;
        ev.Subscribe(onConsent ??= _ => Initialize());
        // The privacy panel's set-up can raise this before ConsentResolved, so both services may
        // hear the switch before Initialize runs.
        ev.Subscribe(onSwitch ??= e =>
        {
            EventSubmissionConsent(e.Allowed);
            AnalyticsCollectionConsent(e.Allowed);
        });
        ev.Subscribe(onAd ??= e => events?.Send(Platform.Analytics.AnalyticsEvent.Ad(e.Action, e.AdType, e.Network, e.Placement)));
        ev.Subscribe(onRevenue ??= e => events?.Send(Platform.Analytics.AnalyticsEvent.Revenue(e.AdType, e.Placement, e.Network, e.Value, e.CurrencyCode)));
        ev.Subscribe(onReward ??= OnReward);
        ev.Subscribe(onUnlocked ??= e => DesignEvent("Unlock:" + e.Kind + ":" + e.Name, e.Price));
        ev.Subscribe(onUpgrade ??= e => DesignEvent("Upgrade:" + e.Owner + ":" + e.Item + ":" + e.Upgrade, e.Level));
        ev.Subscribe(onDayStarted ??= e => ProgressionEvent("Start", Day(e.Day)));
        ev.Subscribe(onDayCompleted ??= e => ProgressionEvent("Complete", Day(e.Day)));
    }

    protected override void OnDisable()
    {
        var ev = Runtime.Events;
        if (onConsent != null) ev.Unsubscribe(onConsent);
        if (onSwitch != null) ev.Unsubscribe(onSwitch);
        if (onAd != null) ev.Unsubscribe(onAd);
        if (onRevenue != null) ev.Unsubscribe(onRevenue);
        if (onReward != null) ev.Unsubscribe(onReward);
        if (onUnlocked != null) ev.Unsubscribe(onUnlocked);
        if (onUpgrade != null) ev.Unsubscribe(onUpgrade);
        if (onDayStarted != null) ev.Unsubscribe(onDayStarted);
        if (onDayCompleted != null) ev.Unsubscribe(onDayCompleted);
    }

    /// <summary>
    /// Day 3 gives "Day3", formatted the same under every locale.
    /// </summary>
    private static string Day(int day) => "Day" + day.ToString(CultureInfo.InvariantCulture);

    // A pack's reward is the shop's rewarded video; other rewards name their placement.
    private void OnReward(RewardGranted e)
    {
        // Video, the default kind of a RewardedVideoRequest, sends no resource event.
        if (e.Kind == Currency.Video) return;
        // Any kind left except SkipIt counts as Bills: 50 of it from "pack" goes out as Source,
        // Bills, 50, Reward, ShopRewardedVideoAd.
        var currency = e.Kind == Currency.SkipIt ? CurrencyResourcesAnalytics.SkipIt : CurrencyResourcesAnalytics.Bills;
        ResourceEvent(nameof(ResourceFlowType.Source), currency.ToString(), e.Amount, "Reward", e.Placement == "pack" ? PackItemId : e.Placement);
    }
}
