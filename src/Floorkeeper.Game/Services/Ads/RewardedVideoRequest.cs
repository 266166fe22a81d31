using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>
/// One requester's side of a rewarded placement: show the slot's video only when it is loaded, hear its reward
/// and its close on the network's thread and act on them on the main thread, and put a fresh video into the
/// slot after a close. Its handlers leave the video when it closes or fails to show, so a reward reaches only
/// the requester whose press showed that video. Written once for every rewarded button of the game.
/// </summary>
public sealed class RewardedVideoRequest : IRewardedVideo
{
    private readonly Behaviour owner;
    private readonly Action grant;
    private readonly Action onEarned;
    private readonly Action onClosed;
    private readonly Action<AdError> onFailedToShow;
    private readonly Action closedOnMainThread;
    private readonly Action grantOnMainThread;
    private MainThreadDispatcher? dispatcher;
    // The video this requester's press showed; the one its handlers are on.
    private RewardedAd? shown;
    private RewardedAd? listenedTo;

    /// <param name="grant">The reward, run on the main thread.</param>
    public RewardedVideoRequest(Behaviour owner, RewardedVideoPlacement placement, Action grant)
    {
        this.owner = owner;
        this.grant = grant;
        Placement = placement;
        closedOnMainThread = Closed;
        grantOnMainThread = Grant;
        onEarned = () => dispatcher?.Enqueue(grantOnMainThread);
        onClosed = () => dispatcher?.Enqueue(closedOnMainThread);
        onFailedToShow = _ => dispatcher?.Enqueue(closedOnMainThread);
    }

    public RewardedVideoPlacement Placement { get; }

    /// <summary>Set by the grant's owner before a reward: what it gives, for the reward's game event.</summary>
    public Currency RewardKind { get; set; } = Currency.Video;
    public int RewardAmount { get; set; } = 1;
    /// <summary>Off where the grant raises its own reward events (a shop pack, one per item).</summary>
    public bool RaisesRewardEvent { get; set; } = true;

    public RewardedAd? Ad => OptionalManagers.Get<AdsManager>()?.GetRewardedVideoAdWithPlacement(Placement);

    public bool IsLoaded => Ad is { IsLoaded: true };

    /// <summary>Shows the video when it is loaded; true when it was shown. A video that has not loaded grants nothing.</summary>
    public bool Request()
    {
        if (OptionalManagers.Get<AdsManager>() is not { } ads || Ad is not { IsLoaded: true } ad) return false;
        dispatcher = owner.Runtime.Dispatcher;
        Detach();
        shown = ad;
        listenedTo = ad;
        ad.OnUserEarnedReward += onEarned;
        ad.OnAdFullScreenContentClosed += onClosed;
        ad.OnAdFullScreenContentFailed += onFailedToShow;
        ads.LoadRewardedVideo(ad, Placement);
        return true;
    }

    /// <summary>Listens once to the slot video's close (the press attaches it already; kept for the named members).</summary>
    public void SetAdHandleEvents()
    {
        if (Ad is not { } ad || ad == listenedTo) return;
        dispatcher = owner.Runtime.Dispatcher;
        if (shown == null) return; // nothing pressed: nothing to hear
        Detach();
        listenedTo = ad;
        ad.OnAdFullScreenContentClosed += onClosed;
        ad.OnAdFullScreenContentFailed += onFailedToShow;
    }

    private void Grant()
    {
        if (shown == null) return;
        grant();
        if (RaisesRewardEvent) owner.Runtime.Events.Raise(new RewardGranted(owner.SceneObject.Name, RewardKind, RewardAmount, AdsManager.PlacementName(Placement)));
    }

    // The video closed or could not be shown: this requester is done with it, and a closed one is replaced.
    private void Closed()
    {
        var ad = shown;
        Detach();
        shown = null;
        if (ad == null || OptionalManagers.Get<AdsManager>() is not { } ads) return;
        if (ad.IsLoaded) return; // a failed show leaves the video ready in its slot
        if (ads.GetRewardedVideoAdWithPlacement(Placement) == ad) ads.ReplaceRewardedVideo(Placement);
    }

    private void Detach()
    {
        if (listenedTo is not { } ad) return;
        ad.OnUserEarnedReward -= onEarned;
        ad.OnAdFullScreenContentClosed -= onClosed;
        ad.OnAdFullScreenContentFailed -= onFailedToShow;
        listenedTo = null;
    }
}
