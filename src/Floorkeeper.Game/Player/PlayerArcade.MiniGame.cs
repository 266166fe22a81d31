using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Player;

/// <summary>
/// The hand-over to a mini-game: the refill mini-game at a machine marked for it (FILL) or the money-counting
/// mini-game at the bank (ATM). While one runs the character is hidden and frozen, and it plays the stations one
/// after the other: it starts one, waits for its report, starts the next, and at the end gives itself back.
/// </summary>
public sealed partial class PlayerArcade
{
    public enum MiniGameType { NONE = 0, FILL = 1, ATM = 2 }

    /// <summary>Passed by refill items in place of a stock id; the next station's own name is used instead.</summary>
    public const string CheckedInMethod = "CheckedInMethod";

    private const float FirstStationDelay = 1f;
    private const float ControlBackDelay = 1f;

    /// <summary>The mini-game machine the player last walked into; its door closes when the mini-game ends.</summary>
    public VendingArcade? vendingArcade;
    public bool miniGameHappening;
    /// <summary>The mini-game's stations, in order; a refill item's name is the stock id it stands for.</summary>
    public List<SceneObject> itemsToRefill = new();
    public int currentRefill;
    public int refills;
    /// <summary>The character's visible body, hidden while a mini-game plays.</summary>
    public SceneObject? playerSkinnedMeshRenderer;
    private IMiniGameBank? moneyZone;
    private IMiniGameTouch? miniGameTouch;
    private bool bodyFrozen;
    private bool bodyWasKinematic;

    public void PopulateItemsToRefillList(List<SceneObject> listOfMiniGameItems) => itemsToRefill = listOfMiniGameItems;

    public void SetTotalRefillAmount(int totalAmount) => refills = totalAmount;

    public void SetVendingArcade(VendingArcade? machine) => vendingArcade = machine;

    public void SetMoneyZone(IMiniGameBank? bank) => moneyZone = bank;

    /// <summary>Starts a refill mini-game whose first station is the one named by the stock id.</summary>
    public void MiniGame(MiniGameType miniGameType, bool playerMiniGame, string refillStockID) =>
        BeginMiniGame(miniGameType, playerMiniGame, refillStockID);

    /// <summary>Starts a mini-game at the station by position; with playerMiniGame false it only freezes the character.</summary>
    public void MiniGame(MiniGameType miniGameType, bool playerMiniGame) => BeginMiniGame(miniGameType, playerMiniGame, null);

    private void BeginMiniGame(MiniGameType type, bool playerMiniGame, string? id)
    {
        DeactivatePlayer();
        // A second call while one runs only hides the character again.
        if (!playerMiniGame || miniGameHappening) return;
        MiniGameTouch()?.MiniGameStarted();
        StartRoutine(id == null ? ActivateRefill(FirstStationDelay, type) : ActivateRefill(FirstStationDelay, type, id));
        miniGameHappening = true;
    }

    /// <summary>Hides and freezes the character; what it carries is hidden, not taken.</summary>
    public void DeactivatePlayer()
    {
        if (refillStocksAllList.Count > 0)
            foreach (var carton in refillStocksAllList) carton.SceneObject.SetActive(false);
        else anim?.SetTrigger(CarryingDeactiveTrigger);
        foreach (var bill in billsList) bill.SceneObject.SetActive(false);

        moveSpeed = 0f;
        anim?.SetFloat(RunningSpeedParameter, 0f);
        if (anim != null) anim.Enabled = false;
        playerSkinnedMeshRenderer?.SetActive(false);
        // Frozen where it stands: neither its own run nor a customer walking into it may carry it out of the
        // zone, which would end the machine's side of the mini-game while the stations still play.
        if (rb != null && !bodyFrozen)
        {
            bodyWasKinematic = rb.isKinematic;
            rb.isKinematic = true;
            bodyFrozen = true;
        }

        if (dynamicJoystick != null)
        {
            dynamicJoystick.ClearInput();
            dynamicJoystick.ResetBackground();
            dynamicJoystick.Hide();
        }
        active = false;
    }

    /// <summary>Starts the refill station named by the stock id after delay seconds.</summary>
    public IEnumerator ActivateRefill(float delay, MiniGameType miniGameType, string refillStockID)
    {
        yield return Wait.Seconds(delay);
        if (currentRefill >= refills) yield break;
        if (miniGameType != MiniGameType.FILL)
        {
            StationAt(currentRefill)?.ActivateStation();
            yield break;
        }
        var station = StationNamed(refillStockID);
        if (station != null)
        {
            station.ActivateStation();
            yield break;
        }
        // Without its station nobody would ever report, and the character would stay frozen.
        Log.Warning($"Machine '{MachineName()}': no mini-game station for stock '{refillStockID}'; the mini-game ends.");
        ResetPlayer(miniGameType);
    }

    /// <summary>Starts the station at currentRefill after delay seconds.</summary>
    public IEnumerator ActivateRefill(float delay, MiniGameType miniGameType)
    {
        yield return Wait.Seconds(delay);
        if (currentRefill >= refills) yield break;
        var station = StationAt(currentRefill);
        if (station != null) station.ActivateStation();
        else ResetPlayer(miniGameType);
    }

    /// <summary>A refill item is done: the next station by its name, or after the last one the end of the mini-game.</summary>
    public IEnumerator RefillStatus(float delay, MiniGameType miniGameType, string refillStockID)
    {
        if (!miniGameHappening) yield break;
        currentRefill++;
        if (currentRefill < refills)
        {
            var next = currentRefill < itemsToRefill.Count ? itemsToRefill[currentRefill] : null;
            if (next != null) StartRoutine(ActivateRefill(delay, miniGameType, next.Name));
            else StartRoutine(ActivateRefill(delay, miniGameType));
            yield break;
        }
        if (currentRefill > refills) yield break;

        yield return Wait.Seconds(delay);
        string machine = MachineName();
        int stations = refills;
        FinishMiniGame(miniGameType);
        if (miniGameType == MiniGameType.FILL) Runtime.Events.Raise(new MiniGameEnded(machine, stations));
    }

    /// <summary>A money-counting machine is done: the next station, or after the last one the bank's keypad.</summary>
    public IEnumerator RefillStatus(float delay, MiniGameType miniGameType)
    {
        if (!miniGameHappening) yield break;
        currentRefill++;
        if (currentRefill < refills)
        {
            StartRoutine(ActivateRefill(delay, miniGameType));
            yield break;
        }
        if (currentRefill > refills) yield break;

        yield return Wait.Seconds(delay);
        FinishMiniGame(miniGameType);
    }

    private void FinishMiniGame(MiniGameType type)
    {
        if (type == MiniGameType.FILL)
        {
            ResetPlayer(MiniGameType.FILL);
            return;
        }
        if (type != MiniGameType.ATM) return;
        if (moneyZone == null)
        {
            Log.Warning($"{SceneObject.Path}: the money-counting mini-game ended with no bank set; the character is given back.");
            ResetPlayer(type);
            return;
        }
        var routine = moneyZone.ATMActivation();
        if (moneyZone is Behaviour bank && bank.IsActiveAndEnabled) bank.StartRoutine(routine);
        else StartRoutine(routine);
    }

    /// <summary>Ends a mini-game: the machine's door closes, the view goes back, the stations are reset and the character returns.</summary>
    public void ResetPlayer(MiniGameType miniGameType)
    {
        if (vendingArcade != null)
        {
            vendingArcade.SetDoorOpeningAnimations(false);
            vendingArcade = null;
        }
        VirtualCamera? live = Runtime.Cameras.Current;
        currentRefill = 0;
        refills = 0;
        (cameraManager ?? OptionalManagers.Get<World.CameraManager>())?.SwitchToIdleCamera(live);
        MiniGameTouch()?.MiniGameEnded();

        miniGameHappening = false;
        if (rb != null && bodyFrozen) rb.isKinematic = bodyWasKinematic;
        bodyFrozen = false;
        playerSkinnedMeshRenderer?.SetActive(true);
        if (anim != null) anim.Enabled = true;
        if (dynamicJoystick != null)
        {
            dynamicJoystick.background?.SceneObject.SetActive(false);
            dynamicJoystick.Show();
        }

        // Every station, shown or not, so each one plays again on the next visit.
        foreach (var o in itemsToRefill) o?.GetComponent<IMiniGameStation>()?.ResetStation();
        itemsToRefill = new List<SceneObject>();

        foreach (var carton in refillStocksAllList) carton.SceneObject.SetActive(true);
        foreach (var bill in billsList) bill.SceneObject.SetActive(true);
        StartRoutine(GiveControlBack());
    }

    private IEnumerator GiveControlBack()
    {
        yield return Wait.Seconds(ControlBackDelay);
        active = true;
    }

    private IMiniGameStation? StationNamed(string id)
    {
        foreach (var o in itemsToRefill)
            if (o != null && o.Name == id) return o.GetComponent<IMiniGameStation>();
        return null;
    }

    private IMiniGameStation? StationAt(int index)
    {
        var o = index < itemsToRefill.Count ? itemsToRefill[index] : null;
        var station = o?.GetComponent<IMiniGameStation>();
        if (station == null)
            Log.Warning(o == null
                ? $"{SceneObject.Path}: the mini-game has no station {index}; it ends."
                : $"{SceneObject.Path}: mini-game station {index} ({o.Path}) is not a station; the mini-game ends.");
        return station;
    }

    private string MachineName() => vendingArcade?.SceneObject.Name ?? "";

    private IMiniGameTouch? MiniGameTouch() => miniGameTouch ??= Runtime.FindFirst<IMiniGameTouch>(includeInactive: true);
}
