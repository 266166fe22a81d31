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

namespace Floorkeeper.Game.Player;

// The wallet: money and skip-it tickets with their count routines and labels, and the bill stack on the back.
public sealed partial class PlayerArcade
{
    public const string PlayerMoneyKey = "PlayerMoney";
    public const string PlayerStackCarryAmountKey = "PlayerStackCarryAmount";
    public const string PlayerSkipItKey = "PlayerSkipIt";
    private const float BillFlightSeconds = 0.25f;
    private const float CountUpSeconds = 2f;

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
        Log.Info("CURRENCY BOUGHT: ADD " + amountReceived.ToString(CultureInfo.InvariantCulture));
        return CountUp(amountReceived, skipIts: false);
    }

    public IEnumerator PlayerReceivesSkipIt(int amountReceived) => CountUp(amountReceived, skipIts: true);

    // The curve runs on the routine's own running value, so a payment or spend working on the same counter
    // meanwhile keeps its effect: the count-up adds exactly its amount, never re-adds what another took.
    private IEnumerator CountUp(int amount, bool skipIts)
    {
        float t = 0f;
        int start = skipIts ? skipIt : money;
        int target = start + amount;
        int counted = start;
        while (counted < target)
        {
            t = MathUtil.MoveTowards(t, 1f, Time.UnscaledDeltaTime / CountUpSeconds);
            int next = Math.Min(target, (int)(start + ((amount + counted) - start) * t));
            int delta = next - counted;
            counted = next;
            if (skipIts)
            {
                skipIt += delta;
                SetPlayerStatSkipItText(skipIt);
            }
            else
            {
                money += delta;
                MoneyReceivedTotal += delta;
                SetPlayerStatMoneyText(money);
            }
            yield return null;
        }
        SaveWallet();
    }

    public IEnumerator PlayerSpendingMoney(int amountSpent)
    {
        // A second spend while one runs would share its counters and be taken for free (or, for skip-its,
        // clamp the tickets to 0): refuse it here as well as at the callers.
        if (money < amountSpent || isDecountingMoney) yield break;
        amountToDecount = amountSpent;
        currentPlayerMoneyAmount = money;
        newPlayerMoneyAmount = money - amountSpent;
        isDecountingMoney = true;
        moneyTimer = 0f;
        // Like the count-ups, the curve runs on its own value and only its change touches the money.
        int counted = money;
        while (newPlayerMoneyAmount < counted)
        {
            AdvanceSpendTimer();
            int next = Math.Clamp((int)(counted + ((counted - amountToDecount) - counted) * moneyTimer), newPlayerMoneyAmount, currentPlayerMoneyAmount);
            money += next - counted;
            counted = next;
            SetPlayerStatMoneyText(money);
            yield return null;
        }
        isDecountingMoney = false;
        amountToDecount = 0;
        newPlayerMoneyAmount = 0;
        SaveWallet();
        int bills = AmountOfBillsToStackOrUnstack(amountSpent);
        for (int b = 0; b < bills; b++) PlayerUnstackingMoney(Transform);
        StartRoutine(RemoveRemainingStackedMoney(Transform));
    }

    public IEnumerator PlayerSpendingSkipIt(int amountSpent)
    {
        if (skipIt < amountSpent || isDecountingMoney) yield break;
        isDecountingMoney = true;
        int amount = amountSpent, start = skipIt, end = skipIt - amountSpent;
        moneyTimer = 0f;
        int counted = skipIt;
        while (end < counted)
        {
            AdvanceSpendTimer();
            int next = Math.Clamp((int)(counted + ((counted - amount) - counted) * moneyTimer), end, start);
            skipIt += next - counted;
            counted = next;
            SetPlayerStatSkipItText(skipIt);
            yield return null;
        }
        isDecountingMoney = false;
        SaveWallet();
    }

    // The spends run in half the pay-to-unlock time.
    private void AdvanceSpendTimer() =>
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

    public IEnumerator RemoveRemainingStackedMoney(Transform lockedAreaTr)
    {
        if (billsList.Count == 0 || money > 9) yield break;
        while (billsList.Count > 0)
        {
            PlayerUnstackingMoney(lockedAreaTr);
            yield return null;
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
        string shown = amount.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < labels.Count; k++) labels[k].text = shown;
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

    private void SaveWallet() => SavePlayerData(money, maxRefillStocksStackingAmountGlobal, skipIt);

    /// <summary>A bought player upgrade: only the carrying capacity changes the character.</summary>
    public void UpgradePlayer(UpgradeZone.UpgradeType upgradeType)
    {
        if (upgradeType != UpgradeZone.UpgradeType.CARRYAMOUNT) return;
        maxRefillStocksStackingAmountGlobal++;
        SavePlayerData(money, maxRefillStocksStackingAmountGlobal, skipIt);
    }
}
