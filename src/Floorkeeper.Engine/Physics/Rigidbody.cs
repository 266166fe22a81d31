using System.Numerics;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// A body the physics step moves: gravity, drag and pushes change its velocity, the velocity moves its own
/// object's world pose, and solid colliders stop it. A kinematic body is moved only by hand or by
/// <see cref="MovePosition"/> and <see cref="MoveRotation"/>, and pushes dynamic bodies like a wall.
/// Pushes take effect in the next physics step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    /// <summary>Linear damping per second: each step velocity *= 1 / (1 + drag × step time).</summary>
    public float drag;
    /// <summary>Angular damping per second, in the same form as <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private Vector3 angularVelocity;
    [NonSerialized] private Vector3 force, acceleration, impulse, velocityChange;
    [NonSerialized] private Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    [NonSerialized] private bool hasMovePosition, hasMoveRotation;
    [NonSerialized] private Vector3 movePosition;
    [NonSerialized] private Quaternion moveRotation;
    [NonSerialized] private bool massReported;

    // Step state kept by the world.
    [NonSerialized] internal bool registered;
    [NonSerialized] internal Vector3 position;
    [NonSerialized] internal bool grounded;
    [NonSerialized] internal readonly List<Collider> attached = new();
    [NonSerialized] internal bool sleeping;
    [NonSerialized] private int restingSteps;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second (axis × rate).</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>
    /// True while a dynamic body rests and the step leaves it out: after about half a second nearly still.
    /// A push, a set velocity, a queued move, a hand that moves it, or a body that hits it wakes it.
    /// </summary>
    public bool IsSleeping => sleeping && IsDynamic;

    public void WakeUp()
    {
        sleeping = false;
        restingSteps = 0;
    }

    /// <summary>True when the body rested on or slid along an upward-facing surface in the last physics step.</summary>
    public bool IsGrounded => grounded;

    internal bool IsDynamic => !isKinematic;

    /// <summary>Inverse mass used by contacts; 0 for kinematic bodies, which nothing pushes.</summary>
    internal float InverseMass => isKinematic ? 0f : 1f / Mass;

    private float Mass => mass > 0f && float.IsFinite(mass) ? mass : 1f;

    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (value == Vector3.Zero) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: force += value; break;
            case ForceMode.Acceleration: acceleration += value; break;
            case ForceMode.Impulse: impulse += value; break;
            default: velocityChange += value; break;
        }
    }

    /// <summary>A push at a world point: the push itself, and the turn it gives about the body's position.</summary>
    public void AddForceAtPosition(Vector3 value, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(value, mode);
        AddTorque(Vector3.Cross(worldPoint - Transform.Position, value), mode);
    }

    /// <summary>Turning push about world axes; the body's mass stands in for its moment of inertia.</summary>
    public void AddTorque(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (value == Vector3.Zero) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: torque += value; break;
            case ForceMode.Acceleration: angularAcceleration += value; break;
            case ForceMode.Impulse: angularImpulse += value; break;
            default: angularVelocityChange += value; break;
        }
    }

    /// <summary>Puts the body at this world position at the start of the next physics step.</summary>
    public void MovePosition(Vector3 worldPosition)
    {
        movePosition = worldPosition;
        hasMovePosition = true;
        WakeUp();
    }

    /// <summary>Turns the body to this world rotation at the start of the next physics step.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        moveRotation = worldRotation;
        hasMoveRotation = true;
        WakeUp();
    }

    protected override void OnEnable()
    {
        if ((!(mass > 0f) || !float.IsFinite(mass)) && !massReported)
        {
            massReported = true;
            Log.Error($"{this}: mass must be a number above 0, got {mass}; the body uses 1.");
        }
        WakeUp();
        Runtime.Physics.Register(this);
    }

    protected override void OnDisable() => Runtime.Physics.Unregister(this);

    /// <summary>Applies queued moves, then (for a dynamic body) pushes, gravity, drag and turning.</summary>
    internal void BeginStep(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (hasMovePosition) t.Position = movePosition;
        if (hasMoveRotation) t.Rotation = moveRotation;
        hasMovePosition = hasMoveRotation = false;
        grounded = false;

        if (IsDynamic)
        {
            float m = Mass;
            Vector3 v = velocity + (force / m + acceleration) * dt + impulse / m + velocityChange;
            if (useGravity) v += gravity * dt;
            velocity = Mask(v / (1f + MathF.Max(0f, drag) * dt), PositionMask);

            Vector3 w = angularVelocity + (torque / m + angularAcceleration) * dt + angularImpulse / m + angularVelocityChange;
            angularVelocity = Mask(w / (1f + MathF.Max(0f, angularDrag) * dt), RotationMask);
            Turn(t, angularVelocity * dt);
        }
        // A kinematic body keeps no speed of its own, so switching it back to dynamic starts it at rest.
        else velocity = angularVelocity = Vector3.Zero;

        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        position = t.Position;
    }

    private static void Turn(Transform t, Vector3 rotationVector)
    {
        float angle = rotationVector.Length();
        if (angle < 1e-9f) return;
        var delta = Quaternion.CreateFromAxisAngle(rotationVector / angle, angle);
        t.Rotation = Quaternion.Normalize(delta * t.Rotation);
    }

    /// <summary>Moves the body within a step, keeping its colliders' shapes in step with it.</summary>
    internal void Translate(Vector3 delta)
    {
        delta = Mask(delta, PositionMask);
        if (delta == Vector3.Zero) return;
        position += delta;
        for (int i = 0; i < attached.Count; i++) attached[i].shape.Translate(delta);
    }

    /// <summary>Drops the part of the velocity that runs into a surface with this outward normal.</summary>
    internal void StopAgainst(Vector3 normal)
    {
        float into = Vector3.Dot(velocity, normal);
        if (into < 0f) velocity = Mask(velocity - normal * into, PositionMask);
        if (normal.Y > GroundNormalY) grounded = true;
    }

    internal void ChangeVelocity(Vector3 delta) => velocity = Mask(velocity + delta, PositionMask);

    /// <summary>Writes the stepped position back and applies ground friction to the sliding part of the velocity.</summary>
    internal void EndStep(float dt, float groundFriction)
    {
        Transform.Position = position;
        if (grounded && groundFriction > 0f)
        {
            float k = 1f / (1f + groundFriction * dt);
            velocity = new Vector3(velocity.X * k, velocity.Y, velocity.Z * k);
        }
    }

    /// <summary>Counts the nearly still steps; true when the body has rested long enough to sleep, which stops it dead.</summary>
    internal bool RestLongEnough(float speed, float turnRate, int steps)
    {
        if (velocity.LengthSquared() > speed * speed || angularVelocity.LengthSquared() > turnRate * turnRate)
        {
            restingSteps = 0;
            return false;
        }
        if (++restingSteps < steps) return false;
        velocity = angularVelocity = Vector3.Zero;
        sleeping = true;
        return true;
    }

    /// <summary>Surfaces whose normal points up more steeply than this count as ground (about 45 degrees).</summary>
    internal const float GroundNormalY = 0.7f;

    private Vector3 PositionMask => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    private Vector3 RotationMask => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    private static Vector3 Mask(Vector3 v, Vector3 mask) => v * mask;
}
