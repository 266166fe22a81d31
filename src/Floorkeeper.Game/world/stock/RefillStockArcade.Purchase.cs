/*
 * Gives the storage the price, snapshot fields and calls that make it an IPurchasable. The pick-up
 * side of the class drives part of it: Awake calls LoadRefillStockData, and Start calls
 * RefillStockStorageLockState and then SetRefillStockStoragePriceText.
 */
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// The storage's side of paying to unlock: its price, snapshot, lock state and saved keys.
public sealed partial class RefillStockArcade : IPurchasable
{
    public int refillStockPrice;
    public Text? refillStockPriceTxt;
    public int playerMoneyBeforePurchase;
    public int itemPriceBeforePurchase;

    public IEnumerator PurchasingRefillStockStorage(PlayerArcade player) { yield break; }

    public void SetMoneyAndItemPriceAmountBeforePurchase(int newItemPriceBeforePurchase) { }

    public bool CheckIfItemPriceIsCorrect() => true;

    public void ApplyCorrectPurchasePrice() { }

    public void SetRefillStockStoragePriceText() { }

    public void RefillStockStorageLockState() { }

    public void UnlockConfettisAnimations() { }

    /// <summary>
    /// Writes the field declared on the pick-up side, so buying and picking up share one player
    /// reference.
    /// </summary>
    public void SetPlayerArcade(PlayerArcade player) => playerArcade = player;

    public void LoadRefillStockData() { }

    public void SaveRefillStockData(bool saveRefillStockState, int saveRefillStockPriceAmount) { }
}
