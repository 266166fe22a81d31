using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.Rotation, half);
    }

    private protected override ShapeNumbers Numbers() => new(new Vector4(center, 0f), new Vector4(size, 0f));
}
