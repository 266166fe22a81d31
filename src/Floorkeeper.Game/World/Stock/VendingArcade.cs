using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Signs;

namespace Floorkeeper.Game.World.Stock;

/// <summary>A vending machine: the kinds of stock it sells, refilled from the player's stack one carton per frame.</summary>
[Needs(typeof(ObjectPooler))]
public sealed partial class VendingArcade : PayToUnlockObject
{
    public enum MachineType { VENDINGMACHINE = 0, CLAWMACHINE = 1, CANDYMACHINE = 2 }

    public sealed class Stock
    {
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
        public int totalAmount;
        public Vector3 stockSpawnRotation;
        public Vector3 stockSpawnScale = Vector3.One;
        public float stackingHelperYPosOffset;
        public int moneyWorth;

        // The saved keys, joined once: a refill saves every frame.
        [NonSerialized] internal StockKeys? keys;
        // "n/total" for every n, and the price with its "$", made when the capacity or worth changes: sales
        // and refills write them every time.
        [NonSerialized] internal string[]? amountTexts;
        [NonSerialized] internal string? priceText;
        [NonSerialized] internal int priceTextWorth;

        internal string AmountText()
        {
            if (currentAmount < 0 || currentAmount > totalAmount) return currentAmount + "/" + totalAmount;
            if (amountTexts == null || amountTexts.Length != totalAmount + 1)
            {
                amountTexts = new string[totalAmount + 1];
                for (int n = 0; n <= totalAmount; n++) amountTexts[n] = n + "/" + totalAmount;
            }
            return amountTexts[currentAmount];
        }

        internal string PriceText()
        {
            if (priceText == null || priceTextWorth != moneyWorth)
            {
                priceText = moneyWorth + "$";
                priceTextWorth = moneyWorth;
            }
            return priceText;
        }
    }

    internal sealed class StockKeys(string prefix)
    {
        public readonly string State = prefix + "StockState";
        public readonly string Amount = prefix + "Stock";
        public readonly string Total = prefix + "StockTotal";
        public readonly string Worth = prefix + "StockWorth";
    }

    public string machineUID = "";
    public MachineType machineType;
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
    // Needed: the load fails without one, so from Start on it is always there.
    public ObjectPooler objectPooler = null!;
    public CameraManager? cameraManager;

    private const float DoorTime = 0.25f;
    private readonly List<string> unlockedScratch = new();

    protected override void Awake()
    {
        LoadMachineData();
        AwakeSales();
    }

    protected override void Start()
    {
        objectPooler = ObjectPooler.Instance!;
        cameraManager = OptionalManagers.Get<CameraManager>();
        VendingMachineLockState();
        SetVendingMachinePriceText();
        vendingStocksList.Clear();
        foreach (var stock in stocks)
        {
            SetStockTexts(stock);
            SetStockSprite(stock);
            vendingStocksList.Add(stock.refillString);
            stock.vendingStock?.SetActive(stock.stockUnlocked);
        }
        if (machineDoorTr != null)
        {
            machineDoorStartPos = machineDoorTr.LocalPosition;
            machineDoorStartRot = machineDoorTr.LocalEulerAngles;
        }
        SetUnlockedStocks();
        CheckMiniGameStations();
    }

    // A kind without its item could never be played, so the machine fails at load rather than freezing the player later.
    private void CheckMiniGameStations()
    {
        if (!miniGame) return;
        GatherMiniGameStage();
        for (int i = 0; i < stocks.Count; i++)
            if (StationFor(stocks[i].refillString) == null)
                Runtime.Fatal($"{SceneObject.Path}:VendingArcade.itemsRefillList: the mini-game machine sells '{stocks[i].refillString}' (stocks[{i}]) but has no item of that name.");
    }

    /// <summary>The machine's state and price and its stocks' four values: a stored key wins, a missing one is written from scene data.</summary>
    public void LoadMachineData()
    {
        var store = Settings;
        string machine = machineType.ToString() + machineUID;
        LoadMachineStateAndPrice(machine);
        foreach (var stock in stocks)
        {
            var keys = stock.keys = new StockKeys(machine + stock.refillString);
            store.LoadOrWrite(keys.State, ref stock.stockUnlocked);
            store.LoadOrWrite(keys.Amount, ref stock.currentAmount);
            store.LoadOrWrite(keys.Total, ref stock.totalAmount);
            store.LoadOrWriteWithin(keys.Worth, ref stock.moneyWorth, 0, int.MaxValue, Log);
            LoadUpgradeSlotData(store, stock, machine);
        }
    }

    public int AmountOfStockToRefill(string refillStockID)
    {
        foreach (var stock in stocks)
            if (stock.refillString == refillStockID && stock.currentAmount < stock.totalAmount)
                return stock.totalAmount - stock.currentAmount;
        return 0;
    }

    public int AvailableAmountOfStock(string refillStockID) => GetStockFromID(refillStockID)?.currentAmount ?? 0;

    public bool CanTheAmountOfStockBeRetrieved(string refillStockID, int amountToRetrieve)
    {
        foreach (var stock in stocks)
            if (stock.stockUnlocked && stock.refillString == refillStockID)
                return stock.currentAmount - amountToRetrieve >= 0;
        return false;
    }

    public Stock? GetStockFromID(string refillStockID)
    {
        foreach (var stock in stocks)
            if (stock.refillString == refillStockID) return stock;
        return null;
    }

    public void AddRefillStockCurrentAmount(string refillStockID)
    {
        foreach (var stock in stocks)
        {
            if (stock.refillString != refillStockID) continue;
            stock.currentAmount++;
            SaveStockCount(stock);
        }
    }

    public void RemoveRefillStockCurrentAmount(string refillStockID)
    {
        foreach (var stock in stocks)
        {
            if (stock.refillString != refillStockID || stock.currentAmount <= 0) continue;
            stock.currentAmount--;
            SaveStockCount(stock);
        }
    }

    /// <summary>Shows the "!" sign when no unlocked kind has a unit left. Only a refill or an unlocked kind hides it again.</summary>
    public void CheckIfMachineIsEmpty()
    {
        foreach (var stock in stocks)
            if (stock.stockUnlocked && stock.currentAmount > 0) return;
        emptyVendingMachineIndicatorSign?.ActivateMaxIndicator();
    }

    private readonly List<string> refillKinds = new();
    private WokenRoutine? refill;

    /// <summary>
    /// Moves the player's cartons of the unlocked kinds in, one per frame, kind by kind in the machine's order, on
    /// the machine's one kept routine: an entry while cartons are going in joins that refill.
    /// </summary>
    public void BeginRefill() => (refill ??= new WokenRoutine(this, RefillLoop)).Wake();

    private IEnumerator RefillLoop(WokenRoutine r)
    {
        while (true)
        {
            while (r.Asleep) yield return null;
            var player = playerArcade;
            bool moved = player != null;
            // Again after the last kind: cartons of a kind taken meanwhile go in on the same visit.
            while (moved)
            {
                moved = false;
                unlockedScratch.Clear();
                foreach (var id in vendingStocksList)
                    if (GetStockFromID(id) is { stockUnlocked: true }) unlockedScratch.Add(id);
                // A copy of our own: the answer is a list the player reuses for other machines.
                refillKinds.Clear();
                refillKinds.AddRange(player!.GetAvailableRefillAppropriateList(unlockedScratch));
                if (refillKinds.Count == 0) break;
                player.playerMaxIndicator?.DeactivateMaxIndicator();
                emptyVendingMachineIndicatorSign?.DeactivateMaxIndicator();
                for (int k = 0; k < refillKinds.Count; k++)
                {
                    string id = refillKinds[k];
                    while (AmountOfStockToRefill(id) > 0 && player.CheckIfPlayerCanRefillVendingMachine(id))
                    {
                        player.RefillingMachineWithRefillStock(Transform, id);
                        AddRefillStockCurrentAmount(id);
                        Runtime.Events.Raise(new RefillDone(SceneObject.Name, id, GetStockFromID(id)!.currentAmount));
                        SetStockTexts(GetStockFromID(id)!);
                        Pulse();
                        moved = true;
                        yield return null;
                    }
                }
            }
            r.Done();
        }
    }

    private void Pulse()
    {
        if (vendingMachine == null) return;
        World.Pulse.Play(Runtime, vendingMachine.Transform, Vector3.One);
    }

    /// <summary>
    /// A mini-game machine's answer to the player walking in: refill at once and hand the player the mini-game.
    /// The stations are the items of the kinds the refill fills (unlocked, not full, carried), in stock order.
    /// </summary>
    public void MiniGameSortActivation()
    {
        var player = playerArcade;
        if (!miniGame || player == null) return;
        var remaining = unlockedScratch;
        remaining.Clear();
        foreach (var id in player.GetAvailableRefillAppropriateList(vendingStocksList))
            if (GetStockFromID(id) is { stockUnlocked: true } && AmountOfStockToRefill(id) > 0) remaining.Add(id);
        if (remaining.Count == 0 || !ReadyForMiniGame(player, remaining)) return;
        int at = player.currentRefill;
        if (at < 0 || at >= remaining.Count || !player.CheckIfPlayerCanRefillVendingMachine(remaining[at])) return;
        string first = remaining[at];
        if (!miniGameHappening)
        {
            var stations = new List<SceneObject>(remaining.Count);
            foreach (var id in remaining)
            {
                var station = StationFor(id);
                if (station == null)
                {
                    // Nobody would report the kind done, and the player would stay frozen.
                    Log.Warning($"Machine '{SceneObject.Name}': no mini-game station for stock '{id}'; the mini-game does not start.");
                    return;
                }
                stations.Add(station);
            }
            vendingMachineStatus?.SetActive(false);
            player.PopulateItemsToRefillList(stations);
            player.SetTotalRefillAmount(stations.Count);
            BeginRefill();
            cameraManager?.SwitchToMiniGameCamera(miniGameVC);
            miniGameHappening = true;
        }
        SetDoorOpeningAnimations(true);
        player.MiniGame(PlayerArcade.MiniGameType.FILL, miniGameHappening, first);
    }

    // A stage placed from a template of its own cannot be named from the scene file, so with no items listed the
    // machine takes the stations under it named after its kinds, and with no camera set the first camera under it.
    private void GatherMiniGameStage()
    {
        if (itemsRefillList.Count == 0)
        {
            var found = new List<IMiniGameStation>();
            SceneObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var stock in stocks)
                foreach (var station in found)
                    if (station is Behaviour b && b.SceneObject.Name == stock.refillString && !itemsRefillList.Contains(b.SceneObject))
                    {
                        itemsRefillList.Add(b.SceneObject);
                        break;
                    }
        }
        miniGameVC ??= SceneObject.GetComponentInChildren<VirtualCamera>(includeInactive: true);
    }

    /// <summary>The mini-game item standing for a stock id: the one of itemsRefillList with that name.</summary>
    public SceneObject? StationFor(string refillStockID)
    {
        foreach (var o in itemsRefillList)
            if (o != null && o.Name == refillStockID) return o;
        return null;
    }

    // In the tutorial the mini-game waits until the player brings exactly a full load of every kind it needs.
    private bool ReadyForMiniGame(PlayerArcade player, List<string> remaining)
    {
        if (!SavedGameData.OnboardingRuns) return true;
        foreach (var id in remaining)
            if (player.GetAppropriateSpecificListFromID(id).Count != GetStockFromID(id)!.totalAmount) return false;
        return true;
    }

    public void ResetMiniGame()
    {
        vendingMachineStatus?.SetActive(true);
        miniGameHappening = false;
    }

    public void SetStockTexts(Stock stock)
    {
        if (stock.stockAmountTxt != null) stock.stockAmountTxt.text = stock.AmountText();
    }

    public void SetStockSprite(Stock stock)
    {
        if (stock.refillImg != null) stock.refillImg.sprite = stock.refillSprite;
    }

    public void SetDoorOpeningAnimations(bool startToEnd)
    {
        var door = machineDoorTr;
        if (door == null) return;
        float time = OptionalManagers.Get<ItemMovement>()?.animationDelay ?? DoorTime;
        if (animatePosition) door.TweenLocalMove(startToEnd ? machineDoorEndPos : machineDoorStartPos, time);
        if (animateRotation) door.TweenLocalRotate(startToEnd ? machineDoorEndRot : machineDoorStartRot, time);
    }

    // The machine serves the first player who came.
    public override void SetPlayerArcade(PlayerArcade player) => playerArcade ??= player;

    /// <summary>Writes one stock's four values and flushes; nothing while the tutorial holds saves back.</summary>
    public void SaveMachineData(Stock saveStock)
    {
        if (WriteMachineData(saveStock)) Settings.Flush();
    }

    /// <summary>
    /// A unit sold or refilled: the stock's values go to the store's periodic commit with the other counts of the
    /// moment, not a commit of their own for each unit.
    /// </summary>
    public void SaveStockCount(Stock saveStock)
    {
        if (WriteMachineData(saveStock)) Settings.FlushSoon();
    }

    private bool WriteMachineData(Stock saveStock)
    {
        if (SavedGameData.SavesHeldBack) return false;
        var store = Settings;
        var keys = saveStock.keys ??= new StockKeys(machineType.ToString() + machineUID + saveStock.refillString);
        store.SetBool(keys.State, saveStock.stockUnlocked);
        store.SetInt(keys.Amount, saveStock.currentAmount);
        store.SetInt(keys.Total, saveStock.totalAmount);
        store.SetInt(keys.Worth, saveStock.moneyWorth);
        return true;
    }
}
