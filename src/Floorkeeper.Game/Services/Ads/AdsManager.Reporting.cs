/*
 * Report turns an ad action and format into text and raises them, with placement and SDK name, as
 * one AdEvent.
 */
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>
/// The member names are the text sent, and Report indexes by value, so keep the values running from
/// 0 without gaps.
/// </summary>
public enum AdEventAction { Request, Loaded, FailedLoad, Show, FailedShow, Clicked, Closed, RewardReceived }

// Ad events as game events, which analytics hears.
public sealed partial class AdsManager
{
    private static readonly string[] ActionNames = Enum.GetNames<AdEventAction>();
    private static readonly string[] PlacementNames = Enum.GetNames<RewardedVideoPlacement>();

    public static string AdTypeName(AdFormat format) => format switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "RewardedVideo",
        _ => "AppOpen",
    };

    /// <summary>The placement's analytics text; "" for none.</summary>
    public static string PlacementName(RewardedVideoPlacement p) =>
        p == RewardedVideoPlacement.none ? "" : (int)p >= 0 && (int)p < PlacementNames.Length ? PlacementNames[(int)p] : p.ToString();

    /// <summary>
    /// AdEvent takes placement before sdkName, the reverse of this signature, and a swap would
    /// still compile.
    /// </summary>
    private void Report(AdEventAction action, AdFormat format, string sdkName, string placement) =>
        Runtime.Events.Raise(new AdEvent(ActionNames[(int)action], AdTypeName(format), placement, sdkName));
}
