using System.Collections;

namespace Floorkeeper.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitInstruction? wait;
    internal double resumeAt;
    internal int resumeFrame;
    internal bool atEndOfFrame;
    internal Routine? waitingFor;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
