using Floorkeeper.Engine;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// The zone that sells upgrades. Its enumerations are named here already because the player's upgrades and
/// saved keys use them; the zone's own behaviour comes with the upgrade work.
/// </summary>
// Its lines upgrade the player, so a scene with the zone and no player fails at load.
[Needs(typeof(Player.PlayerArcade))]
public sealed partial class UpgradeZone : PayToUnlockObject
{
    public enum UpgradeTarget { PLAYER = 0, AICLIENT = 1, EMPLOYEE = 2 }

    public enum UpgradeType { CARRYAMOUNT = 0, MOVEMENTSPEED = 1, LOADINGSPEED = 2 }
}
