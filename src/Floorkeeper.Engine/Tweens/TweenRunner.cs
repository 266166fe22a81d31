using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tweens;

/// <summary>
/// Advances every running tween once a frame, after the routines. Tweens and sequences are pooled: handles of
/// finished or killed ones go stale and do nothing. A tween that starts playing first replaces every older tween
/// on the same property of the same target (position, rotation, scale, colour or anchored position): the older
/// one stops where it is and its completion runs at once, so the newest drives the value and every completion
/// still runs exactly once (see README.md). Tweens of one sequence never replace each other. A tween whose object
/// was destroyed dies silently at its next step, and a sequence dies with any of its targets. Tweens step newest
/// first, so completions falling in one frame run newest first too.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>The ease of every tween that is not given one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // A game's tweens at their busiest stay within this many pooled cores; made up front so play allocates none.
    private const int Reserved = 128;
    private const int ReservedEntries = 4;

    private readonly List<TweenCore> roots = new(Reserved);
    private readonly Stack<TweenCore> pool = new(Reserved);
    private long serial;
    private Log? log;

    internal TweenRunner(Log? log = null)
    {
        this.log = log;
        for (int i = 0; i < Reserved; i++)
        {
            var c = new TweenCore(this);
            c.Entries.Capacity = ReservedEntries;
            pool.Push(c);
        }
    }

    /// <summary>Running tweens and sequences (tweens inside a sequence count with it).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].Alive && roots[i].Parent == null) n++;
            return n;
        }
    }

    /// <summary>An empty sequence; it starts playing at the next tween step.</summary>
    public Sequence Sequence() => new(Create(TweenKind.Sequence, 0f));

    /// <summary>A tween of any float, read through get when it starts and written through set; meant for rare use.</summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var c = Create(TweenKind.Float, duration);
        c.Getter = get;
        c.Setter = set;
        c.Arg.X = to;
        return new Tween(c);
    }

    /// <summary>Kills every tween on this object, and every sequence that animates it; returns how many.</summary>
    public int Kill(SceneObject target, bool complete = false)
    {
        int n = 0;
        int count = roots.Count; // not the ones completion callbacks start again
        for (int i = 0; i < count; i++)
        {
            var r = roots[i];
            if (!r.Alive || r.Parent != null || !r.Touches(target)) continue;
            Kill(r, complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        int count = roots.Count;
        for (int i = 0; i < count; i++)
        {
            var r = roots[i];
            if (r.Alive && r.Parent == null) Kill(r, complete);
        }
    }

    internal static TweenRunner For(SceneObject o)
    {
        var runtime = o.Runtime ?? throw new InvalidOperationException($"'{o.Path}' is not in a running scene, so it cannot be tweened.");
        var runner = runtime.Tweens;
        runner.log ??= runtime.Log;
        return runner;
    }

    internal TweenCore Create(TweenKind kind, float duration)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        c.Reset(kind, ++serial);
        c.Duration = Math.Max(0f, duration);
        c.InRoots = true;
        roots.Add(c);
        return c;
    }

    internal TweenCore Create(TweenKind kind, Transform target, float duration)
    {
        var c = Create(kind, duration);
        c.Transform = target;
        c.Owner = target.SceneObject;
        return c;
    }

    internal TweenCore Create(TweenKind kind, Graphic target, float duration)
    {
        var c = Create(kind, duration);
        c.Graphic = target;
        c.Owner = target.SceneObject;
        return c;
    }

    internal TweenCore Create(TweenKind kind, RectTransform target, float duration)
    {
        var c = Create(kind, duration);
        c.Rect = target;
        c.Owner = target.SceneObject;
        return c;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Newest first, so a tween that replaces an older one starts before the older one takes another step;
        // tweens made by callbacks during this pass start next frame.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var c = roots[i];
            if (!c.Alive || c.Parent != null) continue;
            if (c.IsTargetGone())
            {
                Die(c);
                continue;
            }
            if (c.Paused) continue;
            c.Elapsed += c.Unscaled ? unscaledDeltaTime : deltaTime;
            int version = c.Version;
            bool done;
            try { done = c.Evaluate(c.Elapsed); }
            catch (Exception e)
            {
                Report(e);
                if (c.Alive && c.Version == version) Die(c);
                continue;
            }
            if (!done || !c.Alive || c.Version != version) continue;
            var completed = c.Completed;
            Die(c);
            Invoke(completed);
        }
        Compact();
    }

    internal void Nest(TweenCore sequence, TweenCore child, float at)
    {
        if (child.IsSequence) throw new ArgumentException("A sequence cannot be placed inside another sequence.");
        if (child == sequence || child.Parent != null) throw new InvalidOperationException("This tween is already in a sequence.");
        if (child.Runner != this) throw new ArgumentException("The tween belongs to another runtime.");
        child.Parent = sequence;
        child.Elapsed = 0f;
        child.Started = false;
        sequence.AddEntry(Math.Max(0f, at), child, null);
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.Alive) return;
        if (!complete)
        {
            Die(c);
            return;
        }
        int version = c.Version;
        try
        {
            if (c.IsSequence) c.JumpSequenceToEnd();
            else c.JumpToEnd();
        }
        catch (Exception e) { Report(e); }
        if (!c.Alive || c.Version != version) return;
        var completed = c.Completed;
        Die(c);
        Invoke(completed);
    }

    /// <summary>Ends the older tweens on the property this one is starting to write, running their completions.</summary>
    internal void ReplaceOlder(TweenCore starter)
    {
        if (starter.Property == TweenProperty.None) return;
        var own = starter.Parent ?? starter;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.Alive || r == own || r.Parent != null) continue;
            if (!r.IsSequence)
            {
                if (Replaces(starter, r)) Replace(r);
                continue;
            }
            var entries = r.Entries;
            for (int j = 0; j < entries.Count; j++)
            {
                var c = entries[j].Tween;
                if (c != null && c.Alive && Replaces(starter, c)) Replace(c);
            }
        }
    }

    private static bool Replaces(TweenCore newer, TweenCore older) =>
        older.Property == newer.Property && older.Serial < newer.Serial && older.SameTarget(newer);

    // A completion often hands the object on (lands it, returns it to its pool), so a replaced tween still runs it,
    // before the newer tween reads its start value.
    private void Replace(TweenCore older)
    {
        older.SettleOnReplace();
        var completed = older.Completed;
        Die(older);
        Invoke(completed);
    }

    private void Die(TweenCore c)
    {
        c.Alive = false;
        c.Version++;
        if (c.IsSequence)
        {
            var entries = c.Entries;
            for (int i = 0; i < entries.Count; i++)
            {
                var child = entries[i].Tween;
                if (child == null || child.Parent != c) continue;
                if (child.Alive)
                {
                    child.Alive = false;
                    child.Version++;
                }
                child.Parent = null;
                if (!child.InRoots) Release(child);
            }
        }
        // Roots go back to the pool when the list is compacted; nested tweens with their sequence.
        if (c.Parent == null && !c.InRoots) Release(c);
    }

    private void Release(TweenCore c)
    {
        c.Clear();
        pool.Push(c);
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            if (c.Alive && c.Parent == null)
            {
                roots[w++] = c;
                continue;
            }
            c.InRoots = false;
            if (!c.Alive && c.Parent == null) Release(c);
        }
        roots.RemoveRange(w, roots.Count - w);
    }

    internal void Invoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Report(e); }
    }

    private void Report(Exception e)
    {
        string text = $"A tween threw: {e.GetType().Name}: {e.Message}";
        if (log != null) log.Error(text);
        else Console.Error.WriteLine(text);
    }
}
