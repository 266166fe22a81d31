using Floorkeeper.Engine.States;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>A state of the mini-game player, on the player's own scene object.</summary>
public abstract class PlayerState : StateBehaviour<Player>
{
    protected Player player => Owner;
}

/// <summary>Idle: no station runs and no touch is tracked.</summary>
public sealed class PlayerStateInit : PlayerState { }

/// <summary>The level is done; nothing leaves this state, the next level reloads the scene.</summary>
public sealed class PlayerStateComplete : PlayerState { }
