using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.Player;

// The character's face of the wallet: the members scene data, scripts and the rest of the game name. Only the
// wallet writes the two counters.
public sealed partial class PlayerArcade
{
    public const string PlayerMoneyKey = Wallet.MoneyKey;
    public const string PlayerStackCarryAmountKey = "PlayerStackCarryAmount";
    public const string PlayerSkipItKey = Wallet.SkipItKey;

    [SceneName("money")] private int moneyHeld;
    [SceneName("skipIt")] private int skipItsHeld;
    public List<Text> playerStatMoneyTexts = new();
    public List<Text> playerStatSkipItTexts = new();
    public bool isDecountingMoney;
    public bool countdownMoney;
    public float moneyTimer;
    public float moneyCountdownTimer = 4f;

    private Wallet? wallet;

    /// <summary>The player's money and tickets, their counts, labels and saves.</summary>
    public Wallet Wallet => wallet ??= new Wallet(this, () => ref moneyHeld, () => ref skipItsHeld);

    public int money => moneyHeld;
    public int skipIt => skipItsHeld;

    /// <summary>Every unit the count-ups have added so far; a payment compares it to tell earnings from its own spending.</summary>
    public long MoneyReceivedTotal => Wallet.ReceivedTotal;

    public bool CanThePlayerSpendMoney(int amountSpent) => Wallet.CanSpendMoney(amountSpent);

    public bool CanThePlayerSpendMoney() => money > 0;

    public bool CanThePlayerSpendSkipIt(int amountSpent) => Wallet.CanSpendSkipIts(amountSpent);

    public bool CanThePlayerSpendSkipIt() => skipIt > 0;

    public IEnumerator PlayerReceivesMoney(int amountReceived) => Wallet.ReceiveMoney(amountReceived);

    public IEnumerator PlayerReceivesSkipIt(int amountReceived) => Wallet.ReceiveSkipIts(amountReceived);

    /// <summary>Counts money in on one of the wallet's kept routines: what a pick-up of bills runs, allocating nothing.</summary>
    public void ReceiveMoney(int amountReceived) => Wallet.CountInMoney(amountReceived);

    public IEnumerator PlayerSpendingMoney(int amountSpent) => Wallet.Spend(amountSpent, skipIts: false);

    public IEnumerator PlayerSpendingSkipIt(int amountSpent) => Wallet.Spend(amountSpent, skipIts: true);

    /// <summary>Counts a spend down on the wallet's kept routine, run by host: what a tap on a price runs, allocating nothing.</summary>
    public void SpendOn(Behaviour host, int amountSpent, bool skipIts) => Wallet.SpendOn(host, amountSpent, skipIts);

    internal void BeginSpend(int amount, bool skipIts)
    {
        isDecountingMoney = true;
        moneyTimer = 0f;
    }

    internal void EndSpend(bool skipIts) => isDecountingMoney = false;

    // The spends run in half the pay-to-unlock time.
    internal void AdvanceSpendTimer() =>
        moneyTimer = MathUtil.MoveTowards(moneyTimer, 1f, Time.DeltaTime / (moneyCountdownTimer * 0.5f));

    public void SetPlayerStatMoneyText(int amount) => Wallet.WriteLabels(playerStatMoneyTexts, amount);

    public void SetPlayerStatSkipItText(int amount) => Wallet.WriteLabels(playerStatSkipItTexts, amount);

    /// <summary>Writes the money and skip-it texts.</summary>
    public void SetPlayerStatsTexts() => Wallet.ShowLabels();

    /// <summary>Loads the character's saved values; absent keys get the starting values at once.</summary>
    public void LoadPlayerData()
    {
        SavedGameData.LoadOnboardingFlag(Settings);
        Wallet.Load(Settings);
        Settings.LoadOrWrite(PlayerStackCarryAmountKey, ref maxRefillStocksStackingAmountGlobal);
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

    /// <summary>A bought player upgrade: only the carrying capacity changes the character.</summary>
    public void UpgradePlayer(UpgradeZone.UpgradeType upgradeType)
    {
        if (upgradeType != UpgradeZone.UpgradeType.CARRYAMOUNT) return;
        maxRefillStocksStackingAmountGlobal++;
        SavePlayerData(money, maxRefillStocksStackingAmountGlobal, skipIt);
    }
}
