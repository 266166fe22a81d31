using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.World;

/// <summary>
/// A rewarded button of the floor and its video, from whoever plays them (<see cref="IRewardedVideos"/>);
/// the game runs without one, and then no video is ever loaded and a press grants nothing.
/// </summary>
public sealed class RewardedVideo(Behaviour owner, RewardedVideoPlacement placement, Action grant)
{
    private IRewardedVideo? video;

    private IRewardedVideos? Videos => owner.Runtime.Singletons.Playing<IRewardedVideos>();

    // Asked at the first use, once the scene's managers are all there.
    private IRewardedVideo? Video => video ??= Videos?.VideoFor(owner, placement, grant);

    public RewardedVideoPlacement Placement => placement;

    public bool IsLoaded => Video is { IsLoaded: true };

    /// <summary>Shows the video when it is loaded; true when it was shown.</summary>
    public bool Request() => Video is { } v && v.Request();

    public void SetAdHandleEvents() => Video?.SetAdHandleEvents();

    /// <summary>A button's loading look until its video has loaded: started once, stopped when it is ready.</summary>
    public void ShowLoadingLook(Button? button, Image? icon, ref Tween loading)
    {
        if (Videos is not { } videos) return;
        if (IsLoaded) videos.StopLoadingLook(button, icon, loading);
        else if (!loading.IsActive) loading = videos.StartLoadingLook(button, icon);
    }
}
