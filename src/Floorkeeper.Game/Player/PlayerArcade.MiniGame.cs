using Floorkeeper.Engine;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Player;

// The hand-over to the refill mini-game at a machine marked for it.
public sealed partial class PlayerArcade
{
    public enum MiniGameType { NONE = 0, FILL = 1, ATM = 2 }

    /// <summary>The mini-game machine the player last walked into.</summary>
    public VendingArcade? vendingArcade;
    public bool miniGameHappening;
    /// <summary>The mini-game's stations, in order; a refill item's name is the stock id it stands for.</summary>
    public List<SceneObject> itemsToRefill = new();
    public int currentRefill;
    public int refills;

    /// <summary>Starts a refill mini-game whose first station is the one named by the stock id.</summary>
    public void MiniGame(MiniGameType miniGameType, bool playerMiniGame, string refillStockID)
    {
        // The sequencing of the stations comes later; until then the player keeps walking.
        Log.Info($"Mini-game hand-over is not built yet: {miniGameType} at {refillStockID} (player mini-game {playerMiniGame}).");
    }
}
