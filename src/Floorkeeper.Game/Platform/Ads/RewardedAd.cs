namespace Floorkeeper.Game.Platform.Ads;

/// <summary>A video that rewards the player who watches it to its end.</summary>
public sealed class RewardedAd : Ad
{
    public RewardedAd(IAdsSdk sdk, string adUnitId) : base(sdk, AdFormat.Rewarded, adUnitId) { }

    public event Action? OnUserEarnedReward;

    internal override void RaiseEarnedReward() => OnUserEarnedReward?.Invoke();
}
