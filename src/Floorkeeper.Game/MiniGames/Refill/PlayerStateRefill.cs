namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>A station is being played: the player tracks the finger; in level mode the current station starts.</summary>
public sealed class PlayerStateRefill : PlayerState
{
    private const float FirstStationDelay = 0.5f;

    public override void Construct()
    {
        if (player == null || Runtime.Singletons.Playing<IRefillFlow>() is not { IdleArcadeMode: false }) return;
        player.GatherLevelStations();
        if (player.currentRefill < player.refills) player.StartRoutine(player.ActivateRefill(FirstStationDelay));
    }

    public override void Moving() => Touch(Input.PointerDown, Input.PointerUp);

    /// <summary>
    /// Follows the primary finger from this frame's pointer edges: a press is taken only in its own frame (a release
    /// in that same frame is not looked at), a release only after a press, and nothing once the level is won.
    /// </summary>
    internal void Touch(bool pointerWentDown, bool pointerWentUp)
    {
        var p = player!;
        if (!p.isTouched) p.screenDelta = default;
        if (p.isSuccess) return;
        if (pointerWentDown && !p.isTouched)
        {
            p.isTouched = true;
            return;
        }
        if (pointerWentUp && p.isTouched) p.isTouched = false;
    }
}
