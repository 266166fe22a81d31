using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Input;
using Floorkeeper.Engine.States;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.MiniGames.Counting;

/// <summary>
/// One money-counting station: a machine the player feeds with swipes and watches count. At the bank (isMiniGame)
/// the bank's counting machines are the stations of the player's ATM mini-game; in level mode they are a day's
/// stations. Three states on this object run it: extraction (level mode), move, counting.
/// </summary>
/// <remarks>The bar, the amount label and the floating amount are in MoneyCounting.Display.cs.</remarks>
[Needs(typeof(ObjectPooler))]
public sealed partial class MoneyCounting : Behaviour, IMiniGameStation
{
    public enum MoneyType { COINS = 0, BILLS = 1 }

    public const int BillsPerRun = 30;
    private const float FirstBillX = -0.0335f;
    private const float BillStep = 0.002f;
    private static readonly Vector3 BillTurn = new(0f, 90f, 0f);

    public MoneyCountingState? moneyCountingState;
    public bool isActive;
    public bool isEndPositionReached;
    public bool isMiniGame;
    public float nextItemActivationDelay = 1f;
    public MoneyType moneyType = MoneyType.BILLS;
    public string moneyString = "Coin";
    public Transform? billsParentTr;
    public List<SceneObject> billsList = new();
    public int totalMoneyAmount;
    public int currentMoneyAmount;
    public bool billsCounted;
    public Vector3 initPosition;
    public Vector3 initRotation;
    /// <summary>The station's own body, hidden once a level-mode station is done.</summary>
    public SceneObject? stationMesh;

    /// <summary>The finger's drag of a coin holder and the box it stays in (coins only; found when enabled).</summary>
    public DragTranslate? dragTranslate;
    public LocalPositionConstraint? positionConstraint;
    /// <summary>Coins poured this visit, handed back to their pool at the reset.</summary>
    [NonSerialized] public readonly List<SceneObject> PouredCoins = new();

    public IMiniGamePlayer? player;
    public PlayerArcade? playerArcade;
    // Needed: the load fails without one, so from Start on it is always there.
    public ObjectPooler objectPooler = null!;

    [NonSerialized] private readonly StateMachine<MoneyCountingState> states;
    private Transform? holderParent;
    private Vector3 holderPosition;
    private Quaternion holderRotation;
    private bool checkedSceneData;
    private bool placed;

    public MoneyCounting() => states = new(() => ref moneyCountingState);

    internal MoneyCountingStateExtraction? ExtractionState => GetComponent<MoneyCountingStateExtraction>();
    internal MoneyCountingStateMove? MoveState => GetComponent<MoneyCountingStateMove>();
    internal MoneyCountingStateCounting? CountingState => GetComponent<MoneyCountingStateCounting>();

    protected override void Awake()
    {
        moneyCountingState = GetComponent<MoneyCountingState>();
        if (billsParentTr is { } holder)
        {
            holderParent = holder.Parent;
            holderPosition = holder.LocalPosition;
            holderRotation = holder.LocalRotation;
        }
        CheckSceneData();
    }

    protected override void OnEnable()
    {
        if (!placed)
        {
            // Where the scene put it, once: a reset puts it back there however far a visit moved it.
            placed = true;
            initPosition = Transform.LocalPosition;
            initRotation = Transform.LocalEulerAngles;
        }
        // Set directly: the sequencer constructs the state when it starts the station.
        moneyCountingState = isMiniGame ? MoveState : ExtractionState;
        SetFillProgressionTxt();
        player = Runtime.Singletons.Playing<IMiniGamePlayer>();
        playerArcade = OptionalManagers.Get<PlayerArcade>();
        objectPooler = ObjectPooler.Instance!;
        if (moneyType == MoneyType.COINS)
        {
            dragTranslate = GetComponent<DragTranslate>();
            positionConstraint = GetComponent<LocalPositionConstraint>();
            SetDragging(false);
        }
    }

    /// <summary>Lets the finger drag the coin holder, or stops it.</summary>
    public void SetDragging(bool on)
    {
        if (dragTranslate != null) dragTranslate.Enabled = on;
        if (positionConstraint != null) positionConstraint.Enabled = on;
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void Update()
    {
        if (isActive) states.Step();
    }

    public void ChangeState(MoneyCountingState newMoneyCountingState) => states.ChangeState(newMoneyCountingState);

    void IMiniGameStation.ActivateStation()
    {
        isActive = true;
        SceneObject.SetActive(true);
        moneyCountingState?.Construct();
    }

    void IMiniGameStation.ResetStation() => ResetMoneyCounting();

    /// <summary>The station is done: the next station starts after this one's delay.</summary>
    public void ActivateNextItem()
    {
        if (isMiniGame)
        {
            if (playerArcade is { } p) p.StartRoutine(p.RefillStatus(nextItemActivationDelay, PlayerArcade.MiniGameType.ATM));
            return;
        }
        if (player is { } mini) StartRoutine(mini.RefillStatus(nextItemActivationDelay));
        CameraSwitch();
    }

    internal void CameraSwitch() => OptionalManagers.Get<CameraManager>()?.CameraSwitch();

    /// <summary>Thirty bills stacked into the holder, from the station's own pool.</summary>
    public void SpawnBills()
    {
        if (billsParentTr is not { } holder) return;
        float x = FirstBillX;
        for (int n = 0; n < BillsPerRun; n++)
        {
            // A bill taken from whoever holds it would vanish from under him; the pool is sized for every station.
            if (!objectPooler.HasFreeObject(moneyString)) break;
            if (objectPooler.SpawnFromPool(moneyString, Vector3.Zero, Quaternion.Identity) is not { } bill) break;
            var t = bill.Transform;
            t.SetParent(holder, false);
            t.LocalPosition = new Vector3(x, 0f, 0f);
            t.LocalEulerAngles = BillTurn;
            billsList.Add(bill);
            x += BillStep;
        }
        // In level mode the bar counts the bills of the run into the tray.
        if (!isMiniGame) totalMoneyAmount = billsList.Count;
        SetFillProgressionTxt();
    }

    /// <summary>The bank's mini-game is over: the station is as it was before its first visit.</summary>
    /// <summary>Now and then a few viewers and a heart for the social-media overlay; scene data may bind it.</summary>
    public void AddFeedback()
    {
        int r = Runtime.Random.Range(0, 20);
        if (Runtime.Random.Range(0, 100) < r) Runtime.Events.Raise(new AudienceFeedback());
    }

    public void ResetMoneyCounting()
    {
        StopAllRoutines();
        moneyCountingState?.StopAllRoutines();
        tutorialIndex = 0;
        currentMoneyAmount = 0;
        if (fillProgBarIn != null) fillProgBarIn.fillAmount = 0f;
        SetFillProgressionTxt();
        SetMoneyAmountText(0, 0f, true);
        isEndPositionReached = false;
        billsCounted = false;
        isActive = false;
        if (placed)
        {
            Transform.LocalPosition = initPosition;
            Transform.LocalEulerAngles = initRotation;
        }
        if (billsParentTr is { } holder && holderParent != null)
        {
            holder.SetParent(holderParent, false);
            holder.LocalPosition = holderPosition;
            holder.LocalRotation = holderRotation;
        }
        foreach (var bill in billsList)
        {
            objectPooler.Recycle(bill.Transform);
        }
        billsList = new List<SceneObject>();
        foreach (var coin in PouredCoins)
        {
            objectPooler.Recycle(coin.Transform);
        }
        PouredCoins.Clear();
        if (moneyType == MoneyType.COINS) SetDragging(false);
        for (int n = 0; n < tutorials.Length; n++) tutorials[n]?.SetActive(false);
        moneyCountingState = isMiniGame ? MoveState : ExtractionState;
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
        SetBarActive(false);
    }

    // A station must have the states its setting uses and the transforms its bills move along; without them it
    // would freeze the player in front of a machine that never reports. Its bank or level checks it at load.
    private void CheckSceneData()
    {
        if (checkedSceneData) return;
        checkedSceneData = true;
        if (SceneDataProblem() is { } problem) Runtime.Fatal(problem);
    }

    /// <summary>What keeps this station from playing, naming the station and the field; null when it can play.</summary>
    public string? SceneDataProblem()
    {
        string? problem = null;
        var move = MoveState;
        if (!isMiniGame && ExtractionState == null) problem = "a level station needs a MoneyCountingStateExtraction.";
        else if (move == null) problem = "the station needs a MoneyCountingStateMove.";
        else if (moneyType == MoneyType.COINS)
        {
            if (GetComponent<DragTranslate>() == null || GetComponent<LocalPositionConstraint>() == null)
                problem = "a coin station needs a DragTranslate and a LocalPositionConstraint for the finger's drag.";
            else if (move.machineTr == null || move.coinsSpawnHelper == null || move.machineCoinsOutTr == null)
                problem = "MoneyCountingStateMove: a coin station needs machineTr, coinsSpawnHelper and machineCoinsOutTr.";
        }
        else if (CountingState == null) problem = "a bill station needs a MoneyCountingStateCounting.";
        else if (billsParentTr == null) problem = "billsParentTr: the bill holder is not set.";
        else if (CountingState.billOutParentTr == null) problem = "MoneyCountingStateCounting.billOutParentTr: the machine's tray is not set.";
        return problem == null ? null : $"{SceneObject.Path}:MoneyCounting: {problem}";
    }
}
