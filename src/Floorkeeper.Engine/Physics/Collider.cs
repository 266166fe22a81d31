using System.Numerics;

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

    // Broad-phase state: the box the grid files the collider under (grown around a moving body so it
    // holds the body for the whole step), and a stamp that keeps one query from meeting it twice.
    [NonSerialized] internal Vector3 gridMin, gridMax;
    [NonSerialized] internal int queryStamp;
    /// <summary>Filed in the broad phase's moving table (it moved since the still table was built).</summary>
    [NonSerialized] internal bool inMovingTable;
    /// <summary>Index among this step's moving colliders, or -1.</summary>
    [NonSerialized] internal int moverIndex = -1;
    /// <summary>Its shape, body or trigger flag changed since the last step, or its body moved in it.</summary>
    [NonSerialized] internal bool moved;

    // What the shape was last taken from, so an unchanged collider is not shaped again.
    [NonSerialized] private Matrix4x4 shapedFrom;
    [NonSerialized] private ShapeNumbers shapedNumbers;
    [NonSerialized] private bool shapedTrigger;
    [NonSerialized] private bool shaped;

    /// <summary>The tag of the collider's scene object ("Player", "Client", ...).</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The nearest enabled rigid body on this object or a parent, which carries the collider.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsWorld.FindBody(this);

    protected override void OnEnable() => Runtime.Physics.Register(this);

    protected override void OnDisable() => Runtime.Physics.Unregister(this);

    internal abstract WorldShape ComputeShape();

    /// <summary>The collider's own numbers (centre, size, radius, height), for a cheap change test.</summary>
    private protected abstract ShapeNumbers Numbers();

    /// <summary>Takes the shape again when the pose, the collider's numbers or its trigger flag changed; true when it did.</summary>
    internal bool Refresh()
    {
        var m = Transform.LocalToWorld;
        var n = Numbers();
        if (shaped && m == shapedFrom && n == shapedNumbers && isTrigger == shapedTrigger) return false;
        shaped = true;
        shapedFrom = m;
        shapedNumbers = n;
        shapedTrigger = isTrigger;
        shape = ComputeShape();
        return true;
    }

    /// <summary>Notes the pose a body's step left the collider in, whose shape already follows it.</summary>
    internal void KeepPose() => shapedFrom = Transform.LocalToWorld;

    internal void Forget() => shaped = false;

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>Up to eight numbers that size a collider, compared as a whole.</summary>
internal readonly record struct ShapeNumbers(Vector4 First, Vector4 Second);
