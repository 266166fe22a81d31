using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;
using Floorkeeper.Engine.States;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Ui;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Flow;

/// <summary>The central behaviour of the game scene: the main references, game-wide flags and the game-state machine.</summary>
[Singleton]
public sealed class GameManager : Behaviour, World.IOnboardingFlag, MiniGames.Refill.IRefillFlow
{
    public static GameManager? Instance => SingletonRegistry.Current<GameManager>();

    public bool gameStarted;
    public bool isPlaying;
    public bool idleArcadeMode = true;
    public PlayerArcade? playerArcade;
    public AIClientSpawner? aiClientSpawner;
    public VendingMachinesArcade? vendingMachinesArcade;
    public bool tutorialOnboarding;
    ref bool World.IOnboardingFlag.TutorialOnboarding => ref tutorialOnboarding;
    bool MiniGames.Refill.IRefillFlow.IdleArcadeMode => idleArcadeMode;
    private GameState? gameState;
    public GameState? lastGameState;
    public float initGameTimeScale = 1f;
    public ScreensManager? screensManager;
    public HapticsManager? hapticsManager;
    /// <summary>Where the privacy button leads.</summary>
    public string privacyPolicyUrl = "https://floorkeeper.example/privacy";

    private readonly StateMachine<GameState> states;

    public GameManager() => states = new(() => ref gameState, () => ref lastGameState);

    /// <summary>The state that is current now.</summary>
    public GameState? CurrentState => gameState;

    private Action<FullScreenAdChanged>? onFullScreenAd;

    protected override void OnEnable()
    {
        Runtime.Events.Subscribe(onFullScreenAd ??= OnFullScreenAdChanged);
        Runtime.Events.Subscribe(onPrivacyConfirmed ??= OnPrivacyPanelConfirmed);
    }

    protected override void OnDisable()
    {
        if (onFullScreenAd != null) Runtime.Events.Unsubscribe(onFullScreenAd);
        if (onPrivacyConfirmed != null) Runtime.Events.Unsubscribe(onPrivacyConfirmed);
    }

    private Action<PrivacyPanelConfirmed>? onPrivacyConfirmed;

    private bool pausedForAd;

    // Play stops while an app-open ad is up and goes on when it closes or fails to show; an ad over the menu
    // does not start play when it goes.
    private void OnFullScreenAdChanged(FullScreenAdChanged e)
    {
        if (e.AdType != "AppOpen") return;
        if (e.Open && isPlaying)
        {
            pausedForAd = true;
            SetIsPlaying(false);
        }
        else if (!e.Open && pausedForAd)
        {
            pausedForAd = false;
            SetIsPlaying(true);
        }
    }

    protected override void Awake()
    {
        // A tutorial that cannot guide is bad scene data: the load fails with the one missing piece named.
        try { Guidance.Onboarding.OnboardingSceneCheck.Require(SceneObject, tutorialOnboarding); }
        catch (Engine.Scenes.SceneDataException e)
        {
            tutorialOnboarding = false;
            Runtime.Fatal(e.Message);
        }
    }

    protected override void Start()
    {
        initGameTimeScale = Time.TimeScale;
        var init = GetComponent<GameStateInit>();
        if (init == null)
        {
            Log.Error($"{SceneObject.Path} has no GameStateInit; the game cannot start.");
            return;
        }
        Report(init);
        states.Enter(init);
    }

    protected override void Update() => states.Step();

    // Confirming the privacy panel lets play go on, as of the end of that frame.
    private void OnPrivacyPanelConfirmed(PrivacyPanelConfirmed e)
    {
        if (!isPlaying) SetIsPlaying(true);
    }

    // A refill level won: its end is shown.
    bool MiniGames.Refill.IRefillFlow.ShowLevelComplete()
    {
        if (GetComponent<GameStateComplete>() is not { } complete) return false;
        ChangeState(complete);
        return true;
    }

    public void ChangeState(GameState newGameState)
    {
        Report(newGameState);
        states.ChangeState(newGameState);
    }

    private string reportedState = "";

    // Said when asked for: a change asked for from a state's entry runs after that entry, and is told after it too.
    private void Report(GameState next)
    {
        string from = reportedState;
        reportedState = next.GetType().Name;
        Runtime.Events.Raise(new GameStateChanged(from, reportedState));
    }

    public void SetGameTimeScale(float gameTimeScale) => Time.TimeScale = gameTimeScale;

    public void SetIsPlaying(bool playingState) => StartRoutine(SetIsPlayingAtEndOfFrame(playingState));

    /// <summary>The deferred setter of isPlaying: the value changes only at the end of the frame.</summary>
    public IEnumerator SetIsPlayingAtEndOfFrame(bool playingState)
    {
        yield return Wait.EndOfFrame;
        isPlaying = playingState;
    }

    public void GameStarted()
    {
        if (!gameStarted) gameStarted = true;
        OptionalManagers.Get<AdsManager>()?.SetGameStarted();
    }
}
