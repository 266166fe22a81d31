/*
 * Values a routine body yields to say when it should go on. They hold only the request;
 * RoutineScheduler keeps the deadline on the Routine, so one instance can be yielded again.
 */
namespace Floorkeeper.Engine;

/// <summary>What a timed routine can yield. Yielding null waits one frame; yielding an IEnumerator runs it as a nested routine.</summary>
public abstract class WaitInstruction
{
    /// <summary>
    /// Internal, so other assemblies cannot add kinds of wait that the scheduler's switch does not
    /// know.
    /// </summary>
    internal WaitInstruction() { }
}

public sealed class WaitSeconds : WaitInstruction
{
    /// <summary>
    /// Zero or negative seconds still wait for the scheduler's next step, where the deadline has
    /// already passed.
    /// </summary>
    public WaitSeconds(float seconds, bool unscaled = false) { Seconds = seconds; Unscaled = unscaled; }
    public float Seconds { get; }
    public bool Unscaled { get; }
}

public sealed class WaitFrames : WaitInstruction
{
    public WaitFrames(int frames) => Frames = frames;
    public int Frames { get; }
}

public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public sealed class WaitWhile : WaitInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public sealed class WaitEndOfFrame : WaitInstruction
{
    /// <summary>
    /// The wait carries no data, so one shared instance serves every routine without allocating.
    /// </summary>
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}

/// <summary>Short names for the waits.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitSeconds UnscaledSeconds(float seconds) => new(seconds, unscaled: true);
    public static WaitFrames Frames(int frames) => new(frames);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
}
