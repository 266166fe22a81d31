using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>Where a ray first met a collider: the collider, the world point, the surface normal and the distance along the ray.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
}
