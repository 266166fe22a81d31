using System.Collections;
using System.Globalization;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Player;

/// <summary>
/// The player's money and skip-it tickets, and the only code that changes them: the count-ups of what he
/// receives, the count-down of a spend, the step-by-step payment of a price, the labels that follow the two
/// counters and their saves. The counters themselves stay the character's fields (what scene data, overrides
/// and dumps name: <c>money</c>, <c>skipIt</c>); the character hands the wallet the only way to write them.
/// </summary>
/// <remarks>
/// To commit a wallet change together with another owner's keys in one store transaction (a payment and the
/// price it lowered, a deposit and the bank's balance), use <see cref="CommitWith"/>, or <see cref="Write"/>
/// followed by your own writes and one flush.
/// </remarks>
public sealed class Wallet
{
    public const string MoneyKey = "PlayerMoney";
    public const string SkipItKey = "PlayerSkipIt";

    /// <summary>The character's field that holds a counter.</summary>
    public delegate ref int Counter();

    private readonly PlayerArcade player;
    private readonly Counter money;
    private readonly Counter skipIts;
    private readonly List<WalletCountUp> countUps = new();
    private WalletSpend? spend;
    // The same loads of bills come again and again: each amount's line is made once.
    private readonly Dictionary<int, string> receivedLines = new();

    internal Wallet(PlayerArcade player, Counter money, Counter skipIts)
    {
        this.player = player;
        this.money = money;
        this.skipIts = skipIts;
    }

    public int Money => money();
    public int SkipIts => skipIts();

    /// <summary>Every unit the count-ups have added so far; a payment compares it to tell earnings from its own spending.</summary>
    public long ReceivedTotal { get; private set; }

    /// <summary>Whether a spend's count-down runs now (a second spend is refused meanwhile).</summary>
    public bool Spending => player.isDecountingMoney;

    internal PlayerArcade Player => player;

    public bool CanSpendMoney(int amount) => Money - amount >= 0;
    public bool CanSpendSkipIts(int amount) => SkipIts - amount >= 0;

    // ---- receiving ----

    /// <summary>A count-up of money received, for a caller that runs it; logs the purchase line.</summary>
    public IEnumerator ReceiveMoney(int amount)
    {
        LogReceived(amount);
        return CountUp(amount, skipIts: false, ownHandle: false);
    }

    public IEnumerator ReceiveSkipIts(int amount) => CountUp(amount, skipIts: true, ownHandle: false);

    /// <summary>Counts money in on one of the wallet's kept routines: what a pick-up of bills runs, allocating nothing.</summary>
    public void CountInMoney(int amount)
    {
        LogReceived(amount);
        var count = (WalletCountUp)CountUp(amount, skipIts: false, ownHandle: true);
        count.routine = player.StartRoutine(count, count.routine);
    }

    private void LogReceived(int amount)
    {
        if (!receivedLines.TryGetValue(amount, out var line))
        {
            line = "CURRENCY BOUGHT: ADD " + amount.ToString(CultureInfo.InvariantCulture);
            if (receivedLines.Count < 256) receivedLines[amount] = line;
        }
        player.Runtime.Log.Info(line);
    }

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

    // ---- spending ----

    /// <summary>The count-down of a spend, for a caller that runs it.</summary>
    public IEnumerator Spend(int amount, bool skipIts) => BeginSpend(amount, skipIts, ownHandle: false);

    /// <summary>Counts a spend down on the wallet's kept routine, run by host: what a tap on a price runs, allocating nothing.</summary>
    public void SpendOn(Behaviour host, int amount, bool skipIts)
    {
        var s = (WalletSpend)BeginSpend(amount, skipIts, ownHandle: true);
        s.routine = host.StartRoutine(s, s.routine);
    }

    private IEnumerator BeginSpend(int amount, bool skipIts, bool ownHandle)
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

    // ---- paying a price step by step ----

    /// <summary>
    /// Takes amount out at once: a step of a payment whose price counts down beside the money. A negative amount
    /// gives back what the steps took beyond the price.
    /// </summary>
    public void Pay(int amount) => Add(-amount, skipIts: false, received: false);

    // ---- counters, labels, saves ----

    /// <summary>A step of a count: the counter and its labels; money received also adds to the total received.</summary>
    internal void Add(int delta, bool skipIts, bool received)
    {
        if (skipIts)
        {
            this.skipIts() += delta;
            WriteLabels(player.playerStatSkipItTexts, SkipIts);
            return;
        }
        money() += delta;
        if (received) ReceivedTotal += delta;
        WriteLabels(player.playerStatMoneyTexts, Money);
    }

    /// <summary>Writes every money and skip-it label.</summary>
    public void ShowLabels()
    {
        WriteLabels(player.playerStatMoneyTexts, Money);
        WriteLabels(player.playerStatSkipItTexts, SkipIts);
    }

    internal static void WriteLabels(List<Text> labels, int amount)
    {
        for (int k = 0; k < labels.Count; k++) labels[k].SetNumber(amount);
    }

    /// <summary>Reads both counters (a negative one as 0), or writes the scene's values under keys the store does not hold yet.</summary>
    public void Load(ISettingsStore store)
    {
        var log = player.Runtime.Log;
        store.LoadOrWriteWithin(MoneyKey, ref money(), 0, int.MaxValue, log);
        store.LoadOrWriteWithin(SkipItKey, ref skipIts(), 0, int.MaxValue, log);
    }

    /// <summary>
    /// Writes the counters and the character's carry amount without a flush, for a commit shared with another
    /// owner's keys. False (nothing written) while the onboarding holds saves back.
    /// </summary>
    public bool Write() => player.WritePlayerData(Money, player.maxRefillStocksStackingAmountGlobal, SkipIts);

    /// <summary>Saves the wallet and flushes, unless saves are held back.</summary>
    public void Save() => player.SavePlayerData(Money, player.maxRefillStocksStackingAmountGlobal, SkipIts);

    /// <summary>Saves the wallet for the store's periodic commit: the end of a count-up, which comes with every pick-up of bills.</summary>
    public void SaveSoon()
    {
        if (Write()) player.Runtime.Settings.FlushSoon();
    }

    /// <summary>Writes the wallet (unless held back) and another owner's keys, then flushes once: one commit for both.</summary>
    public void CommitWith(Action<ISettingsStore> writeOthers)
    {
        Write();
        writeOthers(player.Runtime.Settings);
        player.Runtime.Settings.Flush();
    }

    // ---- an orderly quit ----

    /// <summary>
    /// Ends every running count at once, as it would have ended: the rest of each count-up is added, a spend's
    /// rest taken, and the wallet written for the quit's flush, so the store holds what the player was shown
    /// he has.
    /// </summary>
    public void Settle()
    {
        bool changed = false;
        foreach (var c in countUps) changed |= c.Settle();
        if (spend != null) changed |= spend.Settle();
        if (changed) Write();
    }
}
