namespace Floorkeeper.Engine.Tweens;

/// <summary>
/// A handle to a running tween (or sequence). Settings chain: <c>t.TweenScale(v, 0.2f).SetEase(Ease.OutBack)</c>.
/// Once the tween has finished or been killed the handle is stale: it reports inactive and does nothing, even
/// when its pooled tween is reused. The default handle is stale from the start.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    internal TweenCore? Live => Core != null && Core.Alive && Core.Version == Version ? Core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused (a tween in a sequence follows its sequence).</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Live;
            return c != null && !(c.Parent ?? c).Paused;
        }
    }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => Live?.LoopDuration ?? 0f;

    /// <summary>The ease of the tween's progress; tweens start with <see cref="TweenRunner.DefaultEase"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        var c = Live;
        if (c != null) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before playing; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        var c = Live;
        if (c != null) c.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays loops times (-1: for ever). Inside a sequence an endless tween plays once.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        var c = Live;
        if (c != null)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on unscaled time, so it also plays while the game time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        var c = Live;
        if (c != null) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Takes the end value as a change from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        var c = Live;
        if (c != null && !c.Started) c.Relative = relative;
        return this;
    }

    /// <summary>Runs when the tween reaches its end (or is killed with complete); one action, replacing an earlier one.</summary>
    public Tween OnComplete(Action action)
    {
        var c = Live;
        if (c != null) c.Completed = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end value and runs OnComplete first.</summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c != null) c.Runner.Kill(c, complete);
    }

    /// <summary>Jumps to the end value, runs OnComplete and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        var c = Live;
        if (c != null) c.Paused = true;
    }

    public void Play()
    {
        var c = Live;
        if (c != null) c.Paused = false;
    }

    public bool Equals(Tween other) => Core == other.Core && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
