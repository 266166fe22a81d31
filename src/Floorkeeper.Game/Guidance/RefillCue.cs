using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.Guidance;

/// <summary>
/// The next step, shown on a machine's refill pad: the pad beats while the player carries a kind the machine
/// sells and has none of left, and rests again once it is refilled or the cartons are gone.
/// </summary>
public sealed class RefillCue : Behaviour
{
    public VendingArcade? vendingArcade;
    public List<SceneObject> pads = new();
    public bool cueing;
    private Vector3[] rest = [];
    private float beat;

    protected override void Start()
    {
        rest = new Vector3[pads.Count];
        for (int n = 0; n < pads.Count; n++) rest[n] = pads[n].Transform.LocalScale;
    }

    protected override void Update()
    {
        bool now = Wanted();
        if (!now && !cueing) return;
        beat = now ? beat + Time.DeltaTime : 0f;
        float factor = now ? Pulse.Beat(beat) : 1f;
        for (int n = 0; n < rest.Length; n++) pads[n].Transform.LocalScale = rest[n] * factor;
        cueing = now;
    }

    private bool Wanted()
    {
        var machine = vendingArcade;
        var player = OptionalManagers.Get<PlayerArcade>();
        if (machine is not { unlocked: true, miniGameHappening: false } || player == null) return false;
        foreach (var stock in machine.stocks)
            if (stock is { stockUnlocked: true, currentAmount: 0, totalAmount: > 0 }
                && player.CheckIfPlayerCanRefillVendingMachine(stock.refillString)) return true;
        return false;
    }
}
