using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Bank;

// Interest: while the balance is above 0, a bill worth 10 lands on the pile beside the bank every 10 seconds,
// up to a full pile of 48.
public sealed partial class MoneyZone
{
    public bool interestMoneyActive;
    public float interestsWaitingTime = 10f;
    public int amountBillsWorth = 10;
    public int amountMadeWithInterestTime;
    public List<Transform> billsList = new();
    public Transform? billsParentTr;
    public int maxBillsSpawnAmount = InterestPileLayout.Places;
    public Text? moneyWorthTxt;
    public Text? moneyMadeWithInterestTxt;
    public SceneObject? moneyMadeWithInterest;

    [NonSerialized] private readonly InterestPileLayout pile = new();
    [NonSerialized] private readonly FloatingLabel worthLabel = new();
    private WaitSeconds? interestWait;
    private float interestWaitSeconds;
    private Routine? interestRoutine;
    private string? worthText;

    /// <summary>The pile's counters: column, row and height of the newest bill's place.</summary>
    public int i => pile.I;
    public int j => pile.J;
    public int k => pile.K;

    public bool CanTheInterestMoneyBeSpawned() =>
        billsList.Count < maxBillsSpawnAmount && savingsBalanceAmount > 0 && interestMoneyPopUp?.IsShown != true;

    /// <summary>Starts the interest routine when interest can be spawned and it is not running already.</summary>
    public void StartInterestIfStopped()
    {
        if (!unlocked || interestRoutine is { IsRunning: true } || !CanTheInterestMoneyBeSpawned()) return;
        interestRoutine = StartRoutine(InterestMoney(), interestRoutine);
    }

    public IEnumerator InterestMoney()
    {
        while (CanTheInterestMoneyBeSpawned())
        {
            interestMoneyActive = true;
            if (interestWait == null || interestWaitSeconds != interestsWaitingTime)
            {
                interestWaitSeconds = interestsWaitingTime;
                interestWait = new WaitSeconds(interestsWaitingTime);
            }
            yield return interestWait;
            SpawnMoney(amountBillsWorth);
        }
        interestMoneyActive = false;
    }

    public void SpawnMoney(int billsMoneyWorth)
    {
        if (billsList.Count >= maxBillsSpawnAmount || pile.Count >= InterestPileLayout.Places) return;
        // A bill taken from whoever holds it would vanish from a machine's pile or the player's back.
        if (!objectPooler.HasFreeObject(moneySpawnString)) return;
        if (objectPooler.SpawnFromPool(moneySpawnString, Vector3.Zero, Quaternion.Identity) is not { } bill) return;
        var place = pile.Advance();
        var t = bill.Transform;
        t.SetParent(billsParentTr ?? Transform, false);
        t.LocalPosition = place;
        t.LocalRotation = Quaternion.Identity;
        billsList.Add(t);
        amountMadeWithInterestTime += billsMoneyWorth;
        SetMoneyText();
        SetInterestMoneyText();
        Runtime.Events.Raise(new InterestBillAdded(SceneObject.Name, billsList.Count, amountMadeWithInterestTime));
    }

    /// <summary>Frees the newest place of the pile.</summary>
    public void RemoveBills() => pile.StepBack();

    private void SetMoneyText()
    {
        worthText ??= amountBillsWorth.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
        worthLabel.Show(Runtime, moneyWorthTxt, worthText);
    }

    private void SetInterestMoneyText() => moneyMadeWithInterestTxt?.SetNumber(amountMadeWithInterestTime, "$");
}
