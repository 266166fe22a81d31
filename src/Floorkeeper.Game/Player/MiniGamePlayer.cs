using System.Collections;
using System.Numerics;

namespace Floorkeeper.Game.Player;

/// <summary>
/// The mini-game player as a money-counting station meets it: the finger it follows, the level's sequencing a
/// station reports to, and the confetti of a station done.
/// </summary>
public interface IMiniGamePlayer
{
    /// <summary>A finger is down.</summary>
    bool IsTouched { get; }

    /// <summary>The finger's movement this frame, in hundredths of the screen height, +Y up; zero while none is down.</summary>
    Vector2 ScreenDelta { get; }

    /// <summary>A level-mode station is done: the next one starts after delay, or the level completes.</summary>
    IEnumerator RefillStatus(float delay);

    void Confetti(Vector3 position);
}
