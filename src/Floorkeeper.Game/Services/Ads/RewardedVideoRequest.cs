using Floorkeeper.Engine;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>
/// One requester's side of a rewarded placement: show the slot's video only when it is loaded, hear its reward
/// and its close on the network's thread and act on them on the main thread, and put a fresh video into the
/// slot after a close. Written once for every rewarded button of the game.
/// </summary>
public sealed class RewardedVideoRequest
{
    private readonly Behaviour owner;
    private readonly Action grant;
    private readonly Action granted;
    private readonly Action onEarned;
    private readonly Action onClosed;
    private readonly Action closedOnMainThread;
    private MainThreadDispatcher? dispatcher;

    /// <param name="grant">The reward, run on the main thread.</param>
    public RewardedVideoRequest(Behaviour owner, RewardedVideoPlacement placement, Action grant)
    {
        this.owner = owner;
        this.grant = grant;
        Placement = placement;
        closedOnMainThread = Closed;
        granted = Granted;
        onEarned = () => dispatcher?.Enqueue(granted);
        onClosed = () => dispatcher?.Enqueue(closedOnMainThread);
    }

    public RewardedVideoPlacement Placement { get; }

    public RewardedAd? Ad => AdsManager.Instance?.GetRewardedVideoAdWithPlacement(Placement);

    public bool IsLoaded => Ad is { IsLoaded: true };

    /// <summary>Shows the video when it is loaded; true when it was shown. A video that has not loaded grants nothing.</summary>
    public bool Request()
    {
        if (AdsManager.Instance is not { } ads || Ad is not { IsLoaded: true } ad) return false;
        dispatcher = owner.Runtime.Dispatcher;
        ad.OnUserEarnedReward -= onEarned;
        ad.OnUserEarnedReward += onEarned;
        ads.LoadRewardedVideo(ad, Placement);
        return true;
    }

    /// <summary>Listens once to the slot video's close.</summary>
    public void SetAdHandleEvents()
    {
        if (Ad is not { } ad) return;
        dispatcher = owner.Runtime.Dispatcher;
        ad.OnAdClosed -= onClosed;
        ad.OnAdClosed += onClosed;
    }

    // One watched video counts toward the requester's purchase; the event says so after the grant has run.
    private void Granted()
    {
        grant();
        owner.Runtime.Events.Raise(new RewardGranted(owner.SceneObject.Name, Currency.Video, 1, PlacementName));
    }

    private string PlacementName => placementName ??= Placement.ToString();
    private string? placementName;

    private void Closed()
    {
        if (AdsManager.Instance is not { } ads) return;
        ads.SetRewardedVideoAdWithPlacement(Placement, ads.CreateAndLoadRewardedVideo());
        SetAdHandleEvents();
    }
}
