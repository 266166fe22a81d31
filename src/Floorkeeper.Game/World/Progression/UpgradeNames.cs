/*
 * Overloads of one method, picked by the enum passed in, turn upgrade enums into constant strings
 * and a way of paying into a Currency; UpgradeZone fills its UpgradeBought event from three of
 * them.
 */
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Progression;

/// <summary>The names an upgrade event carries, spelt once so raising one formats nothing.</summary>
public static class UpgradeNames
{
    /// <summary>
    /// The last arm takes every other value without throwing, so a newly added type reads
    /// STOCKWORTH until it gets its own arm.
    /// </summary>
    public static string Of(VendingArcade.ButtonType type) => type switch
    {
        VendingArcade.ButtonType.UNLOCK => "UNLOCK",
        VendingArcade.ButtonType.STOCKCAPACITY => "STOCKCAPACITY",
        _ => "STOCKWORTH",
    };

    public static string Of(UpgradeZone.UpgradeType type) => type switch
    {
        UpgradeZone.UpgradeType.CARRYAMOUNT => "CARRYAMOUNT",
        UpgradeZone.UpgradeType.MOVEMENTSPEED => "MOVEMENTSPEED",
        _ => "LOADINGSPEED",
    };

    public static string Of(UpgradeZone.UpgradeTarget target) => target switch
    {
        UpgradeZone.UpgradeTarget.PLAYER => "PLAYER",
        UpgradeZone.UpgradeTarget.AICLIENT => "AICLIENT",
        _ => "EMPLOYEE",
    };

    /// <summary>
    /// CURRENCY has no arm of its own and reaches Money through the default.
    /// </summary>
    public static Currency Of(ButtonPurchaseType type) => type switch
    {
        ButtonPurchaseType.REWARDEDVIDEO => Currency.Video,
        ButtonPurchaseType.SKIPIT => Currency.SkipIt,
        _ => Currency.Money,
    };
}
