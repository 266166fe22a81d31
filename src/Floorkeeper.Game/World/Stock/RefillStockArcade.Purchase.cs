/*
 * Forwards loading, saving and paying to the inherited Payment, while the overrides supply this
 * storage's own price, label and locked object. Awake loads the saved values before Start applies
 * the lock look and price text.
 */
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Stock;

// The storage's side of paying to unlock: its price, snapshot, lock state and saved keys.
public sealed partial class RefillStockArcade
{
    public int refillStockPrice;
    public Text? refillStockPriceTxt;

    public RefillStockArcade() : base(PurchasableKind.Storage) { }

    public IEnumerator PurchasingRefillStockStorage(PlayerArcade player) => Payment.Purchasing(player);

    public void SetRefillStockStoragePriceText() => Payment.SetPriceText();

    /// <summary>
    /// Sets the look from unlocked alone, so it must run again after that flag changes.
    /// </summary>
    public void RefillStockStorageLockState()
    {
        refillStockStorageLocked?.SetActive(!unlocked);
        storageStock?.SetActive(unlocked);
        storageUnlockedCanvas?.SetActive(unlocked);
        actionZone?.SetActive(unlocked);
    }

    /// <summary>
    /// The ID is part of both keys: "2" gives REFILLSTOCKSTORAGE2State and
    /// REFILLSTOCKSTORAGE2Price. Storages with equal IDs would share one save.
    /// </summary>
    public void LoadRefillStockData() =>
        Payment.Load("REFILLSTOCKSTORAGE" + refillStockStorageID + "State", "REFILLSTOCKSTORAGE" + refillStockStorageID + "Price");

    public void SaveRefillStockData(bool saveRefillStockState, int saveRefillStockPriceAmount) =>
        Payment.Save(saveRefillStockState, saveRefillStockPriceAmount);

    /// <summary>
    /// Returned by reference, so a write through it changes refillStockPrice itself.
    /// </summary>
    private protected override ref int PriceField => ref refillStockPrice;
    private protected override Text? PriceLabel => refillStockPriceTxt;
    private protected override SceneObject? LockedObject => refillStockStorageLocked;
    private protected override void ApplyLockState() => RefillStockStorageLockState();
}
