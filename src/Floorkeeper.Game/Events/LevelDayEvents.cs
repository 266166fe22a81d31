namespace Floorkeeper.Game.Events;

/// <summary>A level-mode day began (Day counts from 1).</summary>
public readonly record struct LevelDayStarted(int Day);

/// <summary>A level-mode day's last station is done.</summary>
public readonly record struct LevelDayCompleted(int Day);
