using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Platform.Ads;

/// <summary>One rewarded button's video: shown on a press only when loaded, its reward run on the main thread.</summary>
public interface IRewardedVideo
{
    bool IsLoaded { get; }

    /// <summary>Shows the video when it is loaded; true when it was shown.</summary>
    bool Request();

    void SetAdHandleEvents();
}

/// <summary>
/// Who hands the floor's rewarded buttons their videos, and the look of a button whose video is still
/// loading: the ads manager, when the scene has one. The floor finds it by this role, never by name.
/// </summary>
public interface IRewardedVideos
{
    /// <param name="grant">The reward, run on the main thread.</param>
    IRewardedVideo VideoFor(Behaviour owner, RewardedVideoPlacement placement, Action grant);

    Tween StartLoadingLook(Button? button, Image? icon);

    void StopLoadingLook(Button? button, Image? icon, Tween loading);
}
