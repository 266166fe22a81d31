using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Ads;

/// <summary>
/// The desktop's ad network: house promotions drawn by the game in its own window. Each format fills after its
/// delay, fails, or never answers until the timeout; delays run on unscaled time and due events are raised on
/// a pool thread at the start of the frame, before the dispatcher's queue, so a seed and a script replay alike.
/// One instance survives scene loads.
/// </summary>
[Singleton(SingletonPolicy.KeepFirst)]
public sealed partial class HouseAdNetwork : Behaviour, IAdsSdk, IDispatchSource
{
    public const string AdapterClassName = "HouseAdapter";
    public const string NoFillError = "No fill.";
    public const string TimeoutError = "Timeout.";
    public const string NotReadyError = "The ad is not ready.";
    public const string ShowFailedError = "The promotion could not be shown.";

    public static HouseAdNetwork? Instance => SingletonRegistry.Current<HouseAdNetwork>();

    public AdFill bannerFill = AdFill.Fill;
    public AdFill interstitialFill = AdFill.Fill;
    public AdFill rewardedFill = AdFill.Fill;
    public AdFill appOpenFill = AdFill.Fill;
    /// <summary>Seconds of unscaled time from a load to its answer.</summary>
    public float bannerDelay = 1f;
    public float interstitialDelay = 2f;
    public float rewardedDelay = 2f;
    public float appOpenDelay = 0.5f;
    /// <summary>How long a load that gets no answer waits before it fails.</summary>
    public float loadTimeout = 10f;
    /// <summary>A show of this format fails (the ad was loaded, the screen could not be opened).</summary>
    public bool interstitialShowFails;
    public bool rewardedShowFails;
    public bool appOpenShowFails;

    private readonly List<HouseAdEvent> scheduled = new();
    private readonly List<HouseAdEvent> due = new();
    private readonly List<Ad> waitingForInit = new();
    private HouseAdWorker? worker;
    private long order;

    public bool IsInitialized { get; private set; }

    /// <summary>Events the network still owes (loads in flight, opened screens' events).</summary>
    public int ScheduledCount => scheduled.Count;

    protected override void Awake()
    {
        worker = new HouseAdWorker(Log);
        Runtime.Services.Set<IAdsSdk>(this);
        Runtime.Dispatcher.AddSource(this);
        CheckSettings();
    }

    protected override void OnDestroy()
    {
        Runtime.Dispatcher.RemoveSource(this);
        if (Runtime.Services.Get<IAdsSdk>() == this) Runtime.Services.Set<IAdsSdk>(null!);
    }

    public void Initialize(Action? onDone)
    {
        if (IsInitialized) { Schedule(Now, null, 0, HouseAdEventKind.Initialized, null, onDone); return; }
        IsInitialized = true;
        Schedule(Now, null, 0, HouseAdEventKind.Initialized, null, onDone);
        // Loads asked before the network started get their answers counted from now.
        for (int i = 0; i < waitingForInit.Count; i++) ScheduleAnswer(waitingForInit[i]);
        waitingForInit.Clear();
    }

    public void Load(Ad ad)
    {
        if (ad.IsDestroyed) return;
        ad.Request++;
        ad.IsLoaded = false;
        if (!IsInitialized)
        {
            if (!waitingForInit.Contains(ad)) waitingForInit.Add(ad);
            return;
        }
        ScheduleAnswer(ad);
    }

    public void Show(Ad ad)
    {
        if (ad.Format == AdFormat.Banner) return; // a banner shows itself once it has loaded
        if (!ad.IsLoaded || ad.IsDestroyed)
        {
            Schedule(Now, ad, ad.Request, HouseAdEventKind.FailedToShow, NotReadyError);
            return;
        }
        // A show that fails leaves the ad ready: it may be shown later.
        if (ShowFails(ad.Format) || showing != null)
        {
            Schedule(Now, ad, ad.Request, HouseAdEventKind.FailedToShow, ShowFailedError);
            return;
        }
        ad.IsLoaded = false;
        OpenScreen(ad);
        Schedule(Now, ad, ad.Request, HouseAdEventKind.Opened, null);
        Schedule(Now, ad, ad.Request, HouseAdEventKind.Impression, null);
        Schedule(Now, ad, ad.Request, HouseAdEventKind.Paid, null);
    }

    public void Destroy(Ad ad)
    {
        waitingForInit.Remove(ad);
        if (ad == banner) HideBanner();
    }

    void IDispatchSource.Pump(double unscaledTime)
    {
        if (scheduled.Count == 0) return;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var e = scheduled[i];
            if (e.Due > unscaledTime + 1e-9) continue;
            scheduled.RemoveAt(i--);
            if (Apply(e)) Insert(due, e);
        }
        if (due.Count == 0) return;
        worker!.RaiseAll(due);
        due.Clear();
    }

    /// <summary>The main thread's side of an event, before it is raised: false drops it (a superseded or destroyed ad).</summary>
    private bool Apply(in HouseAdEvent e)
    {
        var ad = e.Ad;
        if (ad == null) return true;
        bool answer = e.Kind is HouseAdEventKind.Loaded or HouseAdEventKind.FailedToLoad;
        if (answer && (ad.IsDestroyed || ad.Request != e.Request)) return false;
        if (e.Kind == HouseAdEventKind.Loaded)
        {
            ad.IsLoaded = true;
            ad.MediationAdapterClassName = AdapterClassName;
            if (ad is BannerView b) ShowBanner(b);
        }
        return true;
    }

    private void ScheduleAnswer(Ad ad)
    {
        var (fill, delay) = FillOf(ad.Format);
        switch (fill)
        {
            case AdFill.Fill: Schedule(Now + delay, ad, ad.Request, HouseAdEventKind.Loaded, null); break;
            case AdFill.Fail: Schedule(Now + delay, ad, ad.Request, HouseAdEventKind.FailedToLoad, NoFillError); break;
            default: Schedule(Now + loadTimeout, ad, ad.Request, HouseAdEventKind.FailedToLoad, TimeoutError); break;
        }
    }

    internal void Schedule(double at, Ad? ad, int request, HouseAdEventKind kind, string? error, Action? callback = null) =>
        Insert(scheduled, new HouseAdEvent(at, order++, ad, request, kind, error, callback));

    // Kept in due order, ties in the order asked, so one frame's events are raised the same way every run.
    private static void Insert(List<HouseAdEvent> list, in HouseAdEvent e)
    {
        int i = list.Count;
        while (i > 0 && (list[i - 1].Due > e.Due || (list[i - 1].Due == e.Due && list[i - 1].Order > e.Order))) i--;
        list.Insert(i, e);
    }

    private double Now => Runtime.Time.UnscaledTime;

    private (AdFill, float) FillOf(AdFormat f) => f switch
    {
        AdFormat.Banner => (bannerFill, bannerDelay),
        AdFormat.Interstitial => (interstitialFill, interstitialDelay),
        AdFormat.Rewarded => (rewardedFill, rewardedDelay),
        _ => (appOpenFill, appOpenDelay),
    };

    private bool ShowFails(AdFormat f) => f switch
    {
        AdFormat.Interstitial => interstitialShowFails,
        AdFormat.Rewarded => rewardedShowFails,
        AdFormat.AppOpen => appOpenShowFails,
        _ => false,
    };

    private void CheckSettings()
    {
        Check(ref bannerDelay, nameof(bannerDelay), 1f);
        Check(ref interstitialDelay, nameof(interstitialDelay), 2f);
        Check(ref rewardedDelay, nameof(rewardedDelay), 2f);
        Check(ref appOpenDelay, nameof(appOpenDelay), 0.5f);
        Check(ref loadTimeout, nameof(loadTimeout), 10f);
        Check(ref promotionCountdown, nameof(promotionCountdown), 3f);
        Check(ref videoSeconds, nameof(videoSeconds), 5f);
    }

    private void Check(ref float seconds, string field, float fallback)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return;
        Log.Error($"{SceneObject.Path}:HouseAdNetwork.{field} must be a number of seconds from 0 up, got {seconds}; it uses {fallback}.");
        seconds = fallback;
    }
}
