using Floorkeeper.Game.Platform.Ads;
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using PurchaseAction = Floorkeeper.Game.World.Progression.ButtonUpgradePurchaseAction;
using PurchaseType = Floorkeeper.Game.World.Progression.ButtonPurchaseType;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Progression;

// The panel of an unlocked zone: the fill that opens it, its slot lines, the pop-up's purchase buttons and the
// rewarded video that buys a level one video at a time.
public sealed partial class UpgradeZone : ILoadingFillOwner, UpgradeChangePopUp.IOffering
{
    public const string CarryCapacityKey = "carry_capacity_c";
    public const string MovementSpeedKey = "movement_speed_c";
    public const string LoadingSpeedKey = "loading_speed_c";
    public const string OtherUpgradeKey = "upgrade_c";
    /// <summary>The pop-up's title for every slot whose upgrade is not the carry amount.</summary>
    public const string NotCarryTitleKey = "UPGRADE";

    public bool runFillAnim;
    public UpgradeChangePopUp? upgradeChangePopUp;
    public List<UpgradeSlot> upgradeSlots = new();
    public string upgradeLevelMaxString = UpgradePricing.MaxLevelString;
    public SceneObject? upgradeUI;
    public SceneObject? loadingFill;
    public Image? loadingFillingImg;
    public float currentActivationWaitTime;
    public float totalActivationWaitTime = 1f;
    public UpgradeSlot? currentSlot;
    public PurchaseAction[]? currentButtonsUpgradePurchaseAction;

    private RewardedVideo? video;
    private RewardedVideo Video => video ??= new(this, RewardedVideoPlacement.upgrade_zone_slot, UserEarnedRewardUpgrade);

    protected override void Awake() => LoadUpgradeData();

    protected override void Start() => SetUpgrade();

    public void SetUpgrade()
    {
        this.ActivateLoadingAnimation(false);
        UpgradeLockState();
        SetUpgradePriceText();
        SetUpgradeSlots();
    }

    public void SetUpgradeSlots()
    {
        foreach (var slot in upgradeSlots)
        {
            var s = slot;
            slot.upgradeButton?.onClick.AddListener(() => UpgradeChangePopUpOpened(s));
            LocalizedText.Show(slot.upgradeTypeText, slot.upgradeTypeString);
            if (slot.AtLastLevel) ShowMaxLevel(slot);
            if (slot.upgradeTypeImg != null) slot.upgradeTypeImg.sprite = slot.upgradeTypeSprite;
        }
    }

    private void ShowMaxLevel(UpgradeSlot slot) =>
        OfferPurchase.ShowMax(slot.upgradeTypePriceText, upgradeLevelMaxString, slot.upgradeButton, withFillChild: false);

    public IEnumerator ActivateUpgrade() => LoadingFill.Fill(this, Time);

    private LoadingFillRunner? fillRunner;

    /// <summary>Runs <see cref="ActivateUpgrade"/>'s fill on the zone's one kept routine, allocating nothing per visit.</summary>
    public void BeginFill() => (fillRunner ??= new(this, this)).Begin();

    public static string GetLocalizedStringEventKeyAccordingToType(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.CARRYAMOUNT => CarryCapacityKey,
        UpgradeType.MOVEMENTSPEED => MovementSpeedKey,
        UpgradeType.LOADINGSPEED => LoadingSpeedKey,
        _ => OtherUpgradeKey,
    };

    public void UpgradeChangePopUpOpened(UpgradeSlot slot)
    {
        string key;
        if (slot.upgradeType != UpgradeType.CARRYAMOUNT) key = NotCarryTitleKey;
        else if (slot.AtLastLevel) return;
        else key = GetLocalizedStringEventKeyAccordingToType(UpgradeType.CARRYAMOUNT);
        if (upgradeChangePopUp == null) return;
        upgradeChangePopUp.SetUpgradeChangePopUp(slot.upgradeTypeSprite, key);
        UpdateUpgradeChangePopUpButton(slot);
    }

    /// <summary>Writes each purchase button's price and binds it to this slot.</summary>
    public void UpdateUpgradeChangePopUpButton(UpgradeSlot slot)
    {
        if (upgradeChangePopUp == null) return;
        offeredSlot = slot;
        upgradeChangePopUp.Offer(this);
        foreach (var action in upgradeChangePopUp.buttonsUpgradePurchaseAction)
        {
            SetPriceTextAccordingToButtonType(slot, action);
            if (action.purchaseButton != null) action.ShowVideoLook(Video);
        }
    }

    [NonSerialized] private UpgradeSlot? offeredSlot;

    void UpgradeChangePopUp.IOffering.Buy(PurchaseType paidWith)
    {
        if (offeredSlot != null && upgradeChangePopUp != null) UpgradeButton(offeredSlot, paidWith, upgradeChangePopUp.buttonsUpgradePurchaseAction);
    }

    public void SetPriceTextAccordingToButtonType(UpgradeSlot slot, PurchaseAction button)
    {
        if (button.stockUnlockPriceTxt == null) return;
        if (slot.Acts) slot.offer.ShowPrice(button.stockUnlockPriceTxt, button.buttonPurchaseType);
        else button.stockUnlockPriceTxt.text = "";
    }

    public void UpgradeButton(UpgradeSlot upgradeSlotClicked, PurchaseType buttonPurchaseType, PurchaseAction[] buttonsUpgradePurchaseAction)
    {
        var slot = upgradeSlotClicked;
        // Slots whose upgrade has no effect sell nothing, so no money or ticket goes for nothing.
        if (!slot.Acts) return;
        if (!slot.AtLastLevel) BuyLevel(slot, Buyer, buttonPurchaseType, buttonsUpgradePurchaseAction);
        if (slot.AtLastLevel) upgradeChangePopUp?.CloseAndResetUpgradeChangePopUp();
    }

    // A video buys on its reward; money and tickets at once.
    private void BuyLevel(UpgradeSlot slot, PlayerArcade player, PurchaseType paidWith, PurchaseAction[] actions)
    {
        if (paidWith == PurchaseType.REWARDEDVIDEO)
        {
            Remember(slot, actions);
            RewardedVideoMethodUpgrade();
            SetAdHandleEvents();
        }
        else if (OfferPurchase.TryPay(this, player, slot.offer, paidWith, out int amount))
        {
            Remember(slot, actions);
            SetSlotUpgrade();
            RaiseBought(slot, paidWith, amount);
        }
    }

    // The player who came, or the scene's one (a declared need, so there is one).
    private PlayerArcade Buyer => playerArcade ?? PlayerArcade.Instance!;

    private void Remember(UpgradeSlot slot, PurchaseAction[] actions)
    {
        currentSlot = slot;
        currentButtonsUpgradePurchaseAction = actions;
    }

    /// <summary>Grants the remembered slot one level and raises its prices.</summary>
    public void SetSlotUpgrade()
    {
        if (currentSlot is not { } slot) return;
        Buyer.UpgradePlayer(slot.upgradeType);
        SetUpgradeSlotNewPrice(slot, currentButtonsUpgradePurchaseAction ?? upgradeChangePopUp?.buttonsUpgradePurchaseAction ?? Array.Empty<PurchaseAction>());
        currentSlot = null;
        currentButtonsUpgradePurchaseAction = null;
    }

    /// <summary>The slot's level up, its next prices raised and saved, and the pop-up's prices rewritten.</summary>
    public void SetUpgradeSlotNewPrice(UpgradeSlot slot, PurchaseAction[] buttons)
    {
        if (OfferPurchase.LevelUp(ref slot.offer, Settings, slot.Keys, buttons, UpgradeGrowth.Capacity)) ShowMaxLevel(slot);
        UpdateUpgradeChangePopUpButton(slot);
    }

    private void RaiseBought(UpgradeSlot slot, PurchaseType paidWith, int amount) =>
        Runtime.Events.Raise(new UpgradeBought(SceneObject.Name, UpgradeNames.Of(slot.upgradeTarget), UpgradeNames.Of(slot.upgradeType),
            slot.offer.level, UpgradeNames.Of(paidWith), amount));

    public void RewardedVideoMethodUpgrade() => Video.Request();

    public void SetAdHandleEvents() => Video.SetAdHandleEvents();

    /// <summary>One video watched toward the remembered slot's level (on the main thread); the last one needed buys it.</summary>
    public void UserEarnedRewardUpgrade()
    {
        if (currentSlot is not { } slot) return;
        int needed = slot.offer.videosNeeded;
        if (OfferPurchase.Watch(ref slot.offer, Settings, slot.Keys) && slot.Acts && !slot.AtLastLevel)
        {
            SetSlotUpgrade();
            RaiseBought(slot, PurchaseType.REWARDEDVIDEO, needed);
        }
        else UpdateUpgradeChangePopUpButton(slot);
    }

    /// <summary>The panel's close button: the panel and its pop-up go, as when the player walks off the pad.</summary>
    public void CloseUpgradePanel() => LoadingFill.Leave(this);

    LoadingFillFields ILoadingFillOwner.Fill => new(loadingFill, loadingFillingImg, ref runFillAnim, ref currentActivationWaitTime, totalActivationWaitTime);
    SceneObject? ILoadingFillOwner.Panel => upgradeUI;
    UpgradeChangePopUp? ILoadingFillOwner.PopUp => upgradeChangePopUp;
}
