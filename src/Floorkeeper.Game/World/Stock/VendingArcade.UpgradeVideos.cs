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
        ref var offer = ref s.OfferOf(type);
        int needed = offer.videosNeeded;
        bool bought = CountReward(stock, type, ref offer);
        if (type == ButtonType.UNLOCK)
        {
            if (bought && !stock.stockUnlocked)
            {
                SetMachineUnlockStock(stock);
                RaiseBought(stock, type, ButtonPurchaseType.REWARDEDVIDEO, needed);
            }
        }
        else
        {
            if (bought && !s.AtMax(type))
            {
                ApplyUpgrade(stock, type, ButtonPurchaseType.REWARDEDVIDEO, actions);
                RaiseBought(stock, type, ButtonPurchaseType.REWARDEDVIDEO, needed);
            }
            UpdateUpgradeChangePopUpButton(stock, type);
        }
        currentStock = null;
        currentButtonsUpgradePurchaseAction = null;
    }

    /// <summary>Counts one watched video and saves it; true once the videos needed are all watched.</summary>
    private bool CountReward(Stock stock, ButtonType type, ref Offer offer)
    {
        bool counts = offer.videos < offer.videosNeeded;
        bool done = offer.Watch();
        if (counts) SaveMachineData(stock, type, ButtonPurchaseType.REWARDEDVIDEO);
        return done;
    }
}
