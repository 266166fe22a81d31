using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// While the finger works the current station, asks it for audience feedback every <see cref="interval"/> seconds
/// of game time, so a social-media overlay in the scene gets viewers and hearts as the player plays.
/// </summary>
public sealed class StationFeedback : Behaviour
{
    public float interval = 0.1f;

    private double next;

    protected override void Update()
    {
        var player = OptionalManagers.Get<Player>();
        if (player == null || !player.isTouched || player.isCountingMoney) return;
        int station = player.currentRefill;
        if (station >= player.refills || station >= player.itemsToRefill.Length) return;
        double now = Runtime.Time.Time;
        if (now < next) return;
        next = now + interval;
        var item = player.itemsToRefill[station]?.GetComponent<Item>();
        if (item != null && item.isActive) item.AddFeedback();
    }
}
