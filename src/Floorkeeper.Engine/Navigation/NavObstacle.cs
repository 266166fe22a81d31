using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Something agents steer around and never overlap, but that they never push: the shopkeeper, a cart.
/// It does not change the walkable map; its velocity is measured from how it moves.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    public float radius = 0.5f;

    [NonSerialized] internal Vector3 lastPosition;
    [NonSerialized] internal Vector3 velocity;
    [NonSerialized] internal bool seen;
    [NonSerialized] private bool checkedRadius;

    public Vector3 Velocity => velocity;

    protected override void OnEnable()
    {
        if (!checkedRadius)
        {
            checkedRadius = true;
            SceneValueCheck.AtLeast(this, ref radius, 0f, true, 0.5f, nameof(radius));
        }
        seen = false;
        Runtime.Navigation.Add(this);
    }

    protected override void OnDisable() => Runtime.Navigation.Remove(this);

    /// <summary>Reads where the obstacle stands this frame and how fast it came.</summary>
    internal Vector3 Sample(float dt)
    {
        var p = Transform.Position;
        velocity = seen && dt > 0f ? (p - lastPosition) / dt : Vector3.Zero;
        velocity.Y = 0f;
        lastPosition = p;
        seen = true;
        return p;
    }
}
