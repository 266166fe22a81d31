using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// When a machine's worth upgrade pays off: each level adds 2 to every unit of the kind sold, so one full
/// load of the machine earns back 2 x its capacity. The bot buys a level when the wallet covers it and a few
/// loads, as many as it refills in about <see cref="PaybackLoads"/> trips, earn it back.
/// </summary>
public static class UpgradeChoice
{
    /// <summary>Loads of the kind that must repay the price; a kind is refilled about once a minute.</summary>
    public const int PaybackLoads = 12;
    public const int WorthStep = 2;

    /// <summary>The cheapest worth upgrade of the machine that pays off, or none.</summary>
    public static VendingArcade.Stock? Best(VendingArcade m, int money, out int price) => Cheapest(m, money, out price, payingOff: true);

    /// <summary>The cheapest worth upgrade of the machine the wallet covers (only one that pays off, if asked), or none.</summary>
    public static VendingArcade.Stock? Cheapest(VendingArcade m, int money, out int price, bool payingOff = false)
    {
        price = int.MaxValue;
        VendingArcade.Stock? best = null;
        foreach (var s in m.stocks)
        {
            if (!s.stockUnlocked || m.SlotOf(s) is not { } slot || slot.AtMax(VendingArcade.ButtonType.STOCKWORTH)) continue;
            int p = slot.worth.price;
            if (p > money || p >= price || (payingOff && !PaysOff(p, s.totalAmount))) continue;
            price = p;
            best = s;
        }
        return best;
    }

    public static bool PaysOff(int price, int capacity) => price <= PaybackLoads * WorthStep * capacity;

    /// <summary>
    /// Trips that must repay a carry level: each level puts one more carton on the back, so every full trip
    /// sells one more unit of the best kind and the walks for it are saved.
    /// </summary>
    public const int CarryPaybackTrips = 30;

    /// <summary>The upgrade zone's carry line when its next level is covered and pays off, or none.</summary>
    public static UpgradeZone.UpgradeSlot? Carry(UpgradeZone u, int money, int bestUnitWorth)
    {
        foreach (var slot in u.upgradeSlots)
            if (slot.Acts && !slot.AtLastLevel && slot.offer.price <= money && slot.offer.price <= CarryPaybackTrips * bestUnitWorth)
                return slot;
        return null;
    }
}
