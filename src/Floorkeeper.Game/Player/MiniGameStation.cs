using System.Collections;

namespace Floorkeeper.Game.Player;

/// <summary>
/// One station of a mini-game the player character hands over to: a refill item at a machine or a
/// money-counting machine at the bank. It sits on the station's own scene object, so the character sequences
/// stations without knowing the mini-games.
/// </summary>
public interface IMiniGameStation
{
    /// <summary>Starts the station; it reports back through <see cref="PlayerArcade.RefillStatus(float, PlayerArcade.MiniGameType, string)"/> when done.</summary>
    void ActivateStation();

    /// <summary>Puts the station back as it was, for the next visit.</summary>
    void ResetStation();

    /// <summary>What keeps the station from playing, naming it and the field at fault; null when it can play.</summary>
    string? SceneDataProblem() => null;
}

/// <summary>The controller that follows the finger while a mini-game plays (the refill mini-game's player).</summary>
public interface IMiniGameTouch
{
    /// <summary>A mini-game starts: the finger is followed.</summary>
    void MiniGameStarted();

    /// <summary>The mini-game is over: the finger is no longer followed.</summary>
    void MiniGameEnded();
}

/// <summary>The bank whose money-counting mini-game runs; after the last station it opens its keypad.</summary>
public interface IMiniGameBank
{
    IEnumerator ATMActivation();
}
