using System.Numerics;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Engine.Cameras;

/// <summary>Where the view is taken from: a world position, a world rotation and a vertical field of view in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Blend(in CameraPose from, in CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        MathUtil.Lerp(from.FieldOfView, to.FieldOfView, t));

    /// <summary>Blend progress 0..1 shaped by the ease.</summary>
    public static float Shape(BlendEase ease, float t) => ease switch
    {
        BlendEase.Linear => MathUtil.Clamp01(t),
        BlendEase.Cut => 1f,
        _ => Easing.Evaluate(Ease.InOutSine, t),
    };
}
