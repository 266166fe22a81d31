namespace Floorkeeper.Game.Events;

/// <summary>A mini-game station drew a lucky moment: the social-media overlay, when there is one, adds viewers and a heart.</summary>
public readonly record struct AudienceFeedback;
