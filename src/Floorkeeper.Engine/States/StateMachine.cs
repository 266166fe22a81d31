namespace Floorkeeper.Engine.States;

/// <summary>
/// The one state-machine protocol. The owner keeps its current (and previous) state in its own fields and hands
/// the machine a way to reach them, so they stay the fields that scene data, dumps and the owner's readers know.
/// </summary>
/// <remarks>
/// <para>ChangeState switches now: the previous state becomes the one left, its Destruct runs, the new state becomes
/// current and its Construct runs. There is no check against entering the current state again. A change asked
/// for while another runs (from a Construct or a Destruct) waits until that one has finished, then runs; all
/// of them, in the order asked, before the first call returns.</para>
/// <para>ChangeStateOnStep is for states that live in stages (enter, update, exit): at the owner's next Step the
/// current state is left (after its own frame step when it asked from there, instead of it otherwise), and the
/// new state is entered at the start of the Step after that and steps in that same frame.</para>
/// <para>Step is the owner's frame: a staged entry that is due, the current state's Transition, Moving of the
/// state that is current after it, then a staged exit that was asked for. Nothing here allocates once the
/// first change has waited.</para>
/// </remarks>
public sealed class StateMachine<TState> where TState : class, IState
{
    /// <summary>The owner's field that holds a state.</summary>
    public delegate ref TState? Slot();

    private readonly Slot current;
    private readonly Slot? previous;
    private readonly Queue<TState> waiting = new();
    private bool changing;
    private TState? leaveOnStep;
    private TState? enterOnStep;

    /// <param name="current">The field of the current state.</param>
    /// <param name="previous">The field of the state before the last change, if the owner keeps one.</param>
    public StateMachine(Slot current, Slot? previous = null)
    {
        this.current = current;
        this.previous = previous;
    }

    /// <summary>Makes first current and enters it now; nothing is left and the previous state is not touched.</summary>
    public void Enter(TState first) => Run(first, leave: false);

    /// <summary>Makes first current; it is entered at the start of the next Step.</summary>
    public void EnterOnStep(TState first)
    {
        current() = first;
        enterOnStep = first;
        leaveOnStep = null;
    }

    public void ChangeState(TState next) => Run(next, leave: true);

    /// <summary>Asks to leave the current state at the next Step; a later request before then replaces this one.</summary>
    public void ChangeStateOnStep(TState next) => leaveOnStep = next;

    public void Step()
    {
        var entering = enterOnStep;
        enterOnStep = null;
        if (entering != null && entering == current()) entering.Construct();

        if (leaveOnStep == null)
        {
            current()?.Transition();
            if (leaveOnStep == null) current()?.Moving();
        }

        var next = leaveOnStep;
        if (next == null) return;
        leaveOnStep = null;
        Leave();
        current() = next;
        enterOnStep = next;
    }

    private void Run(TState next, bool leave)
    {
        if (changing)
        {
            waiting.Enqueue(next);
            return;
        }
        changing = true;
        try
        {
            Switch(next, leave);
            while (waiting.TryDequeue(out var queued)) Switch(queued, leave: true);
        }
        finally
        {
            changing = false;
            waiting.Clear();
        }
    }

    private void Switch(TState next, bool leave)
    {
        if (leave) Leave();
        current() = next;
        enterOnStep = null;
        next.Construct();
    }

    private void Leave()
    {
        var left = current();
        if (previous != null) previous() = left;
        left?.Destruct();
    }
}
