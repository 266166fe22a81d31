using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// Each kind's upgrade counters and levels in the settings store.
public sealed partial class VendingArcade
{
    /// <summary>Reads one stock's upgrade counters and levels, writing the scene's values under missing keys.</summary>
    private void LoadUpgradeSlotData(ISettingsStore store, Stock stock, string machinePrefix)
    {
        if (SlotOf(stock) is not { } s) return;
        string p = s.keyPrefix = machinePrefix + stock.refillString;
        var log = Log;
        int none = int.MaxValue;
        store.LoadOrWriteWithin(p + "UNLOCKREWARDEDVIDEO", ref s.stockUnlockRVAmount, 0, none, log);
        store.LoadOrWriteWithin(p + "UNLOCKREWARDEDVIDEOTotal", ref s.stockUnlockRVAmountTotal, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKCAPACITYPrice", ref s.stockCapacityPrice, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKCAPACITYREWARDEDVIDEO", ref s.stockCapacityRVAmount, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKCAPACITYREWARDEDVIDEOTotal", ref s.stockCapacityRVAmountTotal, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKCAPACITYSKIPIT", ref s.stockCapacitySkipItAmount, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKCAPACITYUpgradeCurrentLevel", ref s.currentStockCapacityUpgradeLevelAmount, 0, Math.Max(0, s.maxStockCapacityUpgradeLevelAmount), log);
        store.LoadOrWriteWithin(p + "STOCKWORTHPrice", ref s.stockWorthPrice, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKWORTHREWARDEDVIDEO", ref s.stockWorthRVAmount, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKWORTHREWARDEDVIDEOTotal", ref s.stockWorthRVAmountTotal, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKWORTHSKIPIT", ref s.stockWorthSkipItAmount, 0, none, log);
        store.LoadOrWriteWithin(p + "STOCKWORTHUpgradeCurrentLevel", ref s.currentStockWorthUpgradeLevelAmount, 0, Math.Max(0, s.maxStockWorthUpgradeLevelAmount), log);
    }

    /// <summary>Saves the counters one way of paying moved, and the upgrade's level; also during the tutorial.</summary>
    public void SaveMachineData(Stock saveStock, ButtonType saveButtonType, ButtonPurchaseType buttonPurchaseType)
    {
        if (SlotOf(saveStock) is not { } s) return;
        var store = Settings;
        string p = s.keyPrefix + saveButtonType;
        if (saveButtonType == ButtonType.UNLOCK)
        {
            store.SetInt(p + buttonPurchaseType, s.stockUnlockRVAmount);
            store.SetInt(p + buttonPurchaseType + "Total", s.stockUnlockRVAmountTotal);
            store.Flush();
            return;
        }
        bool capacity = saveButtonType == ButtonType.STOCKCAPACITY;
        switch (buttonPurchaseType)
        {
            case ButtonPurchaseType.CURRENCY:
                store.SetInt(p + "Price", capacity ? s.stockCapacityPrice : s.stockWorthPrice);
                break;
            case ButtonPurchaseType.REWARDEDVIDEO:
                store.SetInt(p + "REWARDEDVIDEO", capacity ? s.stockCapacityRVAmount : s.stockWorthRVAmount);
                store.SetInt(p + "REWARDEDVIDEOTotal", capacity ? s.stockCapacityRVAmountTotal : s.stockWorthRVAmountTotal);
                break;
            case ButtonPurchaseType.SKIPIT:
                store.SetInt(p + "SKIPIT", capacity ? s.stockCapacitySkipItAmount : s.stockWorthSkipItAmount);
                break;
        }
        store.SetInt(p + "UpgradeCurrentLevel", capacity ? s.currentStockCapacityUpgradeLevelAmount : s.currentStockWorthUpgradeLevelAmount);
        store.Flush();
    }
}
