using System.Numerics;

namespace Floorkeeper.Engine.Tweens;

/// <summary>
/// Tweens of a transform. Each starts from the value the transform has when the tween starts playing, and
/// replaces any older tween of the same property (position, rotation or scale) of the same transform.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Make(t, TweenKind.LocalMove, new Vector4(to, 0f), duration);

    /// <summary>Moves the world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Make(t, TweenKind.Move, new Vector4(to, 0f), duration);

    /// <summary>Moves one local axis only, leaving the others to whatever else sets them.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => MoveAxis(t, 0, to, duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => MoveAxis(t, 1, to, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => MoveAxis(t, 2, to, duration);

    /// <summary>Turns the local rotation to these Euler angles (degrees), the shortest way unless told otherwise.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(t, TweenKind.LocalRotate, eulerTo, duration, mode);

    /// <summary>Turns the world rotation to these Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(t, TweenKind.Rotate, eulerTo, duration, mode);

    /// <summary>Scales the local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Make(t, TweenKind.Scale, new Vector4(to, 0f), duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vector3(to), duration);

    /// <summary>
    /// The local scale swings out by punch and back in a decaying oscillation of vibrato swings, ending exactly
    /// at the scale it started from. Elasticity 0..1 is how far it swings past the start on the way back.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var c = TweenRunner.For(t.SceneObject).Create(TweenKind.PunchScale, t, duration);
        c.Arg = new Vector4(punch, 0f);
        c.Vibrato = vibrato;
        c.Elasticity = MathUtil.Clamp01(elasticity);
        return new Tween(c);
    }

    /// <summary>Kills every tween on this transform's object (its graphics' too) and the sequences animating it.</summary>
    public static int KillTweens(this Transform t, bool complete = false) =>
        t.SceneObject.Runtime?.Tweens.Kill(t.SceneObject, complete) ?? 0;

    private static Tween Make(Transform t, TweenKind kind, Vector4 to, float duration)
    {
        var c = TweenRunner.For(t.SceneObject).Create(kind, t, duration);
        c.Arg = to;
        return new Tween(c);
    }

    private static Tween MoveAxis(Transform t, int axis, float to, float duration)
    {
        var c = TweenRunner.For(t.SceneObject).Create(TweenKind.LocalMoveAxis, t, duration);
        c.Axis = axis;
        c.Arg.X = to;
        return new Tween(c);
    }

    private static Tween Rotate(Transform t, TweenKind kind, Vector3 eulerTo, float duration, RotateMode mode)
    {
        var c = TweenRunner.For(t.SceneObject).Create(kind, t, duration);
        c.Arg = new Vector4(eulerTo, 0f);
        c.RotateMode = mode;
        return new Tween(c);
    }
}
