using Floorkeeper.Engine;

namespace Floorkeeper.Game.World.Stock;

/// <summary>The registry of the scene's vending machines.</summary>
[Singleton]
public sealed class VendingMachinesArcade : Behaviour
{
    public static VendingMachinesArcade? Instance => SingletonRegistry.Current<VendingMachinesArcade>();

    public List<VendingArcade> allVendingMachines = new();
    public List<Transform> allVendingMachinesTrInZone = new();
    /// <summary>The refill zones of the unlocked machines; customers hold this very list.</summary>
    public readonly List<Transform> unlockedVendingMachinesTrInZone = new();

    /// <summary>Shows every machine's status indicator and refreshes the empty state of the unlocked ones.</summary>
    public void SetVendingMachineStockStatus() { }
}
