using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Bank;

/// <summary>
/// The bank of the shop floor: a savings balance that survives restarts, shown on floating panels near the ATM,
/// moved to and from the wallet at the ATM's keypad, and earning interest bills on a pile beside it.
/// </summary>
/// <remarks>
/// The bank's own trigger (a collider on this object) slides the two panels in and shows the first-visit
/// tutorial; the ATM action zone starts the counting machines or opens the ATM; the pick-up zone opens the
/// interest pop-up. The parts live in the partial files beside this one.
/// </remarks>
[Needs(typeof(ObjectPooler), typeof(PlayerArcade))]
public sealed partial class MoneyZone : Behaviour
{
    public const string SavingsBalanceKey = "SavingsBalance";
    public const string BankTutorialKey = "BankTutorial";
    public const string BankTable = "Bank";
    public const string interestMoneyRVAmountID = "InterestMoneyRVAmountID";
    private const float AtmOpenDelay = 1f;
    private const float PanelSlide = -0.5f;
    private const float PanelSlideSeconds = 0.5f;
    private static readonly Vector3 SavingsPanelStart = new(-1.3f, 0.2f, -1f);
    private static readonly Vector3 InterestPanelStart = new(0f, 0.2f, -0.5f);

    public bool unlocked = true;
    public bool miniGame = true;
    public SceneObject? atmMachine;
    public SceneObject? atmZoneLocked;
    public SceneObject? actionZone;
    public SceneObject? atmChoicesCanvasUI;
    public SceneObject? atmInputCanvasUI;
    public Text[] savingsBalanceTxts = Array.Empty<Text>();
    public SceneObject? atmSavingsBalance;
    public int savingsBalanceAmount;
    public string moneySpawnString = "Bills";
    public List<SceneObject> moneyCountingMachines = new();
    public List<VirtualCamera> miniGameVC = new();
    public int cameraIndex;

    // Needed: the load fails without one, so from Start on it is always there.
    public ObjectPooler objectPooler = null!;
    public PlayerArcade playerArcade = null!;
    public CameraManager? cameraManager;

    private WaitSeconds? atmOpenWait;
    private bool checkedSceneData;

    protected override void Awake()
    {
        LoadMoneyZoneData();
        BindInterestPopUpButtons();
    }

    protected override void Start()
    {
        playerArcade = PlayerArcade.Instance!;
        objectPooler = ObjectPooler.Instance!;
        cameraManager = OptionalManagers.Get<CameraManager>();
        if (!CheckSceneData()) return;
        firstInput = true;
        SetSavingsBalanceText();
        if (unlocked) StartInterestIfStopped();
        PlacePanelsBeforeInterestLabel();
    }

    protected override void OnDestroy()
    {
        if (settleTransfer != null) Runtime.Quitting -= settleTransfer;
    }

    /// <summary>Loads the balance, the tutorial flag and the video count; absent keys get the scene's values at once.</summary>
    public void LoadMoneyZoneData()
    {
        SavedGameData.LoadOnboardingFlag(Settings);
        Settings.LoadOrWrite(SavingsBalanceKey, ref savingsBalanceAmount);
        Settings.LoadOrWrite(BankTutorialKey, ref bankTutorial);
        Settings.LoadOrWrite(interestMoneyRVAmountID, ref interestOffer.videos);
        if (savingsBalanceAmount < 0)
        {
            Log.Error($"{SceneObject.Path}: the stored {SavingsBalanceKey} is {savingsBalanceAmount}; a balance cannot be below 0, so it starts at 0.");
            savingsBalanceAmount = 0;
        }
        interestOffer.videos = Math.Clamp(interestOffer.videos, 0, Math.Max(0, interestOffer.videosNeeded));
    }

    /// <summary>Writes the balance and the video count in one commit; nothing while the onboarding tutorial runs.</summary>
    public void SaveMoneyZoneData(int saveSavingsBalanceAmount)
    {
        if (SavedGameData.SavesHeldBack) return;
        WriteMoneyZoneData(saveSavingsBalanceAmount);
        Settings.Flush();
    }

    public void SaveMoneyZoneData(bool saveBankTutorial)
    {
        if (SavedGameData.SavesHeldBack) return;
        Settings.SetBool(BankTutorialKey, saveBankTutorial);
        Settings.Flush();
    }

    // The video count goes with the balance, before the flush: written after it, a kill would lose it.
    private void WriteMoneyZoneData(int balance)
    {
        Settings.SetInt(SavingsBalanceKey, balance);
        Settings.SetInt(interestMoneyRVAmountID, interestMoneyRVAmount);
    }

    // A bank the player can reach must be able to show its screens and point its cameras; without them he
    // would be frozen in front of nothing, so the load stops with the field at fault.
    private bool CheckSceneData()
    {
        if (checkedSceneData) return true;
        checkedSceneData = true;
        string at = SceneObject.Path + ":MoneyZone.";
        string? problem = null;
        if (atmChoicesCanvasUI == null) problem = "atmChoicesCanvasUI: the choice screen is not set.";
        else if (atmInputCanvasUI == null) problem = "atmInputCanvasUI: the keypad screen is not set.";
        else if (inputAmountTxt == null) problem = "inputAmountTxt: the keypad display is not set.";
        else if (miniGameVC.Count < 2) problem = $"miniGameVC: the bank needs its two cameras (counting machines, then the ATM), got {miniGameVC.Count}.";
        else
            for (int c = 0; c < miniGameVC.Count; c++)
                if (miniGameVC[c] == null) problem = $"miniGameVC[{c}]: the camera is not set.";
        if (problem != null)
        {
            Runtime.Fatal(at + problem);
            return false;
        }
        for (int m = 0; m < moneyCountingMachines.Count; m++)
        {
            if (moneyCountingMachines[m]?.GetComponent<IMiniGameStation>() is not { } station)
            {
                Runtime.Fatal(at + $"moneyCountingMachines[{m}]: not a counting station.");
                return false;
            }
            if (station.SceneDataProblem() is { } stationProblem)
            {
                Runtime.Fatal(stationProblem);
                return false;
            }
        }
        return true;
    }

    // The panels slide in over the interest label, so they are drawn before it.
    private void PlacePanelsBeforeInterestLabel()
    {
        if (atmSavingsBalance == null || moneyMadeWithInterest == null || moneyMadeWithInterestTxt == null) return;
        var label = moneyMadeWithInterestTxt.Transform;
        int index = label.GetSiblingIndex() - 1;
        if (index < 0) return;
        atmSavingsBalance.Transform.SetSiblingIndex(index);
        moneyMadeWithInterest.Transform.SetSiblingIndex(index);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != ActionZoneArcade.PlayerTag) return;
        if (bankTutorial) BankTutorial();
        ATMSavingsBalanceAmountAnim();
        InterestMoneyMadeAnim();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != ActionZoneArcade.PlayerTag) return;
        atmSavingsBalance?.SetActive(false);
        moneyMadeWithInterest?.SetActive(false);
    }

    private void ATMSavingsBalanceAmountAnim() => SlideIn(atmSavingsBalance, SavingsPanelStart);

    private void InterestMoneyMadeAnim() => SlideIn(moneyMadeWithInterest, InterestPanelStart);

    private static void SlideIn(SceneObject? panel, Vector3 start)
    {
        if (panel == null) return;
        var t = panel.Transform;
        t.LocalPosition = start;
        panel.SetActive(true);
        t.TweenLocalMoveZ(start.Z + PanelSlide, PanelSlideSeconds);
    }

    /// <summary>Every balance label but the last shows all the digits; the last one the short format.</summary>
    private void SetSavingsBalanceText()
    {
        int last = savingsBalanceTxts.Length - 1;
        for (int n = 0; n < last; n++) savingsBalanceTxts[n]?.SetNumber(savingsBalanceAmount, "$");
        if (last >= 0 && savingsBalanceTxts[last] is { } shortLabel)
        {
            if (shownShortBalance != savingsBalanceAmount || shortLabel.text.Length == 0)
            {
                shownShortBalance = savingsBalanceAmount;
                shortLabel.text = BankMoneyFormat.MoneyShow(savingsBalanceAmount) + "$";
            }
        }
    }

    private int shownShortBalance = -1;

    public static string MoneyShow(int moneyToChange) => BankMoneyFormat.MoneyShow(moneyToChange);

    /// <summary>The ATM zone's entry: with money the counting machines come first, without it the ATM opens at once.</summary>
    public void MiniGameActivation()
    {
        if (!miniGame) return;
        var p = playerArcade;
        if (p.money <= 0 || moneyCountingMachines.Count == 0)
        {
            // A bank without counting machines has nothing to count: the ATM opens as if he carried nothing.
            cameraIndex++;
            SwitchToBankCamera(cameraIndex);
            StartRoutine(ATMActivation());
            FreezePlayer(p);
            return;
        }
        SwitchToBankCamera(cameraIndex);
        cameraIndex++;
        StartCounting(p);
    }

    /// <summary>Opens the choice screen a second after the ATM's camera took over.</summary>
    public IEnumerator ATMActivation()
    {
        if (atmChoicesCanvasUI is not { } choices || choices.ActiveSelf) yield break;
        if (atmSavingsBalance is { ActiveSelf: true } panel) panel.SetActive(false);
        SwitchToBankCamera(cameraIndex);
        yield return atmOpenWait ??= new WaitSeconds(AtmOpenDelay);
        if (choices.ActiveSelf) yield break;
        choices.SetActive(true);
        TutorialOnboardingMoneyZone(depositButton: true, maxButton: false, enterButton: false);
    }

    // Only one bank camera is live at a time: the counting machines' view gives way to the ATM's.
    private void SwitchToBankCamera(int index)
    {
        if (index < 0 || index >= miniGameVC.Count) return;
        for (int c = 0; c < miniGameVC.Count; c++)
            if (c != index) miniGameVC[c]?.SceneObject.SetActive(false);
        cameraManager?.SwitchToMiniGameCamera(miniGameVC[index]);
    }

    private void DeactivateBankCameras()
    {
        for (int c = 0; c < miniGameVC.Count; c++) miniGameVC[c]?.SceneObject.SetActive(false);
    }
}
