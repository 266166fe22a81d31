using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;
using Floorkeeper.Game.Services.Ads;

namespace Floorkeeper.Game.Tests.Support;

/// <summary>The ads as a player meets them: started by the consent outcome, their videos and promotions on the house network's screens.</summary>
public static class AdsDriver
{
    public const string PromotionClose = "AdNetwork/AdCanvas/Promotion/CloseButton";
    public const string VideoClose = "AdNetwork/AdCanvas/Video/CloseButton";

    public static HouseAdNetwork Network(this GameHarness h) => h.Single<HouseAdNetwork>();

    public static AdsManager Ads(this GameHarness h) => h.Single<AdsManager>();

    /// <summary>The consent flow's outcome: the ads manager starts the network and asks for every ad.</summary>
    public static void StartAds(this GameHarness h)
    {
        h.Runtime.Events.Raise(new ConsentResolved(false, true, true));
        h.StepUntil(() => h.Ads().initialized && h.Network().IsInitialized, 5, "the ads starting");
    }

    /// <summary>Starts the ads and steps until the slot's video has loaded.</summary>
    public static void StartAdsAndLoad(this GameHarness h, RewardedVideoPlacement placement)
    {
        h.StartAds();
        h.StepUntil(() => h.Ads().GetRewardedVideoAdWithPlacement(placement) is { IsLoaded: true }, 600, $"the {placement} video loading");
    }

    /// <summary>The video on screen is watched to its end (or closed early) and closed with its close button.</summary>
    public static void WatchVideo(this GameHarness h, bool toTheEnd = true)
    {
        h.StepUntil(() => h.Network().Showing is RewardedAd, 10, "a video on screen");
        if (toTheEnd) h.StepSeconds(h.Network().videoSeconds + 0.1f);
        h.Click(VideoClose);
        h.Step(2);
    }

    /// <summary>The promotion on screen counts down and is closed with its close button.</summary>
    public static void ClosePromotion(this GameHarness h)
    {
        h.StepUntil(() => h.Obj(PromotionClose).ActiveInHierarchy, 600, "the promotion's close button");
        h.Click(PromotionClose);
        h.Step(2);
    }
}
