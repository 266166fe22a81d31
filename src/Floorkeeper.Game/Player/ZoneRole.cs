namespace Floorkeeper.Game.Player;

/// <summary>What an action zone does when the player steps in; decided once from its flags by <see cref="ZoneRoles.Of"/>.</summary>
public enum ZoneRole
{
    None,
    /// <summary>In front of a machine: pays for a locked one, refills an unlocked one or starts its mini-game.</summary>
    Machine,
    /// <summary>A machine's bill spot: the player takes its bills.</summary>
    BillSpot,
    /// <summary>A machine's upgrade spot: the fill that opens its panel.</summary>
    MachineUpgradeSpot,
    /// <summary>A storage: pays for a locked one, hands out cartons from an unlocked one.</summary>
    Storage,
    /// <summary>The bank's counter: starts its counting mini-game.</summary>
    Bank,
    /// <summary>The bank's pick-up spot.</summary>
    BankPickUp,
    /// <summary>The upgrade zone: pays for it, or the fill that opens its panel.</summary>
    UpgradeZone,
    /// <summary>A locked zone of the floor: pays for it.</summary>
    Zone,
    /// <summary>A locked area behind a door: pays for it.</summary>
    Area,
}

/// <summary>
/// The one table of what a zone does, read by the zone itself and by anything that plans a walk (the autoplay
/// bot): the first row whose flags match wins.
/// </summary>
public static class ZoneRoles
{
    public static ZoneRole Of(ActionZoneArcade z)
    {
        if (z.vendingMachine && !z.pickUpMoneyZone && !z.machineUpgradeZone) return ZoneRole.Machine;
        if (z.vendingMachine && z.pickUpMoneyZone && !z.machineUpgradeZone) return ZoneRole.BillSpot;
        if (z.vendingMachine && z.machineUpgradeZone && !z.pickUpMoneyZone) return ZoneRole.MachineUpgradeSpot;
        if (z.refillStock) return ZoneRole.Storage;
        if (z.moneyZone && !z.pickUpMoneyZone) return ZoneRole.Bank;
        if (z.upgradeZone) return ZoneRole.UpgradeZone;
        if (z.moneyZone && z.pickUpMoneyZone) return ZoneRole.BankPickUp;
        if (z.zone) return ZoneRole.Zone;
        if (z.area) return ZoneRole.Area;
        return ZoneRole.None;
    }
}
