using System.Collections;

namespace Floorkeeper.Game.Player;

/// <summary>
/// The count-down of a spend of money or tickets as a timed routine, in half the pay-to-unlock time; a money
/// spend then sends one bill per ten into the character. Only one spend runs at a time, so the wallet keeps
/// one and begins it again, with its routine handle: spending allocates nothing.
/// </summary>
internal sealed class WalletSpend(PlayerArcade player) : IEnumerator
{
    private int amount, start, end, counted;
    private bool skipIts, started;

    public bool Busy { get; private set; }

    /// <summary>The routine that ran this spend last, started again for the next; null when a caller runs it.</summary>
    public Engine.Routine? routine = Engine.Routine.Reserve();

    public object? Current => null;

    public void Begin(int amountSpent, bool tickets)
    {
        amount = amountSpent;
        skipIts = tickets;
        started = false;
        Busy = true;
    }

    public bool MoveNext()
    {
        if (!Busy) return false;
        if (!started)
        {
            started = true;
            // A second spend while one runs would share its counters and be taken for free (or, for skip-its,
            // clamp the tickets to 0): refuse it here as well as at the callers.
            if (Held < amount || player.isDecountingMoney) return Finish();
            start = counted = Held;
            end = Held - amount;
            player.BeginSpend(amount, skipIts);
        }
        if (end < counted)
        {
            player.AdvanceSpendTimer();
            // Like the count-ups, the curve runs on its own value and only its change touches the counter.
            int next = Math.Clamp((int)(counted + ((counted - amount) - counted) * player.moneyTimer), end, start);
            player.AddSpent(next - counted, skipIts);
            counted = next;
            return true;
        }
        player.EndSpend(amount, skipIts);
        return Finish();
    }

    private int Held => skipIts ? player.skipIt : player.money;

    private bool Finish()
    {
        Busy = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A spend is begun anew by its wallet.");
}
