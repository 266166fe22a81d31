using System.Collections;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>Between stations: after half a second the player goes on to refill.</summary>
public sealed class PlayerStateSwitchItem : PlayerState
{
    public override void Construct() => StartRoutine(PlayerStateSwitchDelay());

    private IEnumerator PlayerStateSwitchDelay()
    {
        yield return Wait.Seconds(0.5f);
        var refill = GetComponent<PlayerStateRefill>();
        if (refill != null) player?.ChangeState(refill);
    }
}
