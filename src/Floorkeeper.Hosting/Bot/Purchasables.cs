using Floorkeeper.Engine;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// Reading the floor's things that money unlocks (machines, storages, zones, areas, the upgrade zone): whether each is unlocked
/// and what it still costs. Only reads; the bot acts through the joystick alone.
/// </summary>
public static class Purchasables
{
    /// <summary>Every purchasable behaviour of the runtime's scenes, shown or not, in scene order.</summary>
    public static void Collect(Runtime runtime, List<Behaviour> results)
    {
        results.Clear();
        AddAll<VendingArcade>(runtime, results);
        AddAll<RefillStockArcade>(runtime, results);
        AddAll<Zone>(runtime, results);
        AddAll<Area>(runtime, results);
        AddAll<UpgradeZone>(runtime, results);
    }

    public static bool IsUnlocked(Behaviour b) => b switch
    {
        VendingArcade m => m.unlocked,
        IPayToUnlockItem p => p.Unlocked,
        _ => true,
    };

    public static int PriceOf(Behaviour b) => b switch
    {
        VendingArcade m => m.vendingMachinePrice,
        IPayToUnlockItem p => p.Price,
        _ => 0,
    };

    public static int CountUnlocked(List<Behaviour> all)
    {
        int n = 0;
        for (int k = 0; k < all.Count; k++) if (IsUnlocked(all[k])) n++;
        return n;
    }

    private static void AddAll<T>(Runtime runtime, List<Behaviour> results) where T : Behaviour
    {
        var found = new List<T>();
        runtime.FindAll(found, includeInactive: true);
        results.AddRange(found);
    }
}
