using Floorkeeper.Engine;

namespace Floorkeeper.Game.World.Stock;

/// <summary>The registry of the scene's vending machines.</summary>
[Singleton]
public sealed class VendingMachinesArcade : Behaviour
{
    public static VendingMachinesArcade? Instance => SingletonRegistry.Current<VendingMachinesArcade>();

    /// <summary>Shows every machine's status indicator and refreshes the empty state of the unlocked ones.</summary>
    public void SetVendingMachineStockStatus() { }
}
