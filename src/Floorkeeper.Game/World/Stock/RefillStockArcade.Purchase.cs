using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Stock;

// The storage's side of paying to unlock: its price, snapshot, lock state and saved keys.
public sealed partial class RefillStockArcade : IPayToUnlockItem
{
    public int refillStockPrice;
    public Text? refillStockPriceTxt;

    private PayToUnlock? payment;
    // The onboarding tutorial holds back the storages' saves and writes them itself when it ends.
    public PayToUnlock Payment => payment ??= new(this, this, PurchasableKind.Storage, heldBackDuringOnboarding: true);

    public IEnumerator PurchasingRefillStockStorage(PlayerArcade player) => Payment.Purchasing(player);



    public void SetRefillStockStoragePriceText() => Payment.SetPriceText();

    public void RefillStockStorageLockState()
    {
        refillStockStorageLocked?.SetActive(!unlocked);
        storageStock?.SetActive(unlocked);
        storageUnlockedCanvas?.SetActive(unlocked);
        actionZone?.SetActive(unlocked);
    }

    public void SetPlayerArcade(PlayerArcade player) => playerArcade = player;

    public void LoadRefillStockData() =>
        Payment.Load("REFILLSTOCKSTORAGE" + refillStockStorageID + "State", "REFILLSTOCKSTORAGE" + refillStockStorageID + "Price");

    public void SaveRefillStockData(bool saveRefillStockState, int saveRefillStockPriceAmount) =>
        Payment.Save(saveRefillStockState, saveRefillStockPriceAmount);

    bool IPayToUnlockItem.Unlocked { get => unlocked; set => unlocked = value; }
    int IPayToUnlockItem.Price { get => refillStockPrice; set => refillStockPrice = value; }
    Text? IPayToUnlockItem.PriceLabel => refillStockPriceTxt;
    SceneObject? IPayToUnlockItem.LockedObject => refillStockStorageLocked;
    SceneObject? IPayToUnlockItem.UnlockingConfettis => unlockingConfettis;
    void IPayToUnlockItem.ApplyLockState() => RefillStockStorageLockState();
}
