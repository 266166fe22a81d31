using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>
/// The one advertising controller: the banner, the interstitial with its pacing, the six rewarded videos and
/// the app-open ad on return. It starts when the consent flow has its outcome. Every SDK event reaches it on
/// the SDK's thread and only posts its work to the main thread. One instance survives scene loads.
/// </summary>
[Singleton(SingletonPolicy.KeepFirst)]
public sealed partial class AdsManager : Behaviour
{
    public const string MainAdsSdkName = "MainAds";

    public static AdsManager? Instance => SingletonRegistry.Current<AdsManager>();

    /// <summary>The SDK name reported with ad events.</summary>
    public string adsMediationEvent = MainAdsSdkName;
    /// <summary>Set by the game manager once the first game state has run.</summary>
    public bool gameStarted;
    /// <summary>The privacy panel is on screen (heard from <see cref="PrivacyPanelShown"/>).</summary>
    public bool privacyPanelOpen;
    /// <summary>Game-ops mode of analytics: the loaded look keeps the button's own colour.</summary>
    public bool activateGameOps;
    /// <summary>Whether the SDK has been started (after the consent flow).</summary>
    public bool initialized;

    private MainThreadDispatcher? dispatcher;
    private IAdsSdk? sdk;
    private Action<ConsentResolved>? onConsent;
    private Action<PrivacyPanelShown>? onPrivacyPanel;

    /// <summary>The ads SDK of this runtime: the house network, or one that never fills when the scene has none.</summary>
    public IAdsSdk Sdk => sdk ??= Runtime.Services.Get<IAdsSdk>() ?? NoNetwork();

    protected override void Awake() => dispatcher = Runtime.Dispatcher;

    // Listening while enabled: a second manager that a scene load throws away never hears anything.
    protected override void OnEnable()
    {
        Runtime.Events.Subscribe(onConsent ??= StartWhenConsentResolved);
        Runtime.Events.Subscribe(onPrivacyPanel ??= e => privacyPanelOpen = e.Shown);
        SubscribeUnlocks();
        ListenToConsent();
    }

    protected override void OnDisable()
    {
        if (onConsent != null) Runtime.Events.Unsubscribe(onConsent);
        if (onPrivacyPanel != null) Runtime.Events.Unsubscribe(onPrivacyPanel);
        UnsubscribeUnlocks();
        StopListeningToConsent();
    }

    protected override void Start() => CreateAndLoadAllRewardedVideos();

    protected override void Update()
    {
        RetryFailedLoads();
        if (Runtime.Input.FocusGained) OnApplicationFocus();
    }

    private void StartWhenConsentResolved(ConsentResolved e)
    {
        if (initialized) RefreshRequests();
        else Initialize();
    }

    /// <summary>Starts the SDK and asks for every ad.</summary>
    public void Initialize() => StartRoutine(InitializeCoroutine());

    public IEnumerator InitializeCoroutine()
    {
        yield return Wait.EndOfFrame;
        if (initialized) yield break;
        initialized = true;
        Sdk.Initialize(null);
        RequestBanner();
        RequestInterstitial();
        RequestAppOpenAd();
        CreateAndLoadAllRewardedVideos();
    }

    /// <summary>Asks for every ad again (after the player changed consent).</summary>
    public void RefreshRequests()
    {
        RequestBanner();
        RequestInterstitial();
        RequestAppOpenAd();
        CreateAndLoadAllRewardedVideos();
    }

    public void SetGameStarted() => gameStarted = true;

    /// <summary>Runs work on the main thread in the next frame: what every SDK handler does.</summary>
    private void Post(Action work) => dispatcher!.Enqueue(work);

    private IAdsSdk NoNetwork()
    {
        Log.Warning($"{SceneObject.Path}: no ad network in this runtime; no ad will load.");
        return new NoAdsSdk();
    }
}
