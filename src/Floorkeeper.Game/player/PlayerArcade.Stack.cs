/*
 * Holds the stock the character carries and the limits on it. The carried transforms can be kept
 * as one flat list, as lists per stock and in a dictionary with string keys, and all of these
 * start empty. Two of the fields also serve the wallet: it loads, saves and raises the global
 * carton limit, and it reads removeStackingMax when it lays out the bills.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Guidance;

namespace Floorkeeper.Game.Player;

// The stock stack on the character's back: cartons by stock id, the capacities, the flights and the joint chain.
public sealed partial class PlayerArcade
{
    public sealed class RefillStockList
    {
        public string refillStockListID = "";
        public List<Transform> refillStocksList = new();
        public float stackingHelperYPosOffset;
    }

    public bool carrying;
    public Transform? stackingHelperTr;
    public Rigidbody? wobbleHelperRb;
    public List<Transform> refillStocksAllList = new();
    public MaxIndicator? playerMaxIndicator;
    /// <summary>
    /// 5 is only the starting value: LoadPlayerData puts a saved amount over it, and each
    /// CARRYAMOUNT upgrade adds one and saves, so 5 becomes 6.
    /// </summary>
    public int maxRefillStocksStackingAmountGlobal = 5;
    public int maxRefillStockStackingAmountSpecific = 5;
    /// <summary>
    /// Also changes the bill stack: while set, BillLayout gives 30 rows instead of 10 and lifts
    /// maxBillsStackingAmount to int.MaxValue.
    /// </summary>
    public bool removeStackingMax;
    private float stackingHelperYPos;

    /// <summary>Height of the stack's top in the anchor's local space; 0 when empty.</summary>
    public float StackingHelperYPos => stackingHelperYPos;
    public List<RefillStockList> refillStockLists = new();
    public readonly Dictionary<string, List<Transform>> refillStocksDict = new();

    public bool CanThePlayerStackAnotherRefillStockToGlobalList() => false;

    public bool CanThePlayerStackAnotherRefillStockToSpecificList(string refillStockID) => false;

    public void StackRefillStock(Transform refillTr, float stackingHelperYPosOffset, string refillStockID, Vector3 newRefillStackRotation) { }

    public void RefillingMachineWithRefillStock(Transform vendingMachineTr, string refillStockID) { }

    public void EmptyAllPlayerStackingStocksLists() { }

    public bool CheckIfPlayerCanRefillVendingMachine(string refillStockID) => false;

    public bool CheckIfPlayerCanRefillVendingMachine(List<string> refillStockIDs) => refillStockIDs.Count == 0;

    /// <summary>
    /// Hands out a new list at each call, so adding to the result leaves refillStockLists and
    /// refillStocksDict unchanged.
    /// </summary>
    public List<Transform> GetAppropriateSpecificListFromID(string refillStockID) => new();

    public List<string> GetAvailableRefillAppropriateList(List<string> refillStockListToCompare) => new();

    public void AddRefillStockToSpecificList(Transform refillTr, string refillStockID, bool addToList, float stackingHelperYPosOffset) { }
}
