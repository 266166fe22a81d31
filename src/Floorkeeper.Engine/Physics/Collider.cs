namespace Floorkeeper.Engine.Physics;

/// <summary>
/// Base of the colliders, shaped from the object's world position, rotation and scale. Solid colliders
/// stop dynamic bodies; trigger colliders report enter and exit instead of blocking.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    [NonSerialized] internal int id;
    [NonSerialized] internal int index = -1;
    [NonSerialized] internal WorldShape shape;
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal int solidIndex;

    /// <summary>The tag of the collider's scene object ("Player", "Client", ...).</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The nearest enabled rigid body on this object or a parent, which carries the collider.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsWorld.FindBody(this);

    protected override void OnEnable() => Runtime.Physics.Register(this);

    protected override void OnDisable() => Runtime.Physics.Unregister(this);

    internal abstract WorldShape ComputeShape();

    internal void RefreshShape() => shape = ComputeShape();

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
