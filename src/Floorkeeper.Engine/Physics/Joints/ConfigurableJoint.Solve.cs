using System.Numerics;

namespace Floorkeeper.Engine.Physics.Joints;

// The joint's share of a solve, in the manner of position-based dynamics: after the bodies have moved, locked
// axes, hard limits and springs (as compliant constraints) correct the poses, and each correction's speed is
// added to the velocities. Dampers act on the velocities directly. Solved together over a few passes this
// stays stable with stiff springs on long chains, where springs pushing velocities one joint at a time would not.
public sealed partial class ConfigurableJoint
{
    [NonSerialized] private JointSide own, other;
    [NonSerialized] private Quaternion frame;
    // 1 / step time while corrections count as motion; 0 in the last pass, whose corrections only mend the pose.
    [NonSerialized] private float speedPerUnit;
    // Accumulated spring corrections of this step, per axis (turning drive, turning limit, moving drive, moving limit).
    [NonSerialized] private Vector3 turnDriveSum, turnLimitSum, moveDriveSum, moveLimitSum;

    /// <summary>Reads both ends; on a new connection takes the present pose as the rest pose.</summary>
    internal void BeginSolve(float dt)
    {
        if (!configured || configuredFor != connectedBody) Configure();
        own.Begin(body, massScale, dt);
        other.Begin(connectedBody, connectedMassScale, dt);
        turnDriveSum = turnLimitSum = moveDriveSum = moveLimitSum = Vector3.Zero;
        Reframe();
    }

    internal void EndSolve()
    {
        own.End();
        other.End();
    }

    private bool Active => own.Pushable || other.Pushable;

    private void Configure()
    {
        configured = true;
        configuredFor = connectedBody;
        own.Forget();
        other.Forget();
        var t = Transform;
        var b = connectedBody?.Transform;
        if (autoConfigureConnectedAnchor)
        {
            var at = t.TransformPoint(anchor);
            connectedAnchor = b == null ? at : b.InverseTransformPoint(at);
        }
        restRotation = b == null ? t.Rotation : Quaternion.Inverse(b.Rotation) * t.Rotation;
    }

    /// <summary>The joint's axes: the connected end's rest pose turned by the target.</summary>
    private void Reframe() => frame = other.Rotation * restRotation * targetRotation;

    private Vector3 OwnAnchor => Transform.TransformPoint(anchor);
    private Vector3 OtherAnchor => other.Transform == null ? connectedAnchor : other.Transform.TransformPoint(connectedAnchor);
    private Vector3 AngleError => JointMath.Log(Quaternion.Inverse(frame) * Transform.Rotation);
    private Vector3 Axis(int i) => Vector3.Transform(JointMath.Axis(i), frame);

    /// <summary>The dampers of the drives and soft limits on the relative speeds, and no relative speed along locked axes; once per step.</summary>
    internal void SolveDampers(float dt)
    {
        if (!Active) return;
        var angle = AngleError;
        float w = own.InverseInertia + other.InverseInertia;
        for (int i = 0; i < 3; i++)
        {
            var motion = AngularMotion(i);
            if (w <= 0f) continue;
            var limit = AngularLimit(i);
            float c = angularDrive.damper;
            if (motion == JointMotion.Limited && limit.spring > 0f && Past(JointMath.Component(angle, i), limit.limit * MathUtil.Deg2Rad) != 0f) c += limit.damper;
            bool locked = motion == JointMotion.Locked;
            if (c <= 0f && !locked) continue;
            var axis = Axis(i);
            float spin = Vector3.Dot(own.AngularVelocity - other.AngularVelocity, axis);
            // A locked axis keeps no relative spin: what the pose passes left there is taken out.
            float j = locked ? -spin / w : -c * spin * dt / (1f + w * c * dt);
            own.ApplyAngularImpulse(axis * j);
            other.ApplyAngularImpulse(-axis * j);
        }

        var pa = OwnAnchor;
        var pb = OtherAnchor;
        var ra = pa - own.Position;
        var rb = pb - other.Position;
        var offset = Vector3.Transform(pa - pb, Quaternion.Inverse(frame));
        for (int i = 0; i < 3; i++)
        {
            var motion = LinearMotion(i);
            float c = linearDrive.damper;
            if (motion == JointMotion.Limited && linearLimit.spring > 0f && Past(JointMath.Component(offset, i), linearLimit.limit) != 0f) c += linearLimit.damper;
            bool locked = motion == JointMotion.Locked;
            if (c <= 0f && !locked) continue;
            var axis = Axis(i);
            float wa = own.InverseMassAt(ra, axis) + other.InverseMassAt(rb, axis);
            if (wa <= 0f) continue;
            float speed = Vector3.Dot(own.PointVelocity(ra) - other.PointVelocity(rb), axis);
            float j = locked ? -speed / wa : -c * speed * dt / (1f + wa * c * dt);
            own.ApplyImpulse(axis * j, ra);
            other.ApplyImpulse(-axis * j, rb);
        }
    }

    /// <summary>
    /// One pass over locked axes, hard limits and springs; the solver runs a few. With ownEndOnly (the last
    /// pass) only hard constraints are kept and the connected end counts as immovable, so a pass over a chain
    /// from its anchor outward leaves every joint within its limits.
    /// </summary>
    internal void SolvePoses(float dt, bool ownEndOnly)
    {
        if (!Active) return;
        Reframe();
        if (!ownEndOnly)
        {
            speedPerUnit = 1f / dt;
            SolvePoses(ref own, ref other, dt, springs: true);
            return;
        }
        // What the passes left over is mended without turning it into speed: a chain that could not be
        // fully solved would otherwise gain energy from its own leftovers every step.
        speedPerUnit = 0f;
        var near = own;
        var far = other;
        if (own.Pushable) far.InverseMass = far.InverseInertia = 0f;
        else near.InverseMass = near.InverseInertia = 0f;
        SolvePoses(ref near, ref far, dt, springs: false);
    }

    private void SolvePoses(ref JointSide a, ref JointSide b, float dt, bool springs)
    {
        float wTurn = a.InverseInertia + b.InverseInertia;
        if (wTurn > 0f)
        {
            var angle = AngleError;
            var wanted = new Vector3(HeldAngle(angle.X, 0), HeldAngle(angle.Y, 1), HeldAngle(angle.Z, 2));
            Turn(ref a, ref b, Vector3.Transform(wanted - angle, frame), wTurn, dt);
            if (springs) TurnSprings(ref a, ref b, wTurn, dt);
        }

        // The mending pass moves the anchor back by moving the body, not turning it, so the fix is exact.
        if (!springs) a.InverseInertia = b.InverseInertia = 0f;
        var pa = OwnAnchor;
        var pb = OtherAnchor;
        var offset = Vector3.Transform(pa - pb, Quaternion.Inverse(frame));
        var held = new Vector3(HeldOffset(offset, 0), HeldOffset(offset, 1), HeldOffset(offset, 2));
        var move = Vector3.Transform(held - offset, frame);
        float length = move.Length();
        if (length > 1e-7f) Push(ref a, ref b, move / length, length, dt);
        if (springs) MoveSprings(ref a, ref b, dt);
    }

    /// <summary>Turns both ends by their shares of a relative turn (world rotation vector).</summary>
    private void Turn(ref JointSide a, ref JointSide b, Vector3 turn, float w, float dt)
    {
        if (turn.LengthSquared() < 1e-14f) return;
        a.Correct(Vector3.Zero, turn * (a.InverseInertia / w), speedPerUnit);
        b.Correct(Vector3.Zero, -turn * (b.InverseInertia / w), speedPerUnit);
        Reframe();
    }

    /// <summary>Moves the anchors apart by distance along n, shared between both ends by their inverse masses at the anchors.</summary>
    private void Push(ref JointSide a, ref JointSide b, Vector3 n, float distance, float dt)
    {
        var ra = OwnAnchor - a.Position;
        var rb = OtherAnchor - b.Position;
        float w = a.InverseMassAt(ra, n) + b.InverseMassAt(rb, n);
        if (w <= 0f) return;
        var p = n * (distance / w);
        a.Correct(p * a.InverseMass, Vector3.Cross(ra, p) * a.InverseInertia, speedPerUnit);
        b.Correct(-p * b.InverseMass, -Vector3.Cross(rb, p) * b.InverseInertia, speedPerUnit);
    }

    private void TurnSprings(ref JointSide a, ref JointSide b, float w, float dt)
    {
        for (int i = 0; i < 3; i++)
        {
            var motion = AngularMotion(i);
            if (motion == JointMotion.Locked) continue;
            if (angularDrive.spring > 0f)
                Turn(ref a, ref b, Axis(i) * Compliant(JointMath.Component(AngleError, i), angularDrive.spring, w, dt, ref turnDriveSum, i), w, dt);
            var limit = AngularLimit(i);
            if (motion != JointMotion.Limited || limit.spring <= 0f) continue;
            float past = Past(JointMath.Component(AngleError, i), limit.limit * MathUtil.Deg2Rad);
            if (past != 0f) Turn(ref a, ref b, Axis(i) * Compliant(past, limit.spring, w, dt, ref turnLimitSum, i), w, dt);
        }
    }

    private void MoveSprings(ref JointSide a, ref JointSide b, float dt)
    {
        for (int i = 0; i < 3; i++)
        {
            var motion = LinearMotion(i);
            if (motion == JointMotion.Locked) continue;
            bool drive = linearDrive.spring > 0f;
            bool soft = motion == JointMotion.Limited && linearLimit.spring > 0f;
            if (!drive && !soft) continue;
            var axis = Axis(i);
            var pa = OwnAnchor;
            var pb = OtherAnchor;
            float w = a.InverseMassAt(pa - a.Position, axis) + b.InverseMassAt(pb - b.Position, axis);
            if (w <= 0f) continue;
            float x = Vector3.Dot(pa - pb, axis);
            if (drive)
                Push(ref a, ref b, axis, w * Compliant(x - JointMath.Component(targetPosition, i), linearDrive.spring, w, dt, ref moveDriveSum, i), dt);
            float past = Past(Vector3.Dot(OwnAnchor - OtherAnchor, axis), linearLimit.limit);
            if (soft && past != 0f) Push(ref a, ref b, axis, w * Compliant(past, linearLimit.spring, w, dt, ref moveLimitSum, i), dt);
        }
    }

    /// <summary>
    /// The step of a compliant constraint toward 0 for error x with stiffness k (the correction over w):
    /// repeated over the passes it converges to an implicit spring, whatever the stiffness.
    /// </summary>
    private static float Compliant(float x, float k, float w, float dt, ref Vector3 sums, int axis)
    {
        float alpha = 1f / (k * dt * dt);
        float sum = JointMath.Component(sums, axis);
        float step = (-x - alpha * sum) / (w + alpha);
        sums = axis == 0 ? sums with { X = sum + step } : axis == 1 ? sums with { Y = sum + step } : sums with { Z = sum + step };
        return step * w;
    }

    /// <summary>The angle an axis may keep: 0 when locked, clamped to a hard limit, else as it is.</summary>
    private float HeldAngle(float angle, int axis)
    {
        var motion = AngularMotion(axis);
        if (motion == JointMotion.Locked) return 0f;
        var limit = AngularLimit(axis);
        if (motion == JointMotion.Free || limit.spring > 0f) return angle;
        float max = limit.limit * MathUtil.Deg2Rad;
        return Math.Clamp(angle, -max, max);
    }

    private float HeldOffset(Vector3 offset, int axis)
    {
        float x = JointMath.Component(offset, axis);
        var motion = LinearMotion(axis);
        if (motion == JointMotion.Locked) return 0f;
        if (motion == JointMotion.Free || linearLimit.spring > 0f) return x;
        return Math.Clamp(x, -linearLimit.limit, linearLimit.limit);
    }

    /// <summary>How far x lies beyond ±limit (signed), or 0 within it.</summary>
    private static float Past(float x, float limit) => x > limit ? x - limit : x < -limit ? x + limit : 0f;

    private JointMotion LinearMotion(int axis) => axis == 0 ? xMotion : axis == 1 ? yMotion : zMotion;
    private JointMotion AngularMotion(int axis) => axis == 0 ? angularXMotion : axis == 1 ? angularYMotion : angularZMotion;
    private JointLimit AngularLimit(int axis) => axis == 0 ? angularXLimit : axis == 1 ? angularYLimit : angularZLimit;
}
