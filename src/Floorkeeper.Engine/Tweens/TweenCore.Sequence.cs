/*
 * Plays tweens and callbacks along one shared timeline, over one or more loops. EvaluateSequence
 * turns elapsed time into a pass number and a fraction, finishes the passes before it, then hands
 * the fraction to RunPass, which eases it into a timeline position and steps the entries.
 * JumpSequenceToEnd drives the same passes without a clock. BeginPass must come before the first
 * RunPass of a pass, because the Done flags it clears keep entries from playing twice.
 */
namespace Floorkeeper.Engine.Tweens;

/// <summary>A tween or a callback placed on a sequence's timeline.</summary>
internal struct SequenceEntry
{
    public float Start;
    public TweenCore? Tween;
    public Action? Callback;
    /// <summary>Reached in the current pass (the end of a tween going forwards, its start going backwards).</summary>
    public bool Done;
}

// The sequence side of a core: a timeline of nested tweens and callbacks played in passes, one per loop.
internal sealed partial class TweenCore
{
    public readonly List<SequenceEntry> Entries = new();
    public float SeqDuration;
    /// <summary>Where Join places the next tween: the start of the last thing added.</summary>
    public float LastStart;
    public int Pass;

    private void ResetSequence()
    {
        Entries.Clear();
        SeqDuration = LastStart = 0f;
        Pass = 0;
    }

    /// <summary>
    /// Entries stay in the order added, not sorted by start. Span is read once, here: a tween at 1
    /// with delay 0.5 and two loops of 2 ends at 5.5.
    /// </summary>
    public void AddEntry(float start, TweenCore? tween, Action? callback)
    {
        Entries.Add(new SequenceEntry { Start = start, Tween = tween, Callback = callback });
        LastStart = start;
        float end = start + (tween?.Span ?? 0f);
        if (end > SeqDuration) SeqDuration = end;
    }

    private bool AnyChildTargetGone()
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var c = Entries[i].Tween;
            // A dead child is skipped, so losing its target no longer ends the sequence.
            if (c != null && c.Alive && c.IsTargetGone()) return true;
        }
        return false;
    }

    private bool AnyChildTouches(SceneObject o)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var c = Entries[i].Tween;
            if (c != null && c.Alive && c.Owner == o) return true;
        }
        return false;
    }

    /// <summary>Plays the timeline up to this time since the sequence was made; true once all loops are done.</summary>
    public bool EvaluateSequence(double elapsed)
    {
        if (elapsed + Epsilon < Delay) return false;
        if (!Started)
        {
            Started = true;
            Pass = 0;
            BeginPass();
        }
        double local = Math.Max(0.0, elapsed - Delay);
        int loops = EffectiveLoops;
        int k;
        float f;
        bool finished = false;
        // Zero length cannot be divided into loops, so all counted loops play in this call and an
        // endless sequence ends after its current pass.
        if (SeqDuration <= 0f)
        {
            k = loops > 0 ? loops - 1 : Pass;
            f = 1f;
            finished = true;
        }
        else
        {
            k = LoopIndex(local, SeqDuration);
            if (loops > 0 && k >= loops)
            {
                k = loops - 1;
                f = 1f;
                finished = true;
            }
            else f = LoopFraction(local, k, SeqDuration);
        }
        // One long frame can span several passes. With length 2 and local 5, passes 0 and 1 run to
        // their ends before pass 2 is set to 0.5.
        while (Pass < k)
        {
            if (!RunPass(1f)) return false;
            Pass++;
            BeginPass();
        }
        return RunPass(f) && finished;
    }

    public void JumpSequenceToEnd()
    {
        if (!Started)
        {
            Started = true;
            Pass = 0;
            BeginPass();
        }
        // An endless sequence only finishes its current pass. With two yoyo loops the last pass
        // runs backwards, so the jump ends at position 0.
        int last = EffectiveLoops > 0 ? EffectiveLoops - 1 : Pass;
        while (Pass < last)
        {
            if (!RunPass(1f)) return;
            Pass++;
            BeginPass();
        }
        RunPass(1f);
    }

    private bool Backwards => LoopType == LoopType.Yoyo && (Pass & 1) == 1;

    private void BeginPass()
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            e.Done = false;
            Entries[i] = e;
        }
        // A restarting loop rewinds what the last one changed, latest first, so it plays as the first did.
        if (Pass > 0 && LoopType != LoopType.Yoyo)
        {
            // With x going 0 to 1 and then 1 to 2, undoing the later tween first leaves 0; the
            // other order would leave 1. Incremental sequences rewind here too.
            for (int i = Entries.Count - 1; i >= 0; i--)
            {
                var c = Entries[i].Tween;
                if (c != null && c.Alive) c.ApplyStart();
            }
        }
    }

    /// <summary>Brings the current pass to fraction f; false when a callback killed the sequence.</summary>
    private bool RunPass(float f)
    {
        bool backwards = Backwards;
        float pos = Easing.Evaluate(Ease, backwards ? 1f - f : f) * SeqDuration;
        // Dying raises Version, so a mismatch after a callback means this core's run is over and
        // its entries must not be touched.
        int version = Version;
        if (!backwards)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                var e = Entries[i];
                if (e.Done || pos + Epsilon < e.Start) continue;
                var c = e.Tween;
                if (c == null)
                {
                    // Marked before the call, so a callback that completes this sequence does not
                    // run itself again.
                    MarkDone(i);
                    Runner.Invoke(e.Callback);
                    if (Version != version) return false;
                    continue;
                }
                if (!c.Alive)
                {
                    MarkDone(i);
                    continue;
                }
                int childVersion = c.Version;
                if (!c.EvaluateLeaf(pos - e.Start)) continue;
                MarkDone(i);
                // Stepping the child can run outside code that ends it; its completion must not
                // run again then.
                if (c.Alive && c.Version == childVersion && c.Completed != null)
                {
                    Runner.Invoke(c.Completed);
                    if (Version != version) return false;
                }
            }
            return true;
        }
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            if (e.Done) continue;
            var c = e.Tween;
            if (c == null)
            {
                if (pos - Epsilon > e.Start) continue;
                MarkDone(i);
                Runner.Invoke(e.Callback);
                if (Version != version) return false;
                continue;
            }
            if (!c.Alive)
            {
                MarkDone(i);
                continue;
            }
            if (pos - Epsilon > e.Start + c.Span) continue;
            float local = pos - e.Start;
            // Going backwards, a child is done once its delay is reached. Its own completion does
            // not run in this direction.
            if (local <= c.Delay + Epsilon)
            {
                c.ApplyStart();
                MarkDone(i);
            }
            else c.EvaluateLeaf(local);
        }
        return true;
    }

    private void MarkDone(int i)
    {
        var e = Entries[i];
        e.Done = true;
        Entries[i] = e;
    }
}
