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

    /// <summary>Shows the locked sign or the machine with its zones; an unlocked machine joins the customers' list.</summary>
    public void VendingMachineLockState()
    {
        vendingMachineLocked?.SetActive(!unlocked);
        vendingMachine?.SetActive(unlocked);
        actionZone?.SetActive(unlocked);
        moneyZone?.SetActive(unlocked);
        upgradeMachineZone?.SetActive(unlocked);
        if (!unlocked) return;
        AddVendingArcadeInList();
        // The tutorial keeps the upgrade zone closed and shows it when it ends.
        if (Flow.GameManager.Instance?.tutorialOnboarding == true) upgradeMachineZone?.SetActive(false);
    }

    /// <summary>Appends this machine's refill zone (its second child) to the registry's unlocked list, once.</summary>
    public void AddVendingArcadeInList()
    {
        vendingMachinesArcade ??= Transform.Parent?.SceneObject.GetComponent<VendingMachinesArcade>();
        if (vendingMachinesArcade == null || Transform.ChildCount < 2) return;
        var zone = Transform.GetChild(1);
        var unlockedList = vendingMachinesArcade.unlockedVendingMachinesTrInZone;
        if (!unlockedList.Contains(zone)) unlockedList.Add(zone);
    }
}
