using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Stock;

// Selling to customers: the line of one, the order time, the cartons handed over and the pile of bills.
public sealed partial class VendingArcade
{
    public sealed class Bill
    {
        public Transform? billTr;
        public int billWorth;
        // Set when the player takes it: it stays listed for a moment and must not be handed over twice.
        internal bool handedOver;
        // Game time at which a taken bill leaves the lists.
        internal double releaseAt;
    }

    public SceneObject? actionZone;
    public SceneObject? moneyZone;
    public List<AIClient> aiClientsWaitingList = new();
    public readonly Queue<AIClient> aiClientsWaitingQueue = new();
    public float orderWaitTime = 2f;
    public Transform? stockSpawnHelperTr;
    public string moneySpawnString = "Bills";
    public Transform? billsParentTr;
    public List<Transform> billsList = new();
    public List<Bill> billsWorthList = new();
    public int maxBillsSpawnAmount = 48;
    public int i, j, k;
    public int moneyMade;
    public Text? moneyWorthTxt;

    private const float BillResetTime = 0.25f;
    private static readonly Color SubstituteColor = new(0, 0, 1, 1);
    public Text? collectedTxt;
    [NonSerialized] private readonly FloatingLabel priceLabel = new();
    [NonSerialized] private readonly FloatingLabel collectedLabel = new();
    [NonSerialized] private string? collectedText;
    [NonSerialized] private int collectedAmount;
    [NonSerialized] private readonly List<CustomerService> services = new();
    // Records of bills taken, handed out again for new ones.
    [NonSerialized] private readonly Stack<Bill> freeBills = new();

    // One service made up front: a machine usually serves one customer at a time.
    private void AwakeSales()
    {
        if (services.Count == 0) services.Add(new CustomerService(this));
        aiClientsWaitingList.Capacity = Math.Max(aiClientsWaitingList.Capacity, 4);
        aiClientsWaitingQueue.EnsureCapacity(4);
        int pile = Math.Clamp(maxBillsSpawnAmount, 0, 64);
        billsList.Capacity = Math.Max(billsList.Capacity, pile);
        billsWorthList.Capacity = Math.Max(billsWorthList.Capacity, pile);
    }

    /// <summary>Serves one customer whose target is this machine: one or two cartons, one bill per unit, then home.</summary>
    public IEnumerator AIClientPurchase(AIClient client)
    {
        var service = FreeService();
        service.Begin(client);
        service.routine = null; // run by the caller: its handle is not ours to start again
        return service;
    }

    /// <summary>Starts the service of a customer entering one of the machine's zones, on that zone's behaviour.</summary>
    public void ServeCustomer(Behaviour zone, AIClient client)
    {
        var service = FreeService();
        service.Begin(client);
        service.routine = zone.StartRoutine(service, service.routine);
    }

    // A service whose routine was stopped from outside (its zone switched off) is free again as well.
    private CustomerService FreeService()
    {
        foreach (var s in services)
            if (!s.Busy || s.routine is { IsRunning: false }) return s;
        var made = new CustomerService(this);
        services.Add(made);
        return made;
    }

    internal bool CanSell(string? id) =>
        id != null && CanTheAmountOfStockBeRetrieved(id, 1) && billsList.Count < maxBillsSpawnAmount && PoolsHaveRoom(id);

    // A sale whose carton or bill would come off someone else is not made: the customer leaves as at a full pile.
    private bool PoolsHaveRoom(string id)
    {
        var stock = GetStockFromID(id);
        string tag = stock is { substituteRefill: true } ? stock.substituteRefillString : id;
        return objectPooler.HasFreeObject(tag) && objectPooler.HasFreeObject(moneySpawnString);
    }

    // A uniformly random unlocked kind; none when the machine offers nothing, and then the customer simply leaves.
    internal string? ChooseKind()
    {
        int offered = 0;
        foreach (var stock in stocks) if (stock.stockUnlocked) offered++;
        if (offered == 0) return null;
        int pick = Runtime.Random.Range(0, offered);
        foreach (var stock in stocks)
            if (stock.stockUnlocked && pick-- == 0) return stock.refillString;
        return null;
    }

    internal void HandOver(AIClient client, string id)
    {
        var stock = GetStockFromID(id)!;
        var carton = SpawnStock(id, stock.substituteRefill);
        if (carton != null) client.StackRefillStock(carton, GetYPosOffsetFromStockID(id), GetSpawnRotationFromStockID(id));
        RemoveRefillStockCurrentAmount(id);
        SetStockTexts(stock);
        int price = MoneyWorthFromID(id);
        SpawnMoney(price);
        SetMoneyText(id);
        Runtime.Events.Raise(new Sale(SceneObject.Name, id, price));
    }

    internal void EndService(AIClient client, bool lost, string? chosen)
    {
        CheckIfMachineIsEmpty();
        // A losing claw customer still pays for the kind it aimed at.
        if (machineType == MachineType.CLAWMACHINE && lost && chosen != null)
        {
            int price = MoneyWorthFromID(chosen);
            SpawnMoney(price);
            SetMoneyText(chosen);
            Runtime.Events.Raise(new Sale(SceneObject.Name, chosen, price));
        }
        DequeueCurrentAI(client);
        var state = client.CurrentAIClientState?.stateAI;
        if (client.boughtItemsList.Count > 0)
        {
            if (state != AIClientState.STATE.CARRYING) client.ChangeState(client.CarryState);
        }
        else
        {
            client.purchaseAttemptMade = true;
            if (state != AIClientState.STATE.WALKING) client.ChangeState(client.WalkState);
        }
    }

    public bool IsThereAQueueForThisVendingMachine() => aiClientsWaitingList.Count > 0 || aiClientsWaitingQueue.Count > 0;

    public void QueueCurrentAIClient(AIClient client)
    {
        if (aiClientsWaitingList.Count > 0 || aiClientsWaitingQueue.Count > 0) return;
        aiClientsWaitingList.Add(client);
        aiClientsWaitingQueue.Enqueue(client);
    }

    public void DequeueCurrentAI(AIClient client)
    {
        if (aiClientsWaitingList.Count == 0 || aiClientsWaitingQueue.Count == 0) return;
        if (!aiClientsWaitingList.Contains(client) || !aiClientsWaitingQueue.Contains(client)) return;
        aiClientsWaitingList.Remove(client);
        aiClientsWaitingQueue.Dequeue();
    }

    /// <summary>A carton for a customer from the kind's pool, or a substitute (a prize) in the kind's colours.</summary>
    public Transform? SpawnStock(string stockID, bool isSubstituteStock)
    {
        var stock = GetStockFromID(stockID);
        var rotation = GetSpawnRotationFromStockID(stockID);
        var scale = GetSpawnScaleFromStockID(stockID);
        var color = SubstituteColor;
        string tag = stockID;
        if (isSubstituteStock && stock != null)
        {
            tag = stock.substituteRefillString;
            if (stock.applyRandomColor && stock.randomColors.Count > 0)
                color = stock.randomColors[Runtime.Random.Range(0, stock.randomColors.Count)];
        }
        var at = stockSpawnHelperTr?.Position ?? Transform.Position;
        var carton = objectPooler.SpawnFromPool(tag, at, MathUtil.Euler(rotation));
        if (carton == null) return null;
        if (isSubstituteStock)
        {
            // The prize's body takes the colour; it rides on the customer and must not bump into anything.
            if (carton.GetComponent<MiniGames.Refill.FillController>() is { } piece) piece.Color(color);
            else if (carton.GetComponent<MeshRenderer>() is { } body) body.material.color = color;
            if (carton.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        }
        carton.Transform.LocalScale = scale;
        return carton.Transform;
    }

    public Vector3 GetSpawnRotationFromStockID(string refillStockID) => GetStockFromID(refillStockID)?.stockSpawnRotation ?? Vector3.Zero;

    public Vector3 GetSpawnScaleFromStockID(string refillStockID) => GetStockFromID(refillStockID)?.stockSpawnScale ?? Vector3.Zero;

    public float GetYPosOffsetFromStockID(string refillStockID) => GetStockFromID(refillStockID)?.stackingHelperYPosOffset ?? 0f;

    public int MoneyWorthFromID(string refillStockID) => GetStockFromID(refillStockID)?.moneyWorth ?? 0;

    /// <summary>Puts one bill on the pile: stacks of 4 bills, two stacks deep, six columns wide, 48 places in all.</summary>
    public void SpawnMoney(int stockMoneyWorth)
    {
        if (billsList.Count >= maxBillsSpawnAmount || billsParentTr == null) return;
        // A bill lying on another pile or on the player's back stays where it is.
        if (!objectPooler.HasFreeObject(moneySpawnString)) return;
        if (k <= 4)
        {
            if (k == 4 && j <= 2)
            {
                j++;
                k = 0;
                if (j == 2)
                {
                    i++;
                    j = 0;
                    if (i == 6) i = 0;
                }
            }
            k++;
        }
        var place = new Vector3(0.25f * i, 0.1f * k, 0.4f * j);
        var bill = objectPooler.SpawnFromPool(moneySpawnString, place, Quaternion.Identity);
        if (bill == null) return;
        bill.Transform.SetParent(billsParentTr, true);
        bill.Transform.LocalPosition = place;
        billsList.Add(bill.Transform);
        var record = freeBills.Count > 0 ? freeBills.Pop() : new Bill();
        record.billTr = bill.Transform;
        record.billWorth = stockMoneyWorth;
        record.handedOver = false;
        billsWorthList.Add(record);
        moneyMade += stockMoneyWorth;
        // A bill landing while he stands on the spot is his at once, as one on the pile was when he stepped on.
        if (playerOnBillSpot) PlayerPicksUpTheBills();
    }

    [NonSerialized] private bool playerOnBillSpot;

    /// <summary>The player stepped onto the bill spot: he takes the pile, and every bill that lands while he stays.</summary>
    public void PlayerStepsOnBillSpot()
    {
        playerOnBillSpot = true;
        PlayerPicksUpTheBills();
    }

    public void PlayerStepsOffBillSpot() => playerOnBillSpot = false;

    /// <summary>Steps the grid counters back one place, so the next bill fills the place of the last one taken.</summary>
    public void RemoveBills()
    {
        if (billsList.Count == 0 || k < 0) return;
        if (k > 0)
        {
            k--;
            return;
        }
        if (j < 0) k = -1;
        else if (j > 0)
        {
            j--;
            k = 3;
        }
        else
        {
            i--;
            j = i >= 0 ? 1 : -1;
            k = 3;
        }
    }

    /// <summary>Hands the pile to the player, newest bill first, as far as his bill stack has room.</summary>
    public void PlayerPicksUpTheBills()
    {
        var player = playerArcade;
        if (billsList.Count == 0 || player == null) return;
        int received = 0, taken = 0;
        for (int n = billsWorthList.Count - 1; n >= 0; n--)
        {
            var record = billsWorthList[n];
            if (record.handedOver || record.billTr == null) continue;
            if (player.billsList.Count >= player.maxBillsStackingAmount) continue;
            record.handedOver = true;
            player.PlayerStackingMoney(record.billTr);
            RemoveBills();
            record.releaseAt = Time.Time + BillResetTime;
            taken++;
            moneyMade -= record.billWorth;
            received += record.billWorth;
        }
        ShowCollected(received);
        if (taken > 0) Runtime.Events.Raise(new BillsCollected(SceneObject.Name, taken, received));
        if (taken > 0) (billRelease ??= new WokenRoutine(this, BillReleaseLoop)).Wake();
        player.ReceiveMoney(received);
    }

    private WokenRoutine? billRelease;

    // Taken bills stay listed a moment, then leave the lists on the machine's one kept routine.
    private IEnumerator BillReleaseLoop(WokenRoutine r)
    {
        while (true)
        {
            while (r.Asleep) yield return null;
            bool waiting = true;
            while (waiting)
            {
                yield return null;
                waiting = false;
                for (int n = billsWorthList.Count - 1; n >= 0; n--)
                {
                    var record = billsWorthList[n];
                    if (!record.handedOver) continue;
                    if (Time.Time < record.releaseAt - 1e-6)
                    {
                        waiting = true;
                        continue;
                    }
                    if (record.billTr != null) billsList.Remove(record.billTr);
                    billsWorthList.RemoveAt(n);
                    freeBills.Push(record);
                }
            }
            r.Done();
        }
    }

    /// <summary>Floats the kind's price out of the machine and fades it.</summary>
    public void SetMoneyText(string refillStockID) =>
        priceLabel.Show(Runtime, moneyWorthTxt, GetStockFromID(refillStockID)?.PriceText() ?? "0$");

    // "+N$" over the bill spot when bills are taken; the text of the last amount is kept, as the same loads repeat.
    private void ShowCollected(int received)
    {
        if (received <= 0 || collectedTxt == null) return;
        if (collectedText == null || collectedAmount != received)
        {
            collectedText = "+" + received + "$";
            collectedAmount = received;
        }
        collectedLabel.Show(Runtime, collectedTxt, collectedText);
    }
}
