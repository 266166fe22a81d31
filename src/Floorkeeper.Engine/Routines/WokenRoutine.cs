using System.Collections;

namespace Floorkeeper.Engine;

/// <summary>
/// An owner's one routine for work it begins again and again (a zone entry, a tap, a pick-up): the same body
/// and handle serve every pass, as a routine started for each would allocate every time. The body loops for
/// ever: it waits with <c>while (r.Asleep) yield return null;</c>, does one pass and ends it with
/// <see cref="Done"/> as its last statement, which also takes it off the running list until the next <see cref="Wake"/>. A wake steps
/// the pass at once, as a fresh start would; a wake during a pass joins that pass.
/// </summary>
public sealed class WokenRoutine
{
    private readonly Behaviour host;
    private readonly Func<WokenRoutine, IEnumerator> make;
    private IEnumerator? body;
    private Routine routine = Routine.Reserve();

    public WokenRoutine(Behaviour host, Func<WokenRoutine, IEnumerator> make)
    {
        this.host = host;
        this.make = make;
    }

    /// <summary>Between a wake and the end of the pass it began.</summary>
    public bool Woken { get; private set; }

    /// <summary>True while no pass is asked for: the body's wait.</summary>
    public bool Asleep => !Woken;

    public void Wake()
    {
        if (routine.IsRunning)
        {
            Woken = true;
            return;
        }
        // Stopped from outside in the middle of a pass (its owner switched off): the body cannot be rewound, so
        // it is made anew; only then is anything allocated.
        if (Woken || body == null) body = make(this);
        Woken = true;
        routine = host.StartRoutine(body, routine);
    }

    /// <summary>Ends the pass: the body parks at its wait, off the running list.</summary>
    public void Done()
    {
        Woken = false;
        host.StopRoutine(routine);
    }
}
