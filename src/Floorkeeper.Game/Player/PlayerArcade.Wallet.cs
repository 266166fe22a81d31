using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Ui;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.Player;

// The wallet: money and skip-it tickets with their count routines and labels, and the bill stack on the back.
public sealed partial class PlayerArcade
{
    public const string PlayerMoneyKey = "PlayerMoney";
    public const string PlayerStackCarryAmountKey = "PlayerStackCarryAmount";
    public const string PlayerSkipItKey = "PlayerSkipIt";
    private const float BillFlightSeconds = 0.25f;

    public int money;
    public int skipIt;
    public List<Text> playerStatMoneyTexts = new();
    public List<Text> playerStatSkipItTexts = new();
    public List<Transform> billsList = new();
    public Transform? billsParentTr;
    public int maxBillsStackingAmount = 40;
    public bool isDecountingMoney;
    public bool countdownMoney;
    public float moneyTimer;
    public float moneyCountdownTimer = 4f;
    private int i;
    private int j;
    private int lastMoneyAmount;
    private int amountToDecount;
    private int currentPlayerMoneyAmount;
    private int newPlayerMoneyAmount;

    /// <summary>Every unit the count-ups have added so far; a payment compares it to tell earnings from its own spending.</summary>
    public long MoneyReceivedTotal { get; private set; }

    /// <summary>Row of the top bill's slot (0: its column holds no bill yet).</summary>
    public int BillRow => i;

    /// <summary>Column of the top bill's slot.</summary>
    public int BillColumn => j;

    public bool CanThePlayerSpendMoney(int amountSpent) => money - amountSpent >= 0;

    public bool CanThePlayerSpendMoney() => money > 0;

    public bool CanThePlayerSpendSkipIt(int amountSpent) => skipIt - amountSpent >= 0;

    public bool CanThePlayerSpendSkipIt() => skipIt > 0;

    public IEnumerator PlayerReceivesMoney(int amountReceived)
    {
        LogReceived(amountReceived);
        return CountUp(amountReceived, skipIts: false, ownHandle: false);
    }

    public IEnumerator PlayerReceivesSkipIt(int amountReceived) => CountUp(amountReceived, skipIts: true, ownHandle: false);

    /// <summary>Counts money in on one of the wallet's kept routines: what a pick-up of bills runs, allocating nothing.</summary>
    public void ReceiveMoney(int amountReceived)
    {
        LogReceived(amountReceived);
        var count = (WalletCountUp)CountUp(amountReceived, skipIts: false, ownHandle: true);
        count.routine = StartRoutine(count, count.routine);
    }

    // The same loads of bills come again and again: each amount's line is made once.
    private readonly Dictionary<int, string> receivedLines = new();

    private void LogReceived(int amount)
    {
        if (!receivedLines.TryGetValue(amount, out var line))
        {
            line = "CURRENCY BOUGHT: ADD " + amount.ToString(CultureInfo.InvariantCulture);
            if (receivedLines.Count < 256) receivedLines[amount] = line;
        }
        Log.Info(line);
    }

    private readonly List<WalletCountUp> countUps = new();

    // A count-up whose routine was stopped from outside is free again as well.
    private IEnumerator CountUp(int amount, bool skipIts, bool ownHandle)
    {
        WalletCountUp? free = null;
        foreach (var c in countUps)
        {
            if (!c.Free) continue;
            // Run by a caller last time: its handle was not ours, so this one gets a fresh one.
            if (ownHandle && c.routine == null) c.routine = Routine.Reserve();
            free = c;
            break;
        }
        if (free == null) countUps.Add(free = new WalletCountUp(this));
        free.Begin(amount, skipIts);
        if (!ownHandle) free.routine = null;
        return free;
    }

    /// <summary>A step of a count: the counter and its labels; money received also adds to the total received.</summary>
    internal void AddToWallet(int delta, bool skipIts, bool received)
    {
        if (skipIts)
        {
            skipIt += delta;
            SetPlayerStatSkipItText(skipIt);
            return;
        }
        money += delta;
        if (received) MoneyReceivedTotal += delta;
        SetPlayerStatMoneyText(money);
    }

    public IEnumerator PlayerSpendingMoney(int amountSpent) => Spend(amountSpent, skipIts: false, ownHandle: false);

    public IEnumerator PlayerSpendingSkipIt(int amountSpent) => Spend(amountSpent, skipIts: true, ownHandle: false);

    /// <summary>Counts a spend down on the wallet's kept routine, run by host: what a tap on a price runs, allocating nothing.</summary>
    public void SpendOn(Behaviour host, int amountSpent, bool skipIts)
    {
        var spend = (WalletSpend)Spend(amountSpent, skipIts, ownHandle: true);
        spend.routine = host.StartRoutine(spend, spend.routine);
    }

    private WalletSpend? spend;

    private IEnumerator Spend(int amount, bool skipIts, bool ownHandle)
    {
        var s = spend ??= new WalletSpend(this);
        // One already counting (its routine still going) is refused as a second spend: a fresh one that ends at once.
        if (!s.Free)
        {
            s = new WalletSpend(this);
            if (!ownHandle) s.routine = null;
            s.Begin(int.MaxValue, skipIts);
            return s;
        }
        if (ownHandle) s.routine ??= Routine.Reserve();
        else s.routine = null;
        s.Begin(amount, skipIts);
        return s;
    }

    internal void BeginSpend(int amount, bool skipIts)
    {
        isDecountingMoney = true;
        moneyTimer = 0f;
        if (skipIts) return;
        amountToDecount = amount;
        currentPlayerMoneyAmount = money;
        newPlayerMoneyAmount = money - amount;
    }

    internal void EndSpend(int amount, bool skipIts)
    {
        isDecountingMoney = false;
        if (!skipIts)
        {
            amountToDecount = 0;
            newPlayerMoneyAmount = 0;
        }
        SaveWallet();
        if (skipIts) return;
        int bills = AmountOfBillsToStackOrUnstack(amount);
        for (int b = 0; b < bills; b++) PlayerUnstackingMoney(Transform);
        UnstackRemaining(Transform);
    }

    // The spends run in half the pay-to-unlock time.
    internal void AdvanceSpendTimer() =>
        moneyTimer = MathUtil.MoveTowards(moneyTimer, 1f, Time.DeltaTime / (moneyCountdownTimer * 0.5f));

    private (int rows, int columns) BillLayout()
    {
        if (!removeStackingMax) return (10, 4);
        maxBillsStackingAmount = int.MaxValue;
        return (30, 6);
    }

    public void PlayerStackingMoney(Transform bills)
    {
        bills.SetParent(billsParentTr, true);
        var (rows, _) = BillLayout();
        // A bill beyond the last slot shares the top slot; the list and the cursor still move together.
        if (billsList.Count < maxBillsStackingAmount && i <= rows)
        {
            if (i == rows)
            {
                i = 0;
                j++;
            }
            i++;
        }
        bills.TweenLocalMove(new Vector3(0f, i * 0.1f, j * -0.2f), BillFlightSeconds);
        bills.TweenLocalRotate(new Vector3(0f, 90f, 0f), BillFlightSeconds);
        billsList.Add(bills);
        Runtime.Events.Raise(new BillMoved(true, billsList.Count));
        Haptics();
    }

    public void PlayerUnstackingMoney(Transform lockedAreaTr)
    {
        float angle = Runtime.Random.Range(-90f, 90f);
        Vector3 target = lockedAreaTr.Position;
        if (billsList.Count == 0) return;
        var (rows, _) = BillLayout();
        if (i > 0) i--;
        else
        {
            j--;
            i = rows - 1;
        }
        Transform bill = billsList[^1];
        bill.SetParent(null, true);
        bill.TweenMove(target, BillFlightSeconds).OnComplete(ReturnAction(bill));
        bill.TweenLocalRotate(new Vector3(0f, angle, 0f), BillFlightSeconds);
        billsList.RemoveAt(billsList.Count - 1);
        Runtime.Events.Raise(new BillMoved(false, billsList.Count));
        Haptics();
    }

    // One completion per bill object, made once: bills are pooled, so steady play allocates none.
    private readonly Dictionary<Transform, Action> billReturns = new();

    private Action ReturnAction(Transform bill)
    {
        if (!billReturns.TryGetValue(bill, out var action)) billReturns[bill] = action = () => ReturnBill(bill);
        return action;
    }

    private void ReturnBill(Transform bill)
    {
        // A bill taken back onto the back before it landed stays there.
        if (billsList.Contains(bill)) return;
        if (ObjectPooler.Instance is { } pooler) pooler.Recycle(bill);
        else
        {
            bill.SceneObject.SetActive(false);
            bill.LocalPosition = Vector3.Zero;
        }
    }

    public void ShouldPlayerUnstackMoney(Transform lockedAreaTr)
    {
        if (billsList.Count == 0) return;
        int r = money / 10 * 10;
        if (lastMoneyAmount == 0) lastMoneyAmount = r;
        if (r != lastMoneyAmount)
        {
            PlayerUnstackingMoney(lockedAreaTr);
            lastMoneyAmount = 0;
        }
    }

    private WokenRoutine? unstack;
    private Transform? unstackTarget;

    /// <summary>
    /// With no more than 9 left, the rest of the bills on the back fly to the target, one a frame, on the wallet's
    /// kept routine: the end of every spend and payment runs it, allocating nothing. A second call joins the first.
    /// </summary>
    public void UnstackRemaining(Transform target)
    {
        if (billsList.Count == 0 || money > 9) return;
        unstackTarget = target;
        (unstack ??= new WokenRoutine(this, UnstackLoop)).Wake();
    }

    private IEnumerator UnstackLoop(WokenRoutine r)
    {
        while (true)
        {
            while (r.Asleep) yield return null;
            while (billsList.Count > 0 && unstackTarget != null)
            {
                PlayerUnstackingMoney(unstackTarget);
                yield return null;
            }
            r.Done();
        }
    }

    public int AmountOfBillsToStackOrUnstack(int amount) => amount / 10;

    public void SetPlayerStatMoneyText(int amount) => WriteAll(playerStatMoneyTexts, amount);

    public void SetPlayerStatSkipItText(int amount) => WriteAll(playerStatSkipItTexts, amount);

    /// <summary>Writes the money and skip-it texts.</summary>
    public void SetPlayerStatsTexts()
    {
        SetPlayerStatMoneyText(money);
        SetPlayerStatSkipItText(skipIt);
    }

    private static void WriteAll(List<Text> labels, int amount)
    {
        for (int k = 0; k < labels.Count; k++) labels[k].SetNumber(amount);
    }

    private static void Haptics() => (GameManager.Instance?.hapticsManager ?? HapticsManager.Instance)?.SetHaptics(false);

    /// <summary>Loads the character's saved values; absent keys get the starting values at once.</summary>
    public void LoadPlayerData()
    {
        SavedGameData.LoadOnboardingFlag(Settings);
        Settings.LoadOrWrite(PlayerMoneyKey, ref money);
        Settings.LoadOrWrite(PlayerStackCarryAmountKey, ref maxRefillStocksStackingAmountGlobal);
        Settings.LoadOrWrite(PlayerSkipItKey, ref skipIt);
    }

    public void SavePlayerData(int saveMoney, int saveStackCarryAmount, int saveSkipIt)
    {
        if (!WritePlayerData(saveMoney, saveStackCarryAmount, saveSkipIt)) return;
        Settings.Flush();
    }

    /// <summary>
    /// The writes of a player save without its flush, for a save that must reach the disk in one commit with
    /// another owner's (a purchase: the money paid and the price it lowered). False while saves are held back.
    /// </summary>
    public bool WritePlayerData(int saveMoney, int saveStackCarryAmount, int saveSkipIt)
    {
        if (SavedGameData.SavesHeldBack) return false;
        Settings.SetInt(PlayerMoneyKey, saveMoney);
        Settings.SetInt(PlayerStackCarryAmountKey, saveStackCarryAmount);
        Settings.SetInt(PlayerSkipItKey, saveSkipIt);
        return true;
    }

    internal void SaveWallet() => SavePlayerData(money, maxRefillStocksStackingAmountGlobal, skipIt);

    /// <summary>A bought player upgrade: only the carrying capacity changes the character.</summary>
    public void UpgradePlayer(UpgradeZone.UpgradeType upgradeType)
    {
        if (upgradeType != UpgradeZone.UpgradeType.CARRYAMOUNT) return;
        maxRefillStocksStackingAmountGlobal++;
        SavePlayerData(money, maxRefillStocksStackingAmountGlobal, skipIt);
    }
}
