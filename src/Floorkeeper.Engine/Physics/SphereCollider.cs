using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>A ball around <see cref="center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = MathF.Abs(radius) * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        var c = t.TransformPoint(center);
        return WorldShape.Capsule(c, c, r);
    }

    private protected override ShapeNumbers Numbers() => new(new Vector4(center, radius), default);
}
