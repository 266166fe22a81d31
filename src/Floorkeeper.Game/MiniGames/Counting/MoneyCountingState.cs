using Floorkeeper.Engine;
using Floorkeeper.Engine.States;

using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.MiniGames.Counting;

/// <summary>Which way a swipe pushes a station along its path.</summary>
public enum TouchControlDirection { NONE = 0, DOWNUP = 1, UPDOWN = 2 }

/// <summary>A state of a money-counting station, on the station's own scene object.</summary>
public abstract class MoneyCountingState : StateBehaviour<MoneyCounting>
{
    private const float TouchScale = 0.01f;

    protected MoneyCounting moneyCounting => Owner;

    /// <summary>
    /// The touch step: this frame's vertical finger movement in hundredths of the screen, clamped to one whole
    /// path, added to the path's fraction for an upward swipe (taken off for a downward one); 100 units of swipe
    /// cover the path.
    /// </summary>
    protected static float SetTouchControlDirection(IMiniGamePlayer? player, TouchControlDirection direction, ref float time, ref float timeFactor)
    {
        float d = Math.Clamp((player?.ScreenDelta.Y ?? 0f) * TouchScale, -1f, 1f);
        time = d;
        if (direction == TouchControlDirection.DOWNUP) timeFactor += d;
        else if (direction == TouchControlDirection.UPDOWN) timeFactor -= d;
        timeFactor = MathUtil.Clamp01(timeFactor);
        return timeFactor;
    }
}
