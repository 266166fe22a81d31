namespace Floorkeeper.Game.Events;

/// <summary>
/// The refill mini-game at a machine is over and the character is given back; Stations is how many were played.
/// The onboarding tutorial ends on hearing it.
/// </summary>
public readonly record struct MiniGameEnded(string Machine, int Stations);
