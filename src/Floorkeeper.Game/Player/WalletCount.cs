using System.Collections;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Player;

/// <summary>
/// A count of money or tickets run as a timed routine. The wallet keeps its counts and begins a finished one
/// again, with its routine handle, so counting allocates nothing.
/// </summary>
internal abstract class WalletCount(PlayerArcade player) : IEnumerator
{
    protected readonly PlayerArcade player = player;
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

    protected int Held => skipIts ? player.skipIt : player.money;

    /// <summary>The first step's setup; false ends the count at once.</summary>
    protected abstract bool Start();

    /// <summary>One frame of counting; false once the count is done.</summary>
    protected abstract bool Step();

    protected abstract void End();

    private bool Finish()
    {
        Busy = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A count is begun anew by its wallet.");
}
