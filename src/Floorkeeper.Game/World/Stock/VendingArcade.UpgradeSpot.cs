using Floorkeeper.Game.Platform.Ads;
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// The machine's upgrade spot: the fill that opens the panel, the panel's slots and the pending purchase.
public sealed partial class VendingArcade : ILoadingFillOwner
{
    /// <summary>The slots, one per stock, in the order of <see cref="stocks"/>.</summary>
    public List<UpgradeMachineSlot> upgradeMachineSlots = new();
    public SceneObject? upgradeUI;
    public SceneObject? loadingFill;
    public Image? loadingFillingImg;
    public bool runFillAnim;
    public float currentActivationWaitTime;
    public float totalActivationWaitTime = 1f;
    public UpgradeChangePopUp? upgradeChangePopUp;
    public string upgradeStockString = UpgradePricing.UpgradeString;
    public string upgradeMachineMaxLevelString = UpgradePricing.MaxLevelString;
    public Stock? currentStock;
    public ButtonUpgradePurchaseAction[]? currentButtonsUpgradePurchaseAction;
    public ButtonType currentButtonType;

    private RewardedVideo? unlockVideo, capacityVideo, worthVideo;
    private RewardedVideo UnlockVideo => unlockVideo ??= new(this, RewardedVideoPlacement.vending_unlock, UserEarnedReward);
    private RewardedVideo CapacityVideo => capacityVideo ??= new(this, RewardedVideoPlacement.vending_capacity, UserEarnedReward);
    private RewardedVideo WorthVideo => worthVideo ??= new(this, RewardedVideoPlacement.vending_worth, UserEarnedReward);

    private RewardedVideo VideoOf(ButtonType type) => type switch
    {
        ButtonType.UNLOCK => UnlockVideo,
        ButtonType.STOCKCAPACITY => CapacityVideo,
        _ => WorthVideo,
    };

    /// <summary>The slot of a stock of this machine, or none when the scene gives it no slot.</summary>
    public UpgradeMachineSlot? SlotOf(Stock stock)
    {
        int n = stocks.IndexOf(stock);
        return n >= 0 && n < upgradeMachineSlots.Count ? upgradeMachineSlots[n] : null;
    }

    public IEnumerator ActivateMachineUpgrade() => LoadingFill.Fill(this, Time);

    private LoadingFillRunner? fillRunner;

    /// <summary>Runs <see cref="ActivateMachineUpgrade"/>'s fill on the spot's one kept routine, allocating nothing per visit.</summary>
    public void BeginFill() => (fillRunner ??= new(this, this)).Begin();

    LoadingFillFields ILoadingFillOwner.Fill => new(loadingFill, loadingFillingImg, ref runFillAnim, ref currentActivationWaitTime, totalActivationWaitTime);
    SceneObject? ILoadingFillOwner.Panel => upgradeUI;

    /// <summary>The panel's close button: the panel and its pop-up go, as when the player walks off the spot.</summary>
    public void CloseUpgradePanel() => LoadingFill.Leave(this);
    UpgradeChangePopUp? ILoadingFillOwner.PopUp => upgradeChangePopUp;
}
