using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// The pop-up that offers one upgrade for money, rewarded videos or skip-it tickets. The upgrade zone and the
/// machines share it: whoever opens it offers its own upgrade, and the purchase buttons buy from the one offering.
/// </summary>
public sealed class UpgradeChangePopUp : Behaviour
{
    /// <summary>What the pop-up's purchase buttons buy while it offers this owner's upgrade.</summary>
    public interface IOffering
    {
        void Buy(ButtonPurchaseType paidWith);
    }

    public const string UpgradesTable = "Upgrades";

    public SceneObject? upgradeChangePopUpGO;
    public Text? upgradeTypeTxt;
    public LocalizedText? upgradeTypeTxtLSE;
    public Image? upgradeTypeImg;
    public ButtonUpgradePurchaseAction[] buttonsUpgradePurchaseAction = Array.Empty<ButtonUpgradePurchaseAction>();
    public Button? closeButton;

    public bool IsShown => upgradeChangePopUpGO is { ActiveSelf: true };

    [NonSerialized] private IOffering? offering;
    [NonSerialized] private bool buttonsBound;

    /// <summary>
    /// The purchase buttons buy from this owner until another offers or the pop-up closes. The buttons are bound
    /// on the first offer and kept: a tap on the pop-up allocates nothing.
    /// </summary>
    public void Offer(IOffering owner)
    {
        offering = owner;
        if (buttonsBound) return;
        buttonsBound = true;
        foreach (var action in buttonsUpgradePurchaseAction)
        {
            if (action.purchaseButton is not { } button) continue;
            var type = action.buttonPurchaseType;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => offering?.Buy(type));
        }
    }

    protected override void Awake()
    {
        foreach (var action in buttonsUpgradePurchaseAction)
            action.stockUnlockPriceTxt = UpgradePricing.PriceLabelOf(action.purchaseButton) ?? action.stockUnlockPriceTxt;
        if (closeButton == null) return;
        closeButton.onClick.RemoveAllListeners();
        closeButton.onClick.AddListener(CloseAndResetUpgradeChangePopUp);
    }

    /// <summary>Shows the pop-up with the upgrade's icon and its title from the "Upgrades" table.</summary>
    public void SetUpgradeChangePopUp(Sprite? upgradeTypeSprite, string upgradeTypeString)
    {
        if (upgradeTypeImg != null) upgradeTypeImg.sprite = upgradeTypeSprite;
        if (upgradeTypeTxtLSE != null)
        {
            upgradeTypeTxtLSE.SetEntry(UpgradesTable, upgradeTypeString);
            upgradeTypeTxtLSE.RefreshString();
        }
        upgradeChangePopUpGO?.SetActive(true);
    }

    /// <summary>Ends the offer (the purchase buttons then buy nothing), then hides the pop-up.</summary>
    public void CloseAndResetUpgradeChangePopUp()
    {
        offering = null;
        foreach (var action in buttonsUpgradePurchaseAction) action.StopLoadingLook();
        if (IsShown) upgradeChangePopUpGO!.SetActive(false);
    }
}
