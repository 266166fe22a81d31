/*
 * Carries a video purchase from the button press to the reward. RequestVideo stores the stock, the
 * type and the offered actions, starts the request that fits the type, and attaches its events.
 * Each reward then arrives in UserEarnedReward, which counts it, saves the count, and grants the
 * unlock or level when the total is reached.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// Unlocks and levels paid with rewarded videos, one reward at a time.
public sealed partial class VendingArcade
{
    private void RequestVideo(Stock stock, ButtonType type, ButtonUpgradePurchaseAction[] actions)
    {
        Remember(stock, type, actions);
        switch (type)
        {
            case ButtonType.UNLOCK: RewardedVideoMethodUnlock(); break;
            case ButtonType.STOCKCAPACITY: RewardedVideoMethodCapacity(); break;
            default: RewardedVideoMethodWorth(); break;
        }
        // Finds its request through currentButtonType, so it works on the one just started only
        // because Remember ran first.
        SetAdHandleEvents();
    }

    public void RewardedVideoMethodUnlock() => UnlockVideo.Request();

    public void RewardedVideoMethodCapacity() => CapacityVideo.Request();

    public void RewardedVideoMethodWorth() => WorthVideo.Request();

    public void SetAdHandleEvents() => VideoOf(currentButtonType).SetAdHandleEvents();

    /// <summary>One video watched toward the remembered purchase (on the main thread); the last one needed buys it.</summary>
    private void UserEarnedReward()
    {
        if (currentStock is not { } stock || SlotOf(stock) is not { } s) return;
        var type = currentButtonType;
        // Replaces null with an empty array so that the price loop behind ApplyUpgrade has
        // something to walk.
        var actions = currentButtonsUpgradePurchaseAction ?? Array.Empty<ButtonUpgradePurchaseAction>();
        switch (type)
        {
            case ButtonType.UNLOCK:
                if (s.stockUnlockRVAmount < s.stockUnlockRVAmountTotal)
                {
                    s.stockUnlockRVAmount++;
                    SaveMachineData(stock, type, ButtonPurchaseType.REWARDEDVIDEO);
                }
                if (s.stockUnlockRVAmount >= s.stockUnlockRVAmountTotal && !stock.stockUnlocked) SetMachineUnlockStock(stock);
                break;
            case ButtonType.STOCKCAPACITY:
                if (s.stockCapacityRVAmount < s.stockCapacityRVAmountTotal)
                {
                    s.stockCapacityRVAmount++;
                    SaveMachineData(stock, type, ButtonPurchaseType.REWARDEDVIDEO);
                }
                // Passes on the actions remembered at the request, so the prices raised are those
                // the player was offered. AtMax keeps a late reward from pushing the level past
                // its maximum.
                if (s.stockCapacityRVAmount >= s.stockCapacityRVAmountTotal && !s.AtMax(type)) ApplyUpgrade(stock, type, ButtonPurchaseType.REWARDEDVIDEO, actions);
                UpdateUpgradeChangePopUpButton(stock, type);
                break;
            default:
                if (s.stockWorthRVAmount < s.stockWorthRVAmountTotal)
                {
                    s.stockWorthRVAmount++;
                    SaveMachineData(stock, type, ButtonPurchaseType.REWARDEDVIDEO);
                }
                if (s.stockWorthRVAmount >= s.stockWorthRVAmountTotal && !s.AtMax(type)) ApplyUpgrade(stock, type, ButtonPurchaseType.REWARDEDVIDEO, actions);
                UpdateUpgradeChangePopUpButton(stock, type);
                break;
        }
        currentStock = null;
        // Cleared last, since the branches above still work with the purchase.
        currentButtonsUpgradePurchaseAction = null;
    }
}
