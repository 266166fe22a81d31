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
        if (SlotOf(stock) is not { } s) return;
        var player = playerArcade ?? Player.PlayerArcade.Instance;
        if (type == ButtonType.UNLOCK)
        {
            if (stock.stockUnlocked) return;
            if (purchaseType == ButtonPurchaseType.REWARDEDVIDEO) RequestVideo(stock, type, actions);
            else
            {
                int price = s.unlock.PriceIn(purchaseType);
                if (!UpgradePricing.TrySpend(this, player, purchaseType, price)) return;
                SetMachineUnlockStock(stock);
                RaiseBought(stock, type, purchaseType, price);
            }
            return;
        }

        if (!stock.stockUnlocked || s.AtMax(type)) return;
        if (purchaseType == ButtonPurchaseType.REWARDEDVIDEO) RequestVideo(stock, type, actions);
        else
        {
            int price = s.OfferOf(type).PriceIn(purchaseType);
            if (UpgradePricing.TrySpend(this, player, purchaseType, price))
            {
                Remember(stock, type, actions);
                ApplyUpgrade(stock, type, purchaseType, actions);
                RaiseBought(stock, type, purchaseType, price);
            }
        }
        if (s.AtMax(type)) upgradeChangePopUp?.CloseAndResetUpgradeChangePopUp();
        if (purchaseType != ButtonPurchaseType.REWARDEDVIDEO) UpdateUpgradeChangePopUpButton(stock, type);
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

    private void ApplyUpgrade(Stock stock, ButtonType type, ButtonPurchaseType purchaseType, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.STOCKCAPACITY)
        {
            AddRefillStockTotalAmount(stock);
            SetStockTexts(stock);
        }
        else RiseRefillStockPriceWorth(stock);
        SetMachineUpgradeNewPrice(stock, type, purchaseType, actions);
    }

    /// <summary>One more unit of room for the kind, a level up, and the stock saved.</summary>
    public void AddRefillStockTotalAmount(Stock stock)
    {
        stock.totalAmount++;
        if (SlotOf(stock) is { } s) s.capacity.level++;
        SaveMachineData(stock);
    }

    /// <summary>Each unit of the kind earns 2 more, a level up, and the stock saved.</summary>
    public void RiseRefillStockPriceWorth(Stock stock)
    {
        stock.moneyWorth += 2;
        if (SlotOf(stock) is { } s) s.worth.level++;
        SaveMachineData(stock);
    }

    /// <summary>Raises the next prices of every way of paying the upgrade was offered with; unlock prices never change.</summary>
    public void SetMachineUpgradeNewPrice(Stock stock, ButtonType type, ButtonPurchaseType buttonPurchaseType, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.UNLOCK || SlotOf(stock) is not { } s) return;
        bool capacity = type == ButtonType.STOCKCAPACITY;
        ref var offer = ref s.OfferOf(type);
        foreach (var action in actions)
        {
            offer.Raise(action.buttonPurchaseType, capacity ? UpgradeGrowth.Capacity : UpgradeGrowth.Worth);
            SaveMachineData(stock, type, action.buttonPurchaseType);
        }
        if (!s.AtMax(type)) return;
        LocalizedText.Show(capacity ? s.stockCapacityPriceText : s.stockWorthPriceText, upgradeMachineMaxLevelString);
        LocalizedText.Show(capacity ? s.stockCapacityText : s.stockWorthText, "");
        UpgradePricing.Grey(s.ButtonOf(type), withFillChild: true);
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
