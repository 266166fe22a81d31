using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// A capsule standing along the object's local Y: <see cref="height"/> is the full height, caps included;
/// the scale's Y scales the height and the larger of X and Z the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = MathF.Abs(radius) * MaxAbs(s.X, s.Z);
        float halfSegment = MathF.Max(0f, MathF.Abs(height * s.Y) * 0.5f - r);
        var c = t.TransformPoint(center);
        var up = t.Up * halfSegment;
        return WorldShape.Capsule(c - up, c + up, r);
    }

    private protected override ShapeNumbers Numbers() => new(new Vector4(center, radius), new Vector4(height, 0f, 0f, 0f));
}
