using System.Collections;

namespace Floorkeeper.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new(4);
    internal WaitInstruction? wait;
    internal double resumeAt;
    internal int resumeFrame;
    internal bool atEndOfFrame;
    internal Routine? waitingFor;
    // In the scheduler's running list; a finished handle stays there until the end of the step.
    internal bool listed;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    private Routine() => IsRunning = false;

    /// <summary>A handle that has not run yet, to be started with <c>StartRoutine(body, handle)</c>: made at load, it keeps play from allocating.</summary>
    public static Routine Reserve() => new();

    public Behaviour? Owner { get; internal set; }
    public bool IsRunning { get; internal set; } = true;
}
