using System.Numerics;
using Floorkeeper.Engine.Physics.Joints;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// Steps rigid bodies and colliders once per fixed step and reports trigger enter and exit. Each step:
/// queued moves and velocity changes, then movement in substeps with contacts pushed apart, ground
/// friction, then trigger reports.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> solids = new();
    private readonly List<Collider> movers = new();
    private readonly TriggerTracker triggers;
    private int nextColliderId;

    internal PhysicsWorld(Runtime runtime) => triggers = new TriggerTracker(runtime.Log);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Damping per second of the horizontal velocity while a body touches ground, in the same form as drag;
    /// kept small so a pushed character coasts to a stop mostly through its own drag.
    /// </summary>
    public float GroundFriction { get; set; } = 0.5f;

    /// <summary>Longest move of a body within one substep; faster bodies get more substeps, up to <see cref="MaxSubsteps"/>.</summary>
    public float SubstepDistance { get; set; } = 0.1f;
    public int MaxSubsteps { get; set; } = 8;
    /// <summary>Passes over the contacts per substep, so a body wedged between two surfaces settles.</summary>
    public int ContactPasses { get; set; } = 2;

    /// <summary>The joints, solved once per step after the bodies have moved.</summary>
    public JointSolver Joints { get; } = new();

    public int ColliderCount => colliders.Count;

    /// <summary>A registered collider, 0 to <see cref="ColliderCount"/> - 1 (the walkable map reads the solids this way).</summary>
    public Collider GetCollider(int index) => colliders[index];
    public int BodyCount => bodies.Count;

    /// <summary>
    /// The nearest collider along the ray within maxDistance. Colliders the ray starts inside are not hit;
    /// triggers only with hitTriggers.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        float best = maxDistance;
        Collider? found = null;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && !hitTriggers) continue;
            var s = c.ComputeShape();
            if (!Rays.Cast(s, origin, dir, out float t, out var n) || t > best) continue;
            best = t;
            found = c;
            bestNormal = n;
        }
        if (found == null) return false;
        hit = new RaycastHit(found, origin + dir * best, bestNormal, best);
        return true;
    }

    internal void Register(Collider c)
    {
        if (c.index >= 0) return;
        if (c.id == 0) c.id = ++nextColliderId;
        c.index = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.index < 0) return;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.index] = moved;
        moved.index = c.index;
        colliders.RemoveAt(last);
        c.index = -1;
        c.body = null;
        triggers.Forget(c);
    }

    internal void Register(Rigidbody b)
    {
        if (b.registered) return;
        b.registered = true;
        bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.registered) return;
        b.registered = false;
        b.attached.Clear();
        bodies.Remove(b);
    }

    /// <summary>The nearest enabled body on the collider's object or up its parents.</summary>
    internal static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody r && r.registered) return r;
        }
        return null;
    }

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        float fastest = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.attached.Clear();
            b.BeginStep(dt, Gravity);
            if (b.IsDynamic) fastest = MathF.Max(fastest, b.Velocity.Length());
        }

        CollectShapes();

        int substeps = Math.Clamp((int)MathF.Ceiling(fastest * dt / MathF.Max(1e-4f, SubstepDistance)), 1, Math.Max(1, MaxSubsteps));
        float h = dt / substeps;
        for (int s = 0; s < substeps; s++)
        {
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].IsDynamic) bodies[i].Translate(bodies[i].Velocity * h);
            for (int pass = 0; pass < ContactPasses; pass++) ResolveContacts();
        }

        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsDynamic) bodies[i].EndStep(dt, GroundFriction);

        Joints.Solve(dt);
        triggers.Update(colliders);
    }

    private void CollectShapes()
    {
        solids.Clear();
        movers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.body = FindBody(c);
            c.RefreshShape();
            c.body?.attached.Add(c);
            if (c.isTrigger) continue;
            c.solidIndex = solids.Count;
            solids.Add(c);
            if (c.body != null && c.body.IsDynamic) movers.Add(c);
        }
    }

    private void ResolveContacts()
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var ca = movers[i];
            var a = ca.body!;
            for (int j = 0; j < solids.Count; j++)
            {
                var cb = solids[j];
                var b = cb.body;
                if (b == a) continue;
                bool bMoves = b != null && b.IsDynamic;
                if (bMoves && cb.solidIndex < ca.solidIndex) continue; // that pair was met from the other side
                if (!ca.shape.BoundsOverlap(cb.shape)) continue;
                if (!Contacts.Test(ca.shape, cb.shape, out var n, out float depth)) continue;
                if (!bMoves)
                {
                    a.Translate(n * depth);
                    a.StopAgainst(n);
                }
                else Separate(a, b!, n, depth);
            }
        }
    }

    /// <summary>Two dynamic bodies: each gives way by the other's share of the mass, and their closing speed is removed.</summary>
    private static void Separate(Rigidbody a, Rigidbody b, Vector3 n, float depth)
    {
        float wa = a.InverseMass, wb = b.InverseMass, w = wa + wb;
        if (w <= 0f) return;
        a.Translate(n * (depth * wa / w));
        b.Translate(-n * (depth * wb / w));
        float closing = Vector3.Dot(a.Velocity - b.Velocity, n);
        if (closing < 0f)
        {
            float j = -closing / w;
            a.ChangeVelocity(n * (j * wa));
            b.ChangeVelocity(-n * (j * wb));
        }
        if (n.Y > Rigidbody.GroundNormalY) a.grounded = true;
        if (-n.Y > Rigidbody.GroundNormalY) b.grounded = true;
    }
}
