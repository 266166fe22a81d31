using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Stock;

// The machine's side of paying to unlock, and its lock state: an unlocked machine joins the registry.
public sealed partial class VendingArcade
{
    public int vendingMachinePrice;
    public Text? vendingMachinePriceTxt;
    public SceneObject? vendingMachineLocked;
    public SceneObject? upgradeMachineZone;
    public VendingMachinesArcade? vendingMachinesArcade;

    public SceneObject? VendingMachineLocked => vendingMachineLocked;
    public SceneObject? UpgradeMachineZone => upgradeMachineZone;

    // A machine the scene says nothing about stands unlocked.
    public VendingArcade() : base(PurchasableKind.Machine) => unlocked = true;

    public IEnumerator PurchasingVendingMachine(PlayerArcade player) => Payment.Purchasing(player);

    public void SetVendingMachinePriceText() => Payment.SetPriceText();

    public void SaveMachineData(bool saveMachineState, int saveMachinePriceAmount) => Payment.Save(saveMachineState, saveMachinePriceAmount);

    // The machine's state and price keys: the machine type's name, its id, then "State" or "Price".
    private void LoadMachineStateAndPrice(string machinePrefix) => Payment.Load(machinePrefix + "State", machinePrefix + "Price");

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
        if (SavedGameData.OnboardingRuns) upgradeMachineZone?.SetActive(false);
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

    private protected override ref int PriceField => ref vendingMachinePrice;
    private protected override Text? PriceLabel => vendingMachinePriceTxt;
    private protected override SceneObject? LockedObject => vendingMachineLocked;
    private protected override void ApplyLockState() => VendingMachineLockState();
}
