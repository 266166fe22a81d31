using System.Collections;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Player;

/// <summary>
/// A count of money or tickets run as a timed routine. The wallet keeps its counts and begins a finished one
/// again, with its routine handle, so counting allocates nothing.
/// </summary>
internal abstract class WalletCount(Wallet wallet) : IEnumerator
{
    protected readonly Wallet wallet = wallet;
    protected int amount;
    protected bool skipIts;
    private bool started;

    public bool Busy { get; private set; }

    /// <summary>The routine that ran this count last, started again for the next; null when a caller runs it.</summary>
    public Routine? routine = Routine.Reserve();

    /// <summary>Free for the next count: finished, or its own routine was stopped from outside.</summary>
    public bool Free => !Busy || (routine != null && !routine.IsRunning);

    public object? Current => null;

    public void Begin(int counted, bool tickets)
    {
        amount = counted;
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
            if (!Start()) return Finish();
        }
        if (Step()) return true;
        End();
        return Finish();
    }

    /// <summary>Ends a running count at once with its whole effect, writing nothing; true when it changed a counter.</summary>
    public bool Settle()
    {
        // A count whose own routine was stopped from outside is over, not running.
        if (!Busy || (routine != null && !routine.IsRunning && started)) return false;
        if (!started)
        {
            started = true;
            if (!Start()) return Finish();
        }
        bool changed = Rest();
        Finish();
        return changed;
    }

    protected int Held => skipIts ? wallet.SkipIts : wallet.Money;

    /// <summary>The first step's setup; false ends the count at once.</summary>
    protected abstract bool Start();

    /// <summary>One frame of counting; false once the count is done.</summary>
    protected abstract bool Step();

    protected abstract void End();

    /// <summary>Applies what is left of the count at once and ends it as End would, without its save.</summary>
    protected abstract bool Rest();

    private bool Finish()
    {
        Busy = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A count is begun anew by its wallet.");
}
