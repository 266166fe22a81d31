using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Player;

// The hand-over to the refill mini-game at a machine marked for it.
public sealed partial class PlayerArcade
{
    /// <summary>The mini-game machine the player last walked into.</summary>
    public VendingArcade? vendingArcade;
}
