/*
 * Holds the state that the machine's locking, selling and upgrading share: the kinds of stock with
 * their amounts and worth, the scene objects and the player. A kind is known by its place in
 * stocks, which also picks its upgrade slot and its position on the shelf.
 */
using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Guidance;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Stock;

/// <summary>A vending machine: the kinds of stock it sells, refilled from the player's stack one carton per frame.</summary>
public sealed partial class VendingArcade : Behaviour
{
    public enum MachineType { VENDINGMACHINE = 0, CLAWMACHINE = 1, CANDYMACHINE = 2 }

    public sealed class Stock
    {
        /// <summary>
        /// Upgrades are refused while this is false. SetMachineUnlockStock turns it on, and the
        /// upgrade code never turns it off again.
        /// </summary>
        public bool stockUnlocked;
        public SceneObject? vendingStock;
        public Sprite? refillSprite;
        public Image? refillImg;
        public Text? stockAmountTxt;
        public string refillString = "";
        public bool substituteRefill;
        public string substituteRefillString = "";
        public bool applyRandomColor;
        public List<Color> randomColors = new();
        public int currentAmount;
        /// <summary>
        /// The kind's room, raised by 1 with each capacity level; the level itself is counted on
        /// the upgrade slot.
        /// </summary>
        public int totalAmount;
        public Vector3 stockSpawnRotation;
        public Vector3 stockSpawnScale = Vector3.One;
        public float stackingHelperYPosOffset;
        /// <summary>
        /// What one unit earns, raised by 2 with each worth level.
        /// </summary>
        public int moneyWorth;
    }

    public string machineUID = "";
    public MachineType machineType;
    /// <summary>
    /// The order matters: reordering or inserting entries without doing the same to
    /// upgradeMachineSlots would pair kinds with the wrong slots.
    /// </summary>
    public List<Stock> stocks = new();
    public List<string> vendingStocksList = new();
    public SceneObject? vendingMachine;
    public SceneObject? vendingMachineStatus;
    public MaxIndicator? emptyVendingMachineIndicatorSign;
    public bool miniGame;
    public bool miniGameHappening;
    public List<SceneObject> itemsRefillList = new();
    public VirtualCamera? miniGameVC;
    public Transform? machineDoorTr;
    public bool animatePosition;
    public bool animateRotation;
    public Vector3 machineDoorStartPos;
    public Vector3 machineDoorEndPos;
    public Vector3 machineDoorStartRot;
    public Vector3 machineDoorEndRot;
    public PlayerArcade? playerArcade;
    public ObjectPooler? objectPooler;
    public CameraManager? cameraManager;

    public int AmountOfStockToRefill(string refillStockID) => 0;

    public int AvailableAmountOfStock(string refillStockID) => 0;

    public bool CanTheAmountOfStockBeRetrieved(string refillStockID, int amountToRetrieve) => false;

    public Stock? GetStockFromID(string refillStockID) => null;

    public void AddRefillStockCurrentAmount(string refillStockID) { }

    public void RemoveRefillStockCurrentAmount(string refillStockID) { }

    public void CheckIfMachineIsEmpty() { }

    public IEnumerator RefillVendingMachineStocks() { yield break; }

    public void MiniGameSortActivation() { }

    public void ResetMiniGame() { }

    public void SetStockTexts(Stock stock) { }

    public void SetStockSprite(Stock stock) { }

    public void SetDoorOpeningAnimations(bool startToEnd) { }

    public void SetPlayerArcade(PlayerArcade player)
    {
        // The first player set is kept and later calls change nothing. UpgradeMachineButton
        // charges this player and turns to PlayerArcade.Instance only while none is set.
        if (playerArcade == null) playerArcade = player;
    }

    /// <summary>
    /// Called after an unlock or a level with the stock alone; the overload with a button type and
    /// a purchase type stores the slot's prices, video counts and level.
    /// </summary>
    public void SaveMachineData(Stock saveStock) { }
}
