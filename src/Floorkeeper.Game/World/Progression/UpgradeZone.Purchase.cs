using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

// The zone's own price: it is bought like every other locked object, and its state and price are saved.
public sealed partial class UpgradeZone
{
    public const string UpgradeStateKey = "UpgradeState";
    public const string UpgradePriceKey = "UpgradePrice";

    public int upgradePrice;
    public Text? upgradePriceTxt;
    public SceneObject? upgradeLocked;
    public SceneObject? upgrade;
    public SceneObject? actionZone;

    public UpgradeZone() : base(PurchasableKind.UpgradeZone) { }

    public IEnumerator PurchasingUpgrade(PlayerArcade player) => Payment.Purchasing(player);

    public void SetUpgradePriceText() => Payment.SetPriceText();

    public void UpgradeLockState()
    {
        upgradeLocked?.SetActive(!unlocked);
        upgrade?.SetActive(unlocked);
        actionZone?.SetActive(unlocked);
    }

    /// <summary>Keeps the first player who came; every entry lets the fill run again.</summary>
    public override void SetPlayerArcade(PlayerArcade player)
    {
        playerArcade ??= player;
        runFillAnim = true;
    }

    /// <summary>The zone's state and price, then each slot's counters and level: stored values win, missing ones are written.</summary>
    public void LoadUpgradeData()
    {
        Payment.Load(UpgradeStateKey, UpgradePriceKey);
        foreach (var slot in upgradeSlots) slot.Load(Settings, Log);
    }

    public void SaveUpgradeData(bool saveUpgradeState, int saveUpgradePrice) => Payment.Save(saveUpgradeState, saveUpgradePrice);

    private protected override ref int PriceField => ref upgradePrice;
    private protected override Text? PriceLabel => upgradePriceTxt;
    private protected override SceneObject? LockedObject => upgradeLocked;
    private protected override void ApplyLockState() => UpgradeLockState();
}
