namespace Floorkeeper.Game.Platform.Ads;

/// <summary>
/// One ad of an ad unit, created by the game, loaded and shown through the SDK. Its events are raised on the
/// SDK's thread: handlers must only queue their work for the main thread.
/// </summary>
public abstract class Ad
{
    private readonly IAdsSdk sdk;

    protected Ad(IAdsSdk sdk, AdFormat format, string adUnitId)
    {
        this.sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>A fill arrived and the ad has not been shown or destroyed since.</summary>
    public bool IsLoaded { get; internal set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>On screen now.</summary>
    public bool IsShowing { get; internal set; }
    /// <summary>The class name of the mediation adapter that filled the ad ("" until one did).</summary>
    public string MediationAdapterClassName { get; internal set; } = "";

    /// <summary>Counts the loads asked of this ad; an answer to an older one is dropped.</summary>
    internal int Request { get; set; }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    public void Load() => sdk.Load(this);

    public void Show() => sdk.Show(this);

    public void Destroy()
    {
        if (IsDestroyed) return;
        sdk.Destroy(this);
        IsDestroyed = true;
        IsLoaded = false;
    }

    // Raised by the SDK on its thread.
    internal void RaiseLoaded() => OnAdLoaded?.Invoke();
    internal void RaiseFailedToLoad(AdError e) => OnAdFailedToLoad?.Invoke(e);
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailedToShow(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal virtual void RaiseEarnedReward() { }
}

/// <summary>The strip at the bottom of the screen.</summary>
public sealed class BannerView : Ad
{
    public BannerView(IAdsSdk sdk, string adUnitId) : base(sdk, AdFormat.Banner, adUnitId) { }
}

/// <summary>A full-screen promotion between moments of play.</summary>
public sealed class InterstitialAd : Ad
{
    public InterstitialAd(IAdsSdk sdk, string adUnitId) : base(sdk, AdFormat.Interstitial, adUnitId) { }
}

/// <summary>A full-screen promotion shown as the game opens or is come back to.</summary>
public sealed class AppOpenAd : Ad
{
    public AppOpenAd(IAdsSdk sdk, string adUnitId) : base(sdk, AdFormat.AppOpen, adUnitId) { }
}
