using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

// The zone's own price: it is bought like every other locked object, and its state and price are saved.
public sealed partial class UpgradeZone : IPayToUnlockItem
{
    public const string UpgradeStateKey = "UpgradeState";
    public const string UpgradePriceKey = "UpgradePrice";

    public bool unlocked;
    public int upgradePrice;
    public Text? upgradePriceTxt;
    public SceneObject? upgradeLocked;
    public SceneObject? upgrade;
    public SceneObject? actionZone;
    public SceneObject? unlockingConfettis;
    public PlayerArcade? playerArcade;

    private PayToUnlock? payment;
    // The onboarding tutorial holds this save back and writes it when it ends.
    public PayToUnlock Payment => payment ??= new(this, this, PurchasableKind.UpgradeZone, heldBackDuringOnboarding: true);

    public IEnumerator PurchasingUpgrade(PlayerArcade player) => Payment.Purchasing(player);



    public void SetUpgradePriceText() => Payment.SetPriceText();

    public void UpgradeLockState()
    {
        upgradeLocked?.SetActive(!unlocked);
        upgrade?.SetActive(unlocked);
        actionZone?.SetActive(unlocked);
    }

    /// <summary>Keeps the first player who came; every entry lets the fill run again.</summary>
    public void SetPlayerArcade(PlayerArcade player)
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

    bool IPayToUnlockItem.Unlocked { get => unlocked; set => unlocked = value; }
    int IPayToUnlockItem.Price { get => upgradePrice; set => upgradePrice = value; }
    Text? IPayToUnlockItem.PriceLabel => upgradePriceTxt;
    SceneObject? IPayToUnlockItem.LockedObject => upgradeLocked;
    SceneObject? IPayToUnlockItem.UnlockingConfettis => unlockingConfettis;
    void IPayToUnlockItem.ApplyLockState() => UpgradeLockState();
}
