/*
 * Runs enumerator bodies as routines, all kept on one list that is stepped by Update for ordinary
 * waits and by EndOfFrame for routines parked on WaitEndOfFrame. Both ways of starting end in
 * Launch, which runs the body to its first wait before returning. Advance records on the Routine
 * what the body yielded, and later steps ask Ready whether that wait is over. Stopping only clears
 * IsRunning; the entry leaves the list when a step ends.
 */
using System.Collections;

namespace Floorkeeper.Engine;

/// <summary>Steps timed routines: once a frame after Update, and at the end of the frame for end-of-frame waits.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly GameTime time;
    private readonly Log log;

    internal RoutineScheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => running.Count;

    internal Routine Start(Behaviour? owner, IEnumerator body) => Launch(new Routine(owner, body));

    /// <summary>
    /// Runs body on a finished handle again, for owners that keep their handle to themselves and start often:
    /// nothing is allocated. A handle still running, or none, gets a new routine instead.
    /// </summary>
    internal Routine Start(Behaviour? owner, IEnumerator body, Routine? finished)
    {
        if (finished == null || finished.IsRunning) return Start(owner, body);
        // A routine stopped midway still holds its unfinished enumerators, which would otherwise
        // go on under the new body.
        finished.stack.Clear();
        finished.stack.Push(body);
        finished.Owner = owner;
        finished.wait = null;
        finished.waitingFor = null;
        finished.atEndOfFrame = false;
        finished.IsRunning = true;
        return Launch(finished);
    }

    private Routine Launch(Routine r)
    {
        var owner = r.Owner;
        if (owner != null && !owner.SceneObject.ActiveInHierarchy)
        {
            log.Warning($"Routine not started: '{owner.SceneObject.Path}' is inactive.");
            // The caller still gets a handle, already ended, so a routine that yields it is not
            // held up for ever.
            r.IsRunning = false;
            return r;
        }
        // A handle that ended during the current step is still on the list; a second entry would
        // advance it twice per step.
        if (!r.listed) running.Add(r);
        r.listed = true;
        // A routine runs to its first wait at once, as a plain call would.
        Advance(r);
        return r;
    }

    /// <summary>Starts a routine that belongs to no behaviour (engine services).</summary>
    public Routine StartUnowned(IEnumerator body) => Start(null, body);

    /// <summary>
    /// The list is left alone, so a body may stop itself or others in the middle of a step.
    /// </summary>
    internal void Stop(Routine r) => r.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(SceneObject o)
    {
        foreach (var r in running)
            if (r.Owner != null && r.Owner.SceneObject == o) r.IsRunning = false;
    }

    internal void Update() => Step(endOfFrame: false);

    internal void EndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        // Routines added during the loop have already run to their first wait, so they are left
        // for a later step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.atEndOfFrame != endOfFrame) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        // Removal waits until the loop is over, as it would shift the indexes still to be visited.
        running.RemoveAll(static r => Unlist(r));
    }

    /// <summary>
    /// A predicate with a side effect: clearing listed lets Launch add the handle again later.
    /// </summary>
    private static bool Unlist(Routine r)
    {
        if (r.IsRunning) return false;
        r.listed = false;
        return true;
    }

    private bool Ready(Routine r)
    {
        // The other routine counts as over however it ended: finished, stopped or failed.
        if (r.waitingFor != null) return !r.waitingFor.IsRunning;
        switch (r.wait)
        {
            case null: return true;
            // The small tolerance absorbs rounding: with resumeAt 2.0, a clock at 1.9999995 is
            // ready.
            case WaitSeconds s: return (s.Unscaled ? time.UnscaledTime : time.Time) >= r.resumeAt - 1e-6;
            case WaitFrames: return time.FrameCount >= r.resumeFrame;
            case WaitUntil u: return Check(r, u.Condition, true);
            case WaitWhile w: return Check(r, w.Condition, false);
            default: return true;
        }
    }

    /// <summary>
    /// A condition that throws ends its routine, and the false result keeps the callers from
    /// advancing it.
    /// </summary>
    private bool Check(Routine r, Func<bool> condition, bool wanted)
    {
        try { return condition() == wanted; }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    /// <summary>
    /// Loops until the body yields something to wait for. A nested enumerator is pushed and begun
    /// in the same step, and when it ends its parent goes on in that step too.
    /// </summary>
    private void Advance(Routine r)
    {
        r.wait = null;
        r.waitingFor = null;
        r.atEndOfFrame = false;
        while (r.IsRunning)
        {
            if (r.stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (!more)
            {
                r.stack.Pop();
                continue; // the parent goes on in the same step
            }
            object? y = top.Current;
            switch (y)
            {
                case null: return;
                case IEnumerator nested: r.stack.Push(nested); continue;
                case Routine other: r.waitingFor = other; return;
                case WaitEndOfFrame: r.atEndOfFrame = true; r.wait = null; return;
                case WaitSeconds s:
                    r.wait = s;
                    r.resumeAt = (s.Unscaled ? time.UnscaledTime : time.Time) + s.Seconds;
                    return;
                case WaitFrames f:
                    r.wait = f;
                    // At least one frame: at frame 10, Frames(0) resumes at 11 and Frames(3) at
                    // 13.
                    r.resumeFrame = time.FrameCount + Math.Max(1, f.Frames);
                    return;
                case WaitUntil u:
                    r.wait = u;
                    if (Check(r, u.Condition, true)) continue;
                    return;
                case WaitWhile w:
                    r.wait = w;
                    if (Check(r, w.Condition, false)) continue;
                    return;
                default:
                    return; // anything else waits a frame
            }
        }
    }

    /// <summary>
    /// Ends only the routine that threw; the step goes on with the rest.
    /// </summary>
    private void Fail(Routine r, Exception e)
    {
        r.IsRunning = false;
        string who = r.Owner?.ToString() ?? "engine";
        log.Error($"Routine of {who} threw: {e.GetType().Name}: {e.Message}");
    }
}
