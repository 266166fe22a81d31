/*
 * Serves IRewardedVideos by making a new request per call and by passing the loading look on to
 * the manager's button animation methods.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

// The floor's rewarded buttons reach their videos through this role.
public sealed partial class AdsManager : IRewardedVideos
{
    public IRewardedVideo VideoFor(Behaviour owner, RewardedVideoPlacement placement, Action grant) => new RewardedVideoRequest(owner, placement, grant);

    public Tween StartLoadingLook(Button? button, Image? icon) => StartRewardedVideoLoadingAnimation(button, icon, false);

    /// <summary>
    /// Kills the tween that StartLoadingLook returned; the loaded tint comes back unless
    /// activateGameOps is set.
    /// </summary>
    public void StopLoadingLook(Button? button, Image? icon, Tween loading) => StopRewardedVideoLoadingAnimation(button, icon, loading, false);
}
