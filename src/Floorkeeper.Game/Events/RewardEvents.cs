namespace Floorkeeper.Game.Events;

/// <summary>What a price, grant or reward is counted in.</summary>
public enum Currency { Money, SkipIt, Video }

/// <summary>Money or skip-its granted for a watched video, a pack or a bonus; Source names the giver.</summary>
public readonly record struct RewardGranted(string Source, Currency Kind, int Amount, string Placement);
