using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Bank;

// A transfer between the wallet and the balance: both count along the player's shared money curve, the display
// counts down what is still to move, and bills fly to the ATM or come out of it at the end.
public sealed partial class MoneyZone
{
    private int currentSavingsBalanceAmount;
    private int newSavingsBalanceAmount;
    private int currentPlayerMoneyAmount;
    private int newPlayerMoneyAmount;
    private int currentInputAmount;
    private Routine? transferRoutine;

    public bool TransferRunning => transferRoutine is { IsRunning: true };

    private void BeginTransfer(int amount, bool addAmount) =>
        transferRoutine = StartRoutine(ChangeAmountFromSavingsBalance(amount, addAmount));

    private IEnumerator ChangeAmountFromSavingsBalance(int playerInputAmount, bool addAmount)
    {
        var p = playerArcade;
        int s = savingsBalanceAmount, m = p.money;
        // Only what fits below the largest integer moves, so no money is lost on the side that is full.
        int a = addAmount ? Math.Min(playerInputAmount, int.MaxValue - s) : Math.Min(playerInputAmount, int.MaxValue - m);
        if (a <= 0) yield break;
        p.moneyTimer = 0f;
        currentSavingsBalanceAmount = s;
        currentPlayerMoneyAmount = m;
        currentInputAmount = numberInputValue;
        newSavingsBalanceAmount = addAmount ? s + a : s - a;
        newPlayerMoneyAmount = addAmount ? m - a : m + a;
        // The wallet's share is counted on its own value; only its change reaches the wallet, so money the
        // player receives meanwhile is kept.
        int counted = m;
        transferWalletLeft = newPlayerMoneyAmount - m;
        if (settleTransfer == null) Runtime.Quitting += settleTransfer = SettleTransferForQuit;

        while (addAmount ? savingsBalanceAmount < newSavingsBalanceAmount : counted < newPlayerMoneyAmount)
        {
            p.moneyTimer = MathUtil.MoveTowards(p.moneyTimer, 1f, Time.DeltaTime / p.moneyCountdownTimer);
            float t = MathUtil.Clamp01(p.moneyTimer);
            int balance = savingsBalanceAmount, input = numberInputValue, next;
            if (addAmount)
            {
                balance = Math.Min((int)(balance + (float)((balance + a) - balance) * t), newSavingsBalanceAmount);
                next = Math.Clamp((int)(counted + (float)((counted - a) - counted) * t), newPlayerMoneyAmount, currentPlayerMoneyAmount);
            }
            else
            {
                balance = Math.Clamp((int)(balance + (float)((balance - a) - balance) * t), newSavingsBalanceAmount, currentSavingsBalanceAmount);
                next = Math.Clamp((int)(counted + (float)((counted + a) - counted) * t), currentPlayerMoneyAmount, newPlayerMoneyAmount);
            }
            // Single precision cannot always reach a large end value; at the curve's end both land on it exactly.
            if (t >= 1f)
            {
                balance = newSavingsBalanceAmount;
                next = newPlayerMoneyAmount;
            }
            input = Math.Clamp((int)(input + (float)((input - a) - input) * t), 0, currentInputAmount);
            savingsBalanceAmount = balance;
            MoveWalletMoney(p, next - counted);
            counted = next;
            transferWalletLeft = newPlayerMoneyAmount - counted;
            numberInputValue = input;
            SetSavingsBalanceText();
            SetInputNumberText();
            WriteTransferSoFar(p, counted - m);
            yield return null;
        }
        if (counted != newPlayerMoneyAmount) MoveWalletMoney(p, newPlayerMoneyAmount - counted);
        transferWalletLeft = 0;
        savingsBalanceAmount = newSavingsBalanceAmount;
        SetSavingsBalanceText();
        SaveTransfer(p);
        ClearInputNumber(true);

        if (addAmount) FinishDeposit(p, a);
        else FinishWithdrawal(p, a);
    }

    // Money moves through the wallet's step method, which keeps its labels and its received total.
    private static void MoveWalletMoney(PlayerArcade p, int delta)
    {
        if (delta != 0) p.Wallet.Add(delta, skipIts: false, received: delta > 0);
    }

    // Each step leaves a matching pair in the store: whatever flushes next (another owner's save) commits the
    // wallet and the balance together, so no flush can keep one side of a transfer without the other.
    private void WriteTransferSoFar(PlayerArcade p, int walletChange)
    {
        if (!p.Wallet.Write()) return;
        WriteMoneyZoneData(currentSavingsBalanceAmount - walletChange);
    }

    private void SaveTransfer(PlayerArcade p)
    {
        if (SavedGameData.SavesHeldBack) return;
        p.Wallet.CommitWith(writeBalance ??= _ => WriteMoneyZoneData(savingsBalanceAmount));
    }

    private Action<Engine.Settings.ISettingsStore>? writeBalance;
    private Action? settleTransfer;
    private int transferWalletLeft;

    // An orderly quit ends a running transfer as it would end: the rest moves at once and both sides are
    // written for the quit's flush.
    private void SettleTransferForQuit()
    {
        if (!TransferRunning) return;
        var p = playerArcade;
        StopRoutine(transferRoutine);
        transferRoutine = null;
        MoveWalletMoney(p, transferWalletLeft);
        transferWalletLeft = 0;
        savingsBalanceAmount = newSavingsBalanceAmount;
        if (!p.Wallet.Write()) return;
        WriteMoneyZoneData(savingsBalanceAmount);
    }

    private void FinishDeposit(PlayerArcade p, int amount)
    {
        var target = (atmZoneLocked ?? SceneObject).Transform;
        int bills = p.AmountOfBillsToStackOrUnstack(amount);
        for (int b = 0; b < bills; b++) p.PlayerUnstackingMoney(target);
        p.UnstackRemaining(target);
        StartInterestIfStopped();
        bool onboarding = OnboardingRuns;
        Runtime.Events.Raise(new DepositDone(SceneObject.Name, amount, savingsBalanceAmount));
        if (!onboarding) return;
        // The first deposit ends the walk-through; both screens close as the back button would close them.
        CloseKeypad();
        ResetMoneyZone();
    }

    private void FinishWithdrawal(PlayerArcade p, int amount)
    {
        int bills = p.AmountOfBillsToStackOrUnstack(amount);
        var from = (atmMachine ?? SceneObject).Transform;
        for (int b = 0; b < bills && p.billsList.Count < p.maxBillsStackingAmount; b++)
        {
            if (!objectPooler.HasFreeObject(moneySpawnString)) break;
            if (objectPooler.SpawnFromPool(moneySpawnString, from.Position, from.Rotation) is not { } bill) break;
            p.PlayerStackingMoney(bill.Transform);
        }
        Runtime.Events.Raise(new WithdrawalDone(SceneObject.Name, amount, savingsBalanceAmount));
    }
}
