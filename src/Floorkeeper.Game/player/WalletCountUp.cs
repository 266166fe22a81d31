using System.Collections;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Player;

/// <summary>
/// One count-up of money or tickets as a timed routine: it adds its amount along a two-second curve, writing
/// the label each frame, and saves at the end. The wallet keeps its count-ups and hands a finished one out
/// again, with its routine handle, so receiving allocates nothing.
/// </summary>
internal sealed class WalletCountUp(PlayerArcade player) : IEnumerator
{
    private const float Seconds = 2f;
    private int amount, start, target, counted;
    private float t;
    private bool skipIts, started;

    public bool Busy { get; private set; }

    /// <summary>The routine that ran this count last, started again for the next; null when a caller runs it.</summary>
    public Routine? routine = Routine.Reserve();

    public object? Current => null;

    public void Begin(int amountReceived, bool tickets)
    {
        amount = amountReceived;
        skipIts = tickets;
        started = false;
        Busy = true;
    }

    // The curve runs on the count's own running value, so a payment or spend working on the same counter
    // meanwhile keeps its effect: the count-up adds exactly its amount, never re-adds what another took.
    public bool MoveNext()
    {
        if (!Busy) return false;
        if (!started)
        {
            started = true;
            t = 0f;
            start = skipIts ? player.skipIt : player.money;
            target = start + amount;
            counted = start;
        }
        if (counted < target)
        {
            t = MathUtil.MoveTowards(t, 1f, player.Runtime.Time.UnscaledDeltaTime / Seconds);
            int next = Math.Min(target, (int)(start + ((amount + counted) - start) * t));
            int delta = next - counted;
            counted = next;
            player.AddCounted(delta, skipIts);
            return true;
        }
        Busy = false;
        player.SaveWallet();
        return false;
    }

    public void Reset() => throw new NotSupportedException("A count-up is begun anew by its wallet.");
}
