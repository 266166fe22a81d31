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
                int price = purchaseType == ButtonPurchaseType.SKIPIT ? s.stockUnlockSkipItAmount : s.stockUnlockPrice;
                if (!UpgradePricing.TrySpend(this, player, purchaseType, price)) return;
                SetMachineUnlockStock(stock);
                RaiseBought(stock, type, purchaseType, price);
            }
            return;
        }

        if (!stock.stockUnlocked || s.AtMax(type)) return;
        bool capacity = type == ButtonType.STOCKCAPACITY;
        if (purchaseType == ButtonPurchaseType.REWARDEDVIDEO) RequestVideo(stock, type, actions);
        else
        {
            int price = purchaseType == ButtonPurchaseType.SKIPIT
                ? (capacity ? s.stockCapacitySkipItAmount : s.stockWorthSkipItAmount)
                : (capacity ? s.stockCapacityPrice : s.stockWorthPrice);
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
        var s = SlotOf(stock);
        int level = type switch
        {
            ButtonType.STOCKCAPACITY => s?.currentStockCapacityUpgradeLevelAmount ?? 0,
            ButtonType.STOCKWORTH => s?.currentStockWorthUpgradeLevelAmount ?? 0,
            _ => 1,
        };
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
        if (SlotOf(stock) is { } s) s.currentStockCapacityUpgradeLevelAmount++;
        SaveMachineData(stock);
    }

    /// <summary>Each unit of the kind earns 2 more, a level up, and the stock saved.</summary>
    public void RiseRefillStockPriceWorth(Stock stock)
    {
        stock.moneyWorth += 2;
        if (SlotOf(stock) is { } s) s.currentStockWorthUpgradeLevelAmount++;
        SaveMachineData(stock);
    }

    /// <summary>Raises the next prices of every way of paying the upgrade was offered with; unlock prices never change.</summary>
    public void SetMachineUpgradeNewPrice(Stock stock, ButtonType type, ButtonPurchaseType buttonPurchaseType, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.UNLOCK || SlotOf(stock) is not { } s) return;
        bool capacity = type == ButtonType.STOCKCAPACITY;
        foreach (var action in actions)
        {
            if (capacity)
                UpgradePricing.Raise(action.buttonPurchaseType, UpgradeGrowth.Capacity,
                    ref s.stockCapacityPrice, ref s.stockCapacityRVAmount, ref s.stockCapacityRVAmountTotal, ref s.stockCapacitySkipItAmount);
            else
                UpgradePricing.Raise(action.buttonPurchaseType, UpgradeGrowth.Worth,
                    ref s.stockWorthPrice, ref s.stockWorthRVAmount, ref s.stockWorthRVAmountTotal, ref s.stockWorthSkipItAmount);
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
