using Floorkeeper.Engine;

namespace Floorkeeper.Game.World.Stock;

/// <summary>
/// The registry of the floor's vending machines: its direct children. Each machine's second child is its refill
/// zone, the transform customers walk to.
/// </summary>
[Singleton]
public sealed class VendingMachinesArcade : Behaviour
{
    public static VendingMachinesArcade? Instance => SingletonRegistry.Current<VendingMachinesArcade>();

    public List<VendingArcade> allVendingMachines = new();
    public List<Transform> allVendingMachinesTrInZone = new();
    /// <summary>The refill zones of the unlocked machines; customers hold this very list.</summary>
    public readonly List<Transform> unlockedVendingMachinesTrInZone = new();

    protected override void Start()
    {
        allVendingMachines.Clear();
        allVendingMachinesTrInZone.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<VendingArcade>() is { } machine) allVendingMachines.Add(machine);
        foreach (var machine in allVendingMachines)
        {
            var t = machine.Transform;
            // Customers walk to the second child and the machine serves those whose target is its actionZone:
            // the two must be one object, or customers would queue at a machine that never serves them.
            if (t.ChildCount < 2 || machine.actionZone == null || t.GetChild(1) != machine.actionZone.Transform)
            {
                Runtime.Fatal($"{machine.SceneObject.Path}:VendingArcade.actionZone: the refill zone must be set and be the machine's second child.");
                return;
            }
            allVendingMachinesTrInZone.Add(t.GetChild(1));
        }
    }

    /// <summary>Shows every machine's status display and refreshes the empty sign of the unlocked ones.</summary>
    public void SetVendingMachineStockStatus()
    {
        foreach (var machine in allVendingMachines)
        {
            if (machine.vendingMachineStatus == null) continue;
            machine.vendingMachineStatus.SetActive(true);
            if (machine.unlocked) machine.CheckIfMachineIsEmpty();
        }
    }
}
