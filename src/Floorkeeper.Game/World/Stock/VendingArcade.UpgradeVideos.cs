/*
 * Pays for unlocks and upgrade levels through one of three rewarded videos, chosen by button type.
 * RequestVideo remembers the stock, type and buttons, then requests the video; UserEarnedReward
 * later reads that memory, counts the view and buys once the offer is paid. The machine holds a
 * single pending purchase, so a newer request takes the place of an older one.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.Events;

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
        var actions = currentButtonsUpgradePurchaseAction ?? Array.Empty<ButtonUpgradePurchaseAction>();
        // Read before Watch gets the offer by reference and BuyLevel runs, so the event reports
        // the count this purchase started from.
        int needed = s.OfferOf(type).videosNeeded;
        if (OfferPurchase.Watch(ref s.OfferOf(type), Settings, s.KeysOf(type)) && Sells(stock, s, type))
        {
            BuyLevel(stock, type, actions);
            RaiseBought(stock, type, ButtonPurchaseType.REWARDEDVIDEO, needed);
        }
        if (type != ButtonType.UNLOCK) UpdateUpgradeChangePopUpButton(stock, type);
        // Forgotten after a counted view even if more are needed: with two videos to watch, the
        // second counts only once a purchase is remembered again.
        currentStock = null;
        currentButtonsUpgradePurchaseAction = null;
    }
}
