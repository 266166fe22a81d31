using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

// What every ad shares: its impression revenue reported, its failed loads retried on a doubling schedule
// (2, 4, 8 ... 64 s of unscaled time) so that one network error does not leave a slot empty for the run.
public sealed partial class AdsManager
{
    public const float FirstRetrySeconds = 2f;
    public const float LongestRetrySeconds = 64f;

    // One per kept ad: banner, interstitial, app-open, then the six rewarded slots.
    private readonly LoadRetry[] retries = new LoadRetry[3 + RewardedSlots.Length];

    private struct LoadRetry
    {
        public int Failures;
        public bool Pending;
        public double Due;
    }

    /// <summary>Failed loads in a row of the ad kept for this format (and placement, for a rewarded one).</summary>
    public int FailedLoadsInARow(AdFormat format, RewardedVideoPlacement placement = RewardedVideoPlacement.none) =>
        RetryIndex(format, placement) is int i and >= 0 ? retries[i].Failures : 0;

    /// <summary>The unscaled time of the next retry, or null when none is waiting.</summary>
    public double? NextRetryAt(AdFormat format, RewardedVideoPlacement placement = RewardedVideoPlacement.none) =>
        RetryIndex(format, placement) is int i and >= 0 && retries[i].Pending ? retries[i].Due : null;

    /// <summary>Hears the ad's load answers and revenue, each posted to the main thread.</summary>
    private void WatchLoad(Ad ad, AdFormat format, RewardedVideoPlacement placement, string revenuePlacement)
    {
        ad.OnAdLoaded += () => Post(() => Loaded(ad, format, placement));
        if (format != AdFormat.AppOpen) ad.OnAdFailedToLoad += e => Post(() => FailedToLoad(ad, format, placement));
        ad.OnAdPaid += v => Post(() => Runtime.Events.Raise(new AdRevenue(AdTypeName(format), revenuePlacement, adsMediationEvent, v.ValueMicros / 1_000_000.0, v.CurrencyCode)));
    }

    private void Loaded(Ad ad, AdFormat format, RewardedVideoPlacement placement)
    {
        if (!IsKept(ad, format, placement)) return;
        retries[RetryIndex(format, placement)] = default;
        Report(AdEventAction.Loaded, format, adsMediationEvent, PlacementName(placement));
    }

    private void FailedToLoad(Ad ad, AdFormat format, RewardedVideoPlacement placement)
    {
        if (!IsKept(ad, format, placement)) return;
        Report(AdEventAction.FailedLoad, format, adsMediationEvent, PlacementName(placement));
        ref var r = ref retries[RetryIndex(format, placement)];
        r.Failures++;
        r.Pending = true;
        r.Due = Time.UnscaledTime + Math.Min(LongestRetrySeconds, FirstRetrySeconds * Math.Pow(2, r.Failures - 1));
    }

    private void RetryFailedLoads()
    {
        double now = Time.UnscaledTime;
        for (int i = 0; i < retries.Length; i++)
        {
            if (!retries[i].Pending || retries[i].Due > now) continue;
            retries[i].Pending = false;
            switch (i)
            {
                case 0: RequestBanner(); break;
                case 1: RequestInterstitial(); break;
                case 2: RequestAppOpenAd(); break;
                default:
                    var p = RewardedSlots[i - 3];
                    CreateAndLoadRewardedVideoWithPlacement(p, packHandleEvents);
                    break;
            }
        }
    }

    private bool IsKept(Ad ad, AdFormat format, RewardedVideoPlacement placement) => format switch
    {
        AdFormat.Banner => ad == bannerView,
        AdFormat.Interstitial => ad == interstitial,
        AdFormat.AppOpen => ad == appOpenAd || ad == pendingAppOpenAd,
        _ => ad == Slot(placement),
    };

    private static int RetryIndex(AdFormat format, RewardedVideoPlacement placement) => format switch
    {
        AdFormat.Banner => 0,
        AdFormat.Interstitial => 1,
        AdFormat.AppOpen => 2,
        _ => Array.IndexOf(RewardedSlots, placement) is int k and >= 0 ? 3 + k : -1,
    };
}
