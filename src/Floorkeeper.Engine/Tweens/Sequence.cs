namespace Floorkeeper.Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens and callbacks on one timeline, driven by the sequence (their own time settings
/// and pauses are not used; set a tween's delay and loops before adding it). Restart loops rewind the timeline,
/// Yoyo loops play it backwards, Incremental plays as Restart. Stale once finished or killed, like <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(TweenCore core) => handle = new Tween(core);

    public static implicit operator Tween(Sequence s) => s.handle;

    public bool IsActive => handle.IsActive;
    public bool IsPlaying => handle.IsPlaying;

    /// <summary>Length of one loop of the timeline in seconds.</summary>
    public float Duration => handle.Duration;

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var s = handle.Live;
        var c = tween.Live;
        if (s != null && c != null) s.Runner.Nest(s, c, s.SeqDuration);
        return this;
    }

    /// <summary>Adds the tween at the start of the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween)
    {
        var s = handle.Live;
        var c = tween.Live;
        if (s != null && c != null) s.Runner.Nest(s, c, s.LastStart);
        return this;
    }

    /// <summary>Adds the tween at this time of the timeline, in seconds.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        var s = handle.Live;
        var c = tween.Live;
        if (s != null && c != null) s.Runner.Nest(s, c, atTime);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        var s = handle.Live;
        if (s != null)
        {
            s.LastStart = s.SeqDuration;
            s.SeqDuration += Math.Max(0f, seconds);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var s = handle.Live;
        if (s != null) s.AddEntry(s.SeqDuration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        var s = handle.Live;
        if (s != null) s.AddEntry(Math.Max(0f, atTime), null, callback);
        return this;
    }

    public Sequence OnComplete(Action action) { handle.OnComplete(action); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { handle.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { handle.SetDelay(seconds); return this; }
    /// <summary>Eases the sequence's own clock (linear unless set).</summary>
    public Sequence SetEase(Ease ease) { handle.SetEase(ease); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { handle.SetUnscaled(unscaled); return this; }

    public void Kill(bool complete = false) => handle.Kill(complete);
    public void Complete() => handle.Complete();
    public void Pause() => handle.Pause();
    public void Play() => handle.Play();

    public bool Equals(Sequence other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
