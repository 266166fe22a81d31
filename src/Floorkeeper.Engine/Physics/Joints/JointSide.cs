using System.Numerics;

namespace Floorkeeper.Engine.Physics.Joints;

/// <summary>
/// One end of a joint for the length of a solve: a dynamic body the joint may push, a kinematic body or
/// inactive one it only reads, or the world. Kinematic ends report the speed they moved at since the last step,
/// so a spring damps against a moving anchor rather than against the world.
/// </summary>
internal struct JointSide
{
    public Transform? Transform;
    public Rigidbody? Body;
    public float InverseMass;
    public float InverseInertia;
    // Kinematic ends: the speed they moved at. Dynamic ends are read live from the body, since other joints
    // of the same body change its velocities during the solve.
    private Vector3 movedVelocity;
    private Vector3 movedAngularVelocity;

    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private bool hasLast;

    public readonly bool Pushable => InverseMass > 0f;
    public readonly Vector3 Position => Transform?.Position ?? Vector3.Zero;
    public readonly Quaternion Rotation => Transform?.Rotation ?? Quaternion.Identity;
    public readonly Vector3 Velocity => Pushable ? Body!.Velocity : movedVelocity;
    public readonly Vector3 AngularVelocity => Pushable ? Body!.AngularVelocity : movedAngularVelocity;

    /// <summary>Reads the end for this step; scale multiplies the mass and inertia it shows this joint.</summary>
    public void Begin(Rigidbody? body, float scale, float dt)
    {
        Body = body;
        Transform = body?.Transform;
        bool dynamic = body != null && body.registered && body.IsDynamic && !body.IsDestroyed;
        if (dynamic)
        {
            // A jointed body is held by its partner's motion, so it stays awake with it.
            body!.WakeUp();
            InverseMass = body!.InverseMass / scale;
            InverseInertia = 1f / (Inertia(body) * scale);
        }
        else
        {
            InverseMass = InverseInertia = 0f;
            movedVelocity = movedAngularVelocity = Vector3.Zero;
            if (Transform != null && hasLast)
            {
                movedVelocity = (Transform.Position - lastPosition) / dt;
                movedAngularVelocity = JointMath.Log(Transform.Rotation * Quaternion.Inverse(lastRotation)) / dt;
            }
        }
    }

    public void End()
    {
        if (Transform == null) { hasLast = false; return; }
        lastPosition = Transform.Position;
        lastRotation = Transform.Rotation;
        hasLast = true;
        if (Body == null || !Pushable) return;
        // Keep the colliders' shapes in step with the corrected pose, for the trigger reports that follow.
        var attached = Body.attached;
        for (int i = 0; i < attached.Count; i++) attached[i].Refresh();
    }

    public void Forget() => hasLast = false;

    /// <summary>Inverse mass seen at a point r from the centre along direction n (translation plus turning).</summary>
    public readonly float InverseMassAt(Vector3 r, Vector3 n) =>
        InverseMass + InverseInertia * Vector3.Cross(r, n).LengthSquared();

    public readonly Vector3 PointVelocity(Vector3 r) => Velocity + Vector3.Cross(AngularVelocity, r);

    /// <summary>An impulse at r, for a dynamic body.</summary>
    public readonly void ApplyImpulse(Vector3 impulse, Vector3 r)
    {
        if (!Pushable) return;
        Body!.ChangeVelocity(impulse * InverseMass);
        Body.AngularVelocity += Vector3.Cross(r, impulse) * InverseInertia;
    }

    public readonly void ApplyAngularImpulse(Vector3 impulse)
    {
        if (Pushable) Body!.AngularVelocity += impulse * InverseInertia;
    }

    /// <summary>
    /// Moves and turns the body by a correction of its pose; speedPerUnit (1 / step time, or 0) adds the
    /// speed of that correction over the step to its velocity.
    /// </summary>
    public readonly void Correct(Vector3 move, Vector3 turn, float speedPerUnit)
    {
        if (!Pushable) return;
        var t = Transform!;
        if (move != Vector3.Zero)
        {
            t.Position += move;
            if (speedPerUnit > 0f) Body!.ChangeVelocity(move * speedPerUnit);
        }
        if (turn != Vector3.Zero)
        {
            t.Rotation = JointMath.Turn(t.Rotation, turn);
            if (speedPerUnit > 0f) Body!.AngularVelocity += turn * speedPerUnit;
        }
    }

    /// <summary>
    /// Moment of inertia of a solid box the size of the body's box collider (or its scale), the same about
    /// every axis: the mean of the three. Joints need a true one, or a carton would swing like a barrel.
    /// </summary>
    private static float Inertia(Rigidbody body)
    {
        var size = body.Transform.LossyScale;
        var box = body.GetComponent<BoxCollider>();
        if (box != null) size *= box.size;
        float mass = 1f / body.InverseMass;
        return mass * MathF.Max(1e-4f, size.LengthSquared()) / 18f;
    }
}
