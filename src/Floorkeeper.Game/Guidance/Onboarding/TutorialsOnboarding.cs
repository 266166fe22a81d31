using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World;
using Floorkeeper.Game.World.Bank;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Guidance.Onboarding;

/// <summary>
/// The first play's guide: a bobbing arrow over the next thing to do and a pointer at the player's feet that
/// turns toward it, moved on by what happens on the floor (a machine bought, a carton stacked, a machine
/// refilled); the first refill mini-game or deposit ends it, opens its zone and writes the held-back progress.
/// </summary>
[Singleton]
public sealed partial class TutorialsOnboarding : Behaviour
{
    public static TutorialsOnboarding? Instance => SingletonRegistry.Current<TutorialsOnboarding>();

    public bool activateTutorials;
    public bool tutorialEnded;
    public bool activatePointerArrow = true;
    public bool activateShowingArrow = true;
    public Transform? playerTr;
    public Transform? arrowShowing;
    public Transform? arrowPointer;
    public Vector3 targetPosition;
    public VendingArcade? vendingArcade;
    public RefillStockArcade? refillStockArcade;
    public MoneyZone? moneyZoneArcade;
    public Zone? zoneArcade;

    private Action<Unlocked>? onUnlocked;
    private Action<CartonStacked>? onCartonStacked;
    private Action<RefillDone>? onRefillDone;
    private Action<MiniGameEnded>? onMiniGameEnded;
    private Action<DepositDone>? onDepositDone;

    protected override void Awake() => LoadTutorialOnboardingData();

    protected override void OnEnable()
    {
        Runtime.Events.Subscribe(onUnlocked ??= OnUnlocked);
        Runtime.Events.Subscribe(onCartonStacked ??= OnCartonStacked);
        Runtime.Events.Subscribe(onRefillDone ??= OnRefillDone);
        Runtime.Events.Subscribe(onMiniGameEnded ??= OnMiniGameEnded);
        Runtime.Events.Subscribe(onDepositDone ??= OnDepositDone);
    }

    protected override void OnDisable()
    {
        if (onUnlocked != null) Runtime.Events.Unsubscribe(onUnlocked);
        if (onCartonStacked != null) Runtime.Events.Unsubscribe(onCartonStacked);
        if (onRefillDone != null) Runtime.Events.Unsubscribe(onRefillDone);
        if (onMiniGameEnded != null) Runtime.Events.Unsubscribe(onMiniGameEnded);
        if (onDepositDone != null) Runtime.Events.Unsubscribe(onDepositDone);
    }

    protected override void Start()
    {
        if (!SavedGameData.OnboardingRuns)
        {
            Enabled = false;
            SceneObject.SetActive(false);
            return;
        }
        playerTr ??= OptionalManagers.Get<PlayerArcade>()?.Transform;
        activateTutorials = true;
        if (!tutorialEnded && vendingArcade != null)
        {
            // A machine the store already holds as bought sends the player straight on to the storage.
            SetShowingArrow(vendingArcade.unlocked && refillStockArcade != null ? refillStockArcade.SceneObject : vendingArcade.SceneObject, true);
        }
    }

    protected override void Update()
    {
        if (!activateTutorials) return;
        if (HasPlayerArrivedToTarget())
        {
            DeactivateArrows();
            return;
        }
        if (activatePointerArrow) PointTheArrow();
        if (activateShowingArrow)
        {
            ShowTheArrow();
            Bob();
        }
    }

    /// <summary>Reads the flag into the game manager, or writes the manager's value on a fresh install.</summary>
    public void LoadTutorialOnboardingData() => SavedGameData.LoadOnboardingFlag(Settings);

    // The steps of the loop, heard from the floor; the floor never calls the tutorial.

    private bool Guiding => activateTutorials && SavedGameData.OnboardingRuns;

    private void OnUnlocked(Unlocked e)
    {
        if (!Guiding || e.Kind != PurchasableKind.Machine || refillStockArcade == null) return;
        SetShowingArrow(refillStockArcade.SceneObject, true);
    }

    private void OnCartonStacked(CartonStacked e)
    {
        if (!Guiding || vendingArcade == null) return;
        SetShowingArrow(vendingArcade.SceneObject, true);
    }

    private void OnRefillDone(RefillDone e)
    {
        if (!Guiding || moneyZoneArcade == null) return;
        SetShowingArrow(moneyZoneArcade.SceneObject, true);
    }

    private void OnMiniGameEnded(MiniGameEnded e)
    {
        if (Guiding) DeactivateTutorialOnboarding();
    }

    private void OnDepositDone(DepositDone e)
    {
        if (Guiding) DeactivateTutorialOnboarding();
    }
}
