namespace Floorkeeper.Game.Events;

/// <summary>A station of the refill mini-game is filled to its line.</summary>
public readonly record struct StationFilled(string Station);

/// <summary>Every station of a refill level is filled: the level is won.</summary>
public readonly record struct RefillLevelWon(int Stations);
