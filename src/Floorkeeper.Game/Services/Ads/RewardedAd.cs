namespace Floorkeeper.Game.Services.Ads;

/// <summary>
/// One rewarded video of an ad unit. The network raises its events on a thread of its own, so every handler
/// must only queue its work for the main thread.
/// </summary>
public sealed class RewardedAd
{
    public RewardedAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    /// <summary>Set by the network once a video is ready to show.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnUserEarnedReward;

    /// <summary>Asks the network for a video. There is no ad network yet, so nothing ever loads.</summary>
    public void Load() { }

    public void Show()
    {
        if (!IsLoaded || IsDestroyed) return;
        OnAdOpening?.Invoke();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
    }

    // The network's side: what a network adapter reports as it loads, plays, rewards and closes a video.
    public void NetworkLoaded() => IsLoaded = !IsDestroyed;

    public void NetworkEarnedReward() => OnUserEarnedReward?.Invoke();

    public void NetworkClosed()
    {
        IsLoaded = false;
        OnAdClosed?.Invoke();
    }
}
