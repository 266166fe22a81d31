using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Stock;

// Buying a kind's unlock, capacity or worth level, and the prices that rise after each level.
public sealed partial class VendingArcade
{
    public void UpgradeMachineButton(Stock stock, ButtonType type, ButtonPurchaseType purchaseType, ButtonUpgradePurchaseAction[] actions)
    {
        if (SlotOf(stock) is not { } s || !Sells(stock, s, type)) return;
        var player = playerArcade ?? OptionalManagers.Get<Player.PlayerArcade>();
        if (purchaseType == ButtonPurchaseType.REWARDEDVIDEO) RequestVideo(stock, type, actions);
        else if (OfferPurchase.TryPay(this, player, s.OfferOf(type), purchaseType, out int price))
        {
            if (type != ButtonType.UNLOCK) Remember(stock, type, actions);
            BuyLevel(stock, type, actions);
            RaiseBought(stock, type, purchaseType, price);
        }
        if (type == ButtonType.UNLOCK) return;
        if (s.AtMax(type)) upgradeChangePopUp?.CloseAndResetUpgradeChangePopUp();
        if (purchaseType != ButtonPurchaseType.REWARDEDVIDEO) UpdateUpgradeChangePopUpButton(stock, type);
    }

    // An unlock is sold while the kind is locked; its upgrades once it is unlocked, up to their maximum.
    private static bool Sells(Stock stock, UpgradeMachineSlot s, ButtonType type) =>
        type == ButtonType.UNLOCK ? !stock.stockUnlocked : stock.stockUnlocked && !s.AtMax(type);

    private void BuyLevel(Stock stock, ButtonType type, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.UNLOCK) SetMachineUnlockStock(stock);
        else ApplyUpgrade(stock, type, actions);
    }

    private void RaiseBought(Stock stock, ButtonType type, ButtonPurchaseType paidWith, int amount)
    {
        int level = type == ButtonType.UNLOCK || SlotOf(stock) is not { } s ? 1 : s.OfferOf(type).level;
        Runtime.Events.Raise(new UpgradeBought(SceneObject.Name, stock.refillString, UpgradeNames.Of(type), level, UpgradeNames.Of(paidWith), amount));
    }

    private void Remember(Stock stock, ButtonType type, ButtonUpgradePurchaseAction[] actions)
    {
        currentStock = stock;
        currentButtonsUpgradePurchaseAction = actions;
        currentButtonType = type;
    }

    private void ApplyUpgrade(Stock stock, ButtonType type, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.STOCKCAPACITY)
        {
            AddRefillStockTotalAmount(stock);
            SetStockTexts(stock);
        }
        else RiseRefillStockPriceWorth(stock);
        SetMachineUpgradeNewPrice(stock, type, actions);
    }

    /// <summary>One more unit of room for the kind, and the stock saved (the level is the offer's).</summary>
    public void AddRefillStockTotalAmount(Stock stock)
    {
        stock.totalAmount++;
        SaveMachineData(stock);
    }

    /// <summary>Each unit of the kind earns 2 more, and the stock saved (the level is the offer's).</summary>
    public void RiseRefillStockPriceWorth(Stock stock)
    {
        stock.moneyWorth += 2;
        SaveMachineData(stock);
    }

    /// <summary>A level up, and the next prices of every way of paying the upgrade was offered with raised and saved; unlock prices never change.</summary>
    public void SetMachineUpgradeNewPrice(Stock stock, ButtonType type, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.UNLOCK || SlotOf(stock) is not { } s) return;
        bool capacity = type == ButtonType.STOCKCAPACITY;
        if (OfferPurchase.LevelUp(ref s.OfferOf(type), Settings, s.KeysOf(type), actions, capacity ? UpgradeGrowth.Capacity : UpgradeGrowth.Worth))
            ShowMax(s, type, clearTitle: true);
    }

    // The look of an upgrade at its maximum; at a level-up its title goes too.
    private void ShowMax(UpgradeMachineSlot s, ButtonType type, bool clearTitle)
    {
        bool capacity = type == ButtonType.STOCKCAPACITY;
        if (clearTitle) LocalizedText.Show(capacity ? s.stockCapacityText : s.stockWorthText, "");
        OfferPurchase.ShowMax(capacity ? s.stockCapacityPriceText : s.stockWorthPriceText, upgradeMachineMaxLevelString, s.ButtonOf(type), withFillChild: true);
    }

    /// <summary>Sells the kind from now on: its goods show, its slot opens, and the stock is saved.</summary>
    public void SetMachineUnlockStock(Stock stock)
    {
        OrderMachineStockStatusAndUpgradeSlot();
        emptyVendingMachineIndicatorSign?.DeactivateMaxIndicator();
        stock.stockUnlocked = true;
        SlotOf(stock)?.upgradeMachineSlotLocked?.SetActive(false);
        stock.vendingStock?.SetActive(true);
        SaveMachineData(stock);
    }

    /// <summary>Puts the goods and slots of the kinds unlocked so far at their list positions.</summary>
    public void OrderMachineStockStatusAndUpgradeSlot()
    {
        for (int n = 0; n < stocks.Count; n++)
        {
            if (!stocks[n].stockUnlocked) continue;
            stocks[n].vendingStock?.Transform.SetSiblingIndex(n);
            SlotOf(stocks[n])?.upgradeMachineSlot?.Transform.SetSiblingIndex(n);
        }
    }
}
