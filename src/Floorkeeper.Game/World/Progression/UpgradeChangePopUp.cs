using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// The pop-up that offers one upgrade for money, rewarded videos or skip-it tickets. The upgrade zone and the
/// machines share it: whoever opens it binds its purchase buttons to its own upgrade.
/// </summary>
public sealed class UpgradeChangePopUp : Behaviour
{
    public const string UpgradesTable = "Upgrades";

    public SceneObject? upgradeChangePopUpGO;
    public Text? upgradeTypeTxt;
    public LocalizedText? upgradeTypeTxtLSE;
    public Image? upgradeTypeImg;
    public ButtonUpgradePurchaseAction[] buttonsUpgradePurchaseAction = Array.Empty<ButtonUpgradePurchaseAction>();
    public Button? closeButton;

    public bool IsShown => upgradeChangePopUpGO is { ActiveSelf: true };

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

    /// <summary>Unbinds every purchase button from the upgrade it offered, then hides the pop-up.</summary>
    public void CloseAndResetUpgradeChangePopUp()
    {
        foreach (var action in buttonsUpgradePurchaseAction)
        {
            action.purchaseButton?.onClick.RemoveAllListeners();
            action.StopLoadingLook();
        }
        if (IsShown) upgradeChangePopUpGO!.SetActive(false);
    }
}
