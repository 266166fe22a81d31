using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Player;

// The wallet: money and skip-it tickets with their count routines and labels, and the bill stack on the back.
public sealed partial class PlayerArcade
{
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

    public bool CanThePlayerSpendMoney(int amountSpent) => money - amountSpent >= 0;

    public bool CanThePlayerSpendMoney() => money > 0;

    public bool CanThePlayerSpendSkipIt(int amountSpent) => skipIt - amountSpent >= 0;

    public bool CanThePlayerSpendSkipIt() => skipIt > 0;

    public IEnumerator PlayerReceivesMoney(int amountReceived) { yield break; }

    public IEnumerator PlayerReceivesSkipIt(int amountReceived) { yield break; }

    public IEnumerator PlayerSpendingMoney(int amountSpent) { yield break; }

    public IEnumerator PlayerSpendingSkipIt(int amountSpent) { yield break; }

    public void PlayerStackingMoney(Transform bills) { }

    public void PlayerUnstackingMoney(Transform lockedAreaTr) { }

    public void ShouldPlayerUnstackMoney(Transform lockedAreaTr) { }

    public IEnumerator RemoveRemainingStackedMoney(Transform lockedAreaTr) { yield break; }

    public int AmountOfBillsToStackOrUnstack(int amount) => amount / 10;

    public void SetPlayerStatMoneyText(int amount) { }

    public void SetPlayerStatSkipItText(int amount) { }

    /// <summary>Writes the money and skip-it texts.</summary>
    public void SetPlayerStatsTexts() { }

    /// <summary>Loads the character's saved values.</summary>
    public void LoadPlayerData() { }

    public void SavePlayerData(int saveMoney, int saveStackCarryAmount, int saveSkipIt) { }
}
