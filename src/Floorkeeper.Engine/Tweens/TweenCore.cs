using System.Numerics;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tweens;

internal enum TweenKind : byte
{
    LocalMove, Move, LocalMoveAxis, LocalRotate, Rotate, Scale, PunchScale, Color, Fade, AnchorPos, Float, Sequence,
}

/// <summary>What a tween writes: two tweens on the same property of the same target never run together.</summary>
internal enum TweenProperty : byte { None, Position, Rotation, Scale, Color, AnchorPos }

/// <summary>
/// The state of one tween or sequence. Cores are pooled by their runner; the public handles carry the
/// version they were made with, and a core's version moves on when it dies, so old handles go stale.
/// </summary>
internal sealed partial class TweenCore
{
    /// <summary>Slack in seconds, so frame times that add up to a duration by rounding still reach its end.</summary>
    internal const float Epsilon = 1e-5f;

    public readonly TweenRunner Runner;

    public int Version;
    public bool Alive;
    public bool InRoots;
    public long Serial;
    public TweenKind Kind;
    public TweenProperty Property;
    public Transform? Transform;
    public Graphic? Graphic;
    public RectTransform? Rect;
    public SceneObject? Owner;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Action? Completed;
    /// <summary>The end value as given (the change, when relative); start and end are fixed when the tween starts.</summary>
    public Vector4 Arg;
    public Vector4 From, To;
    public Quaternion QFrom, QTo, QStep;
    public int Axis;
    public RotateMode RotateMode;
    public int Vibrato;
    public float Elasticity;
    public float Duration, Delay;
    public int Loops;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled, Relative, Paused, Started;
    /// <summary>Seconds since placed; a double, so an endless loop still moves after days of play.</summary>
    public double Elapsed;
    public TweenCore? Parent;

    public TweenCore(TweenRunner runner) => Runner = runner;

    public bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Loops that will be played; a nested endless tween plays once, as its sequence must know its length.</summary>
    public int EffectiveLoops => Loops < 0 && Parent != null ? 1 : Loops;

    public float LoopDuration => IsSequence ? SeqDuration : Duration;

    /// <summary>Length on its sequence's timeline: delay plus all loops.</summary>
    public float Span => Delay + LoopDuration * Math.Max(1, Loops);

    public void Reset(TweenKind kind, long serial)
    {
        Alive = true;
        Serial = serial;
        Kind = kind;
        Property = kind switch
        {
            TweenKind.LocalMove or TweenKind.Move or TweenKind.LocalMoveAxis => TweenProperty.Position,
            TweenKind.LocalRotate or TweenKind.Rotate => TweenProperty.Rotation,
            TweenKind.Scale or TweenKind.PunchScale => TweenProperty.Scale,
            TweenKind.Color or TweenKind.Fade => TweenProperty.Color,
            TweenKind.AnchorPos => TweenProperty.AnchorPos,
            _ => TweenProperty.None,
        };
        Arg = From = To = default;
        QFrom = QTo = QStep = Quaternion.Identity;
        Axis = 0;
        RotateMode = RotateMode.Shortest;
        Vibrato = 10;
        Elasticity = 1f;
        Duration = Delay = 0f;
        Elapsed = 0.0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = kind == TweenKind.Sequence ? Ease.Linear : TweenRunner.DefaultEase;
        Unscaled = Relative = Paused = Started = false;
        Parent = null;
        ResetSequence();
    }

    /// <summary>Drops every reference so a pooled core keeps nothing alive.</summary>
    public void Clear()
    {
        Transform = null;
        Graphic = null;
        Rect = null;
        Owner = null;
        Getter = null;
        Setter = null;
        Completed = null;
        Parent = null;
        Entries.Clear();
    }

    public bool IsTargetGone()
    {
        if (IsSequence) return AnyChildTargetGone();
        return (Owner != null && Owner.IsDestroyed) || (Graphic != null && Graphic.IsDestroyed) || (Rect != null && Rect.IsDestroyed);
    }

    public bool SameTarget(TweenCore other) => Property switch
    {
        TweenProperty.Position or TweenProperty.Rotation or TweenProperty.Scale => Transform == other.Transform,
        TweenProperty.Color => Graphic == other.Graphic,
        TweenProperty.AnchorPos => Rect == other.Rect,
        _ => false,
    };

    public bool Touches(SceneObject o) => IsSequence ? AnyChildTouches(o) : Owner == o;

    public bool Evaluate(double elapsed) => IsSequence ? EvaluateSequence(elapsed) : EvaluateLeaf(elapsed);

    /// <summary>Puts the value where it belongs at this time since the tween was placed; true once all loops are done.</summary>
    public bool EvaluateLeaf(double elapsed)
    {
        if (elapsed + Epsilon < Delay) return false;
        if (!Started)
        {
            Begin();
            if (!Alive) return false;
        }
        double local = Math.Max(0.0, elapsed - Delay);
        int loops = EffectiveLoops;
        if (Duration <= 0f)
        {
            ApplyAt(Math.Max(0, loops - 1), 1f);
            return true;
        }
        int k = LoopIndex(local, Duration);
        if (loops > 0 && k >= loops)
        {
            ApplyAt(loops - 1, 1f);
            return true;
        }
        ApplyAt(k, LoopFraction(local, k, Duration));
        return false;
    }

    /// <summary>The loop that a time since the start falls in, with the slack that lets rounded frame times reach an end.</summary>
    internal static int LoopIndex(double local, float loopDuration) =>
        (int)Math.Min(int.MaxValue, Math.Floor((local + Epsilon) / loopDuration));

    /// <summary>How far into loop k a time since the start is, 0..1; worked out in doubles so long loops stay smooth.</summary>
    internal static float LoopFraction(double local, int k, float loopDuration) =>
        MathUtil.Clamp01((float)((local - (double)k * loopDuration) / loopDuration));

    /// <summary>Jumps to the end value: the end of the last loop, or of the current one when looping for ever.</summary>
    public void JumpToEnd()
    {
        if (!Started)
        {
            Begin();
            if (!Alive) return;
        }
        int loops = EffectiveLoops;
        int k = loops > 0 ? loops - 1
            : Duration > 0f ? (int)Math.Min(int.MaxValue, Math.Floor(Math.Max(0.0, Elapsed - Delay) / Duration)) : 0;
        ApplyAt(k, 1f);
    }

    /// <summary>Back to the start value (a sequence rewinding for its next loop).</summary>
    public void ApplyStart()
    {
        if (Started) ApplyAt(0, 0f);
    }

    /// <summary>A replaced punch goes back to its rest value, so punches in a row do not drift.</summary>
    public void SettleOnReplace()
    {
        if (Kind == TweenKind.PunchScale && Started) Transform!.LocalScale = V3(From);
    }

    private void Begin()
    {
        Started = true;
        Runner.ReplaceOlder(this);
        if (!Alive) return;
        Capture();
    }

    // Start values are read when the tween starts playing, after its delay.
    private void Capture()
    {
        switch (Kind)
        {
            case TweenKind.LocalMove: SetEnds(V4(Transform!.LocalPosition)); break;
            case TweenKind.Move: SetEnds(V4(Transform!.Position)); break;
            case TweenKind.Scale: SetEnds(V4(Transform!.LocalScale)); break;
            case TweenKind.AnchorPos: SetEnds(new Vector4(Rect!.anchoredPosition, 0f, 0f)); break;
            case TweenKind.Color: SetEnds(V4(Graphic!.color)); break;
            case TweenKind.LocalMoveAxis: SetEnds(new Vector4(Component(Transform!.LocalPosition, Axis), 0f, 0f, 0f)); break;
            case TweenKind.Float: SetEnds(new Vector4(Getter!(), 0f, 0f, 0f)); break;
            case TweenKind.PunchScale:
                From = V4(Transform!.LocalScale);
                To = Arg;
                break;
            case TweenKind.Fade:
                From = V4(Graphic!.color);
                To = From;
                To.W = Relative ? From.W + Arg.X : Arg.X;
                break;
            case TweenKind.LocalRotate:
            case TweenKind.Rotate:
                CaptureRotation(Kind == TweenKind.LocalRotate ? Transform!.LocalRotation : Transform!.Rotation);
                break;
        }
    }

    private void SetEnds(Vector4 from)
    {
        From = from;
        To = Relative ? from + Arg : Arg;
    }

    private void CaptureRotation(Quaternion current)
    {
        if (RotateMode == RotateMode.Beyond360)
        {
            SetEnds(V4(MathUtil.ToEuler(current)));
            return;
        }
        QFrom = current;
        QTo = Relative ? current * MathUtil.Euler(V3(Arg)) : MathUtil.Euler(V3(Arg));
        if (Quaternion.Dot(QFrom, QTo) < 0f) QTo = Quaternion.Negate(QTo);
        QStep = QTo * Quaternion.Inverse(QFrom);
    }

    /// <summary>The value in loop k at fraction f of that loop.</summary>
    private void ApplyAt(int k, float f)
    {
        bool backwards = LoopType == LoopType.Yoyo && (k & 1) == 1;
        float p = Easing.Evaluate(Ease, backwards ? 1f - f : f);
        int step = LoopType == LoopType.Incremental ? k : 0;
        switch (Kind)
        {
            case TweenKind.PunchScale:
                Transform!.LocalScale = V3(From) + V3(To) * PunchWave(p);
                return;
            case TweenKind.LocalRotate:
            case TweenKind.Rotate:
                ApplyRotation(p, step);
                return;
        }
        Vector4 v = From + (To - From) * (p + step);
        switch (Kind)
        {
            case TweenKind.LocalMove: Transform!.LocalPosition = V3(v); break;
            case TweenKind.Move: Transform!.Position = V3(v); break;
            case TweenKind.Scale: Transform!.LocalScale = V3(v); break;
            case TweenKind.LocalMoveAxis: Transform!.LocalPosition = WithComponent(Transform.LocalPosition, Axis, v.X); break;
            case TweenKind.Color:
            case TweenKind.Fade: Graphic!.color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.AnchorPos: Rect!.anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Float: Setter!(v.X); break;
        }
    }

    private void ApplyRotation(float p, int step)
    {
        Quaternion q;
        if (RotateMode == RotateMode.Beyond360) q = MathUtil.Euler(V3(From + (To - From) * (p + step)));
        else
        {
            q = Quaternion.Slerp(QFrom, QTo, p);
            if (step != 0) q = Power(QStep, step) * q;
        }
        if (Kind == TweenKind.LocalRotate) Transform!.LocalRotation = q;
        else Transform!.Rotation = q;
    }

    /// <summary>Out toward the punch and back in a decaying swing; exactly 0 at both ends.</summary>
    private float PunchWave(float p)
    {
        if (p <= 0f || p >= 1f) return 0f;
        float w = MathF.Sin(p * Math.Max(1, Vibrato) * MathF.PI);
        if (w < 0f) w *= Elasticity;
        return w * (1f - p);
    }

    private static Quaternion Power(Quaternion q, int n)
    {
        float w = Math.Clamp(q.W, -1f, 1f);
        float s = MathF.Sqrt(1f - w * w);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, 2f * MathF.Acos(w) * n);
    }

    private static Vector4 V4(Vector3 v) => new(v, 0f);
    private static Vector4 V4(Color c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
