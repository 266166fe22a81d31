/*
 * Keeps what the machine needs for selling: the waiting clients, the bills with their worth, the
 * scene objects used for both, and the settings for wait time and bill count. Waiting clients are
 * held in two collections, a list and a queue, and IsThereAQueueForThisVendingMachine looks at
 * both. The two zones declared here are switched by VendingMachineLockState together with the
 * machine itself.
 */
using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Customers;

namespace Floorkeeper.Game.World.Stock;

// Selling to customers: the line of one, the order time, the cartons handed over and the pile of bills.
public sealed partial class VendingArcade
{
    public sealed class Bill
    {
        public Transform? billTr;
        public int billWorth;
    }

    /// <summary>
    /// Active only while the machine is unlocked, as is moneyZone: VendingMachineLockState sets
    /// both from the unlocked flag.
    /// </summary>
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

    public IEnumerator AIClientPurchase(AIClient client) { yield break; }

    /// <summary>
    /// One client in either collection is enough, so a client taken out of the list but still in
    /// the queue keeps the answer true. It turns false only when both are empty.
    /// </summary>
    public bool IsThereAQueueForThisVendingMachine() => aiClientsWaitingList.Count > 0 || aiClientsWaitingQueue.Count > 0;

    public void QueueCurrentAIClient(AIClient client) { }

    public void DequeueCurrentAI(AIClient client) { }

    public Transform? SpawnStock(string stockID, bool isSubstituteStock) => null;

    public Vector3 GetSpawnRotationFromStockID(string refillStockID) => Vector3.Zero;

    public Vector3 GetSpawnScaleFromStockID(string refillStockID) => Vector3.Zero;

    public float GetYPosOffsetFromStockID(string refillStockID) => 0f;

    public int MoneyWorthFromID(string refillStockID) => 0;

    public void SpawnMoney(int stockMoneyWorth) { }

    public void RemoveBills() { }

    public void PlayerPicksUpTheBills() { }

    public IEnumerator ResetBills(SceneObject billsToReset, Bill billsWorthToReset) { yield break; }

    public void SetMoneyText(string refillStockID) { }
}
