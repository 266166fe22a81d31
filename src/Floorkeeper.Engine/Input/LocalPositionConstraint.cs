using System.Numerics;

namespace Floorkeeper.Engine.Input;

/// <summary>Keeps its object's local position inside a box of the parent's space, after whatever moved it this frame.</summary>
public sealed class LocalPositionConstraint : Behaviour
{
    public Vector3 min = new(-1f);
    public Vector3 max = new(1f);

    protected override void Awake()
    {
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z)
            Runtime.Fatal($"{SceneObject.Path}:LocalPositionConstraint.min: {min} is above max {max} on some axis.");
    }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var p = Transform.LocalPosition;
        var clamped = Vector3.Clamp(p, min, max);
        if (clamped != p) Transform.LocalPosition = clamped;
    }
}
