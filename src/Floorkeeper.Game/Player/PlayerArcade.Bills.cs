using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Player;

// The bill stack on the character's back: bills land on it when picked up and fly off as money is spent or paid.
public sealed partial class PlayerArcade
{
    private const float BillFlightSeconds = 0.25f;

    public List<Transform> billsList = new();
    public Transform? billsParentTr;
    public int maxBillsStackingAmount = 40;
    private int i;
    private int j;
    private int lastMoneyAmount;

    /// <summary>Row of the top bill's slot (0: its column holds no bill yet).</summary>
    public int BillRow => i;

    /// <summary>Column of the top bill's slot.</summary>
    public int BillColumn => j;

    /// <summary>After a spend: one bill per ten spent flies into the character, then the rest when nine or less are left.</summary>
    internal void SendBillsFor(int amount)
    {
        int bills = AmountOfBillsToStackOrUnstack(amount);
        for (int b = 0; b < bills; b++) PlayerUnstackingMoney(Transform);
        UnstackRemaining(Transform);
    }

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
        if (OptionalManagers.Get<ObjectPooler>() is { } pooler) pooler.Recycle(bill);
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
}
