using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>What the refill mini-game asks of the game's flow; the game manager answers, found by this role.</summary>
public interface IRefillFlow
{
    /// <summary>Whether the floor is played (the mini-game runs at a machine) rather than the levels.</summary>
    bool IdleArcadeMode { get; }

    /// <summary>Shows the won level's end; false when the flow has no end to show.</summary>
    bool ShowLevelComplete();
}

/// <summary>The level played now, whose items are the stations; the level manager answers, found by this role.</summary>
public interface IRefillLevels
{
    SceneObject? CurrentLevel { get; }
}
