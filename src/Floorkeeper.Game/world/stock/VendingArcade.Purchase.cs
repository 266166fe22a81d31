using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// The machine's side of paying to unlock, and its lock state: an unlocked machine joins the registry.
public sealed partial class VendingArcade : IPurchasable
{
    public bool unlocked = true;
    public int vendingMachinePrice;
    public Text? vendingMachinePriceTxt;
    public SceneObject? vendingMachineLocked;
    public SceneObject? unlockingConfettis;
    public SceneObject? upgradeMachineZone;
    public VendingMachinesArcade? vendingMachinesArcade;
    public int playerMoneyBeforePurchase;
    public int itemPriceBeforePurchase;

    public SceneObject? VendingMachineLocked => vendingMachineLocked;
    public SceneObject? UpgradeMachineZone => upgradeMachineZone;

    public IEnumerator PurchasingVendingMachine(PlayerArcade player) { yield break; }

    public bool CheckIfItemPriceIsCorrect() => true;

    public void ApplyCorrectPurchasePrice() { }

    public void VendingMachineLockState() { }
}
