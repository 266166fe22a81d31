namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>A station is being played: the player tracks the finger.</summary>
public sealed class PlayerStateRefill : PlayerState { }
