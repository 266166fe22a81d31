using System.Numerics;
using Floorkeeper.Engine.Physics.Joints;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// Steps rigid bodies and colliders once per fixed step and reports trigger enter and exit. Each step:
/// queued moves and velocity changes, shapes of what changed, movement in substeps with contacts pushed
/// apart, ground friction, sleep, then trigger reports. A grid keeps every test local.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>How far a moving body's grid box reaches beyond its path, so contact pushes stay inside it.</summary>
    private const float GridMargin = 0.1f;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Rigidbody> awake = new();
    private readonly List<Collider> movers = new();
    private readonly List<Collider> moved = new();
    private readonly List<ContactPair> pairs = new();
    private readonly List<Collider> candidates = new();
    private readonly List<Collider> wakeCandidates = new();
    /// <summary>Dynamic bodies asleep at the start of the step.</summary>
    private readonly List<Rigidbody> sleepers = new();
    private readonly BroadPhase grid = new(2f);
    private readonly TriggerTracker triggers;
    private readonly CollisionTracker collisions;
    private int nextColliderId;
    private bool gridStale = true;
    private bool pairsStale = true;
    private float stepTime;
    private int triggerCount;
    private int contactTests, wakeTests;
    /// <summary>At most this many colliders asleep are looked at one by one when something moves, rather than through the grid.</summary>
    private const int FewSleepingColliders = 32;

    internal PhysicsWorld(Runtime runtime)
    {
        triggers = new TriggerTracker(runtime.Log);
        collisions = new CollisionTracker(runtime.Log);
    }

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

    /// <summary>A body slower than this (units per second) and turning slower than <see cref="SleepTurnRate"/> for <see cref="StepsToSleep"/> steps sleeps.</summary>
    public float SleepSpeed { get; set; } = 0.05f;
    public float SleepTurnRate { get; set; } = 0.05f;
    public int StepsToSleep { get; set; } = 25;
    /// <summary>
    /// Closing speed at which a body wakes a sleeping one it hits; slower, the sleeper holds like a wall, so a
    /// box settling on a resting stack (one step of gravity is about 0.2 units per second) leaves it asleep.
    /// </summary>
    public float WakeSpeed { get; set; } = 0.3f;

    /// <summary>Edge of the broad phase's grid cells.</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            if (!(value > 0.01f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"cell size must be a number above 0.01, got {value}");
            grid.CellSize = value;
            grid.Invalidate();
            gridStale = true;
        }
    }

    public int ColliderCount => colliders.Count;

    /// <summary>Candidates the grid handed the last step's passes, so tests can read how the work grows with a crowd.</summary>
    internal PairTestCounts LastStepPairTests { get; private set; }

    /// <summary>A registered collider, 0 to <see cref="ColliderCount"/> - 1 (the walkable map reads the solids this way).</summary>
    public Collider GetCollider(int index) => colliders[index];
    public int BodyCount => bodies.Count;
    /// <summary>Bodies the last step moved (dynamic and awake).</summary>
    public int AwakeCount => awake.Count;

    /// <summary>
    /// The nearest collider along the ray within maxDistance. Colliders the ray starts inside are not hit;
    /// triggers only with hitTriggers. Shapes are where the last physics step (or their enabling) left them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false) =>
        Cast(origin, direction, maxDistance, hitTriggers, null, out hit);

    /// <summary>
    /// The height of the first solid surface straight below point within reach, leaving out the colliders of
    /// ignore (the object a shadow is for); false when nothing stands below.
    /// </summary>
    public bool SurfaceBelow(Vector3 point, float reach, SceneObject? ignore, out float height)
    {
        height = 0f;
        if (!Cast(point, -MathUtil.Up, reach, false, ignore, out var hit)) return false;
        height = hit.Point.Y;
        return true;
    }

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, SceneObject? ignore, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        if (gridStale) RebuildGrid();
        // The ray is taken in pieces of two cells, nearest first, and stops at the first piece that holds a hit;
        // after 32 pieces the rest goes as one.
        float best = maxDistance;
        Collider? found = null;
        var bestNormal = Vector3.Zero;
        float piece = 2f * grid.CellSize, from = 0f;
        for (int k = 0; ; k++)
        {
            float to = k >= 32 ? maxDistance : MathF.Min(maxDistance, from + piece);
            var a = origin + dir * from;
            var b = origin + dir * to;
            grid.Query(Vector3.Min(a, b), Vector3.Max(a, b), candidates, hitTriggers ? GridKinds.All : GridKinds.Solids);
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                if (c.isTrigger && !hitTriggers) continue;
                if (ignore != null && c.SceneObject == ignore) continue;
                if (!Rays.Cast(c.shape, origin, dir, out float t, out var n) || t > best) continue;
                best = t;
                found = c;
                bestNormal = n;
            }
            if ((found != null && best <= to) || to >= maxDistance) break;
            from = to;
        }
        candidates.Clear();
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
        c.Forget();
        c.Refresh();
        c.gridMin = c.shape.Min;
        c.gridMax = c.shape.Max;
        c.moved = true;
        c.moverIndex = -1;
        grid.Add(c);
        gridStale = true;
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
        c.moverIndex = -1;
        triggers.Forget(c);
        collisions.Forget(c);
        // What rested on it falls.
        if (!c.isTrigger) WakeAround(c.gridMin, c.gridMax);
    }

    internal void Register(Rigidbody b)
    {
        if (b.registered) return;
        b.registered = true;
        bodies.Add(b);
        // Grown here, so bodies falling asleep later in play allocate nothing.
        if (sleepers.Capacity < bodies.Count) sleepers.Capacity = bodies.Capacity;
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.registered) return;
        b.registered = false;
        b.attached.Clear();
        bodies.Remove(b);
        awake.Remove(b);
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
        stepTime = dt;
        contactTests = wakeTests = 0;
        sleepers.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.attached.Clear();
            if (!b.IsDynamic) b.sleeping = false;
            if (b.sleeping)
            {
                sleepers.Add(b);
                continue;
            }
            b.BeginStep(dt, Gravity);
        }

        CollectShapes();
        CollectMovers();
        // With nothing moved, the cells filed last step still hold every box (a body that fell asleep
        // only shrank its box).
        if (gridStale || moved.Count > 0) RebuildGrid();
        WakeAroundChanged();

        float fastest = 0f;
        for (int i = 0; i < awake.Count; i++) fastest = MathF.Max(fastest, awake[i].Velocity.Length());
        int substeps = Math.Clamp((int)MathF.Ceiling(fastest * dt / MathF.Max(1e-4f, SubstepDistance)), 1, Math.Max(1, MaxSubsteps));
        float h = dt / substeps;
        for (int s = 0; s < substeps; s++)
        {
            for (int i = 0; i < awake.Count; i++) awake[i].Translate(awake[i].Velocity * h);
            for (int pass = 0; pass < ContactPasses; pass++) ResolveContacts();
        }

        EndStep(dt);
        Joints.Solve(dt);
        SettleAwake();
        KeepMoversFiled();
        if (gridStale) RebuildGrid();
        stepTime = 0f;
        triggers.Update(grid, moved, triggerCount > 0);
        collisions.EndStep();
        LastStepPairTests = new PairTestCounts(triggers.PairTests, contactTests, wakeTests);
        for (int i = 0; i < moved.Count; i++) moved[i].moved = false;
        moved.Clear();
    }

    /// <summary>Finds each collider's body and shapes again only what changed; a sleeper moved by hand wakes.</summary>
    private void CollectShapes()
    {
        moved.Clear();
        triggerCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = FindBody(c);
            bool changed = c.moved;
            if (body != c.body)
            {
                c.body = body;
                changed = true;
            }
            var oldMin = c.shape.Min;
            var oldMax = c.shape.Max;
            if (c.Refresh()) changed = true;
            c.moverIndex = -1;
            if (c.isTrigger) triggerCount++;
            body?.attached.Add(c);
            if (changed)
            {
                c.moved = true;
                moved.Add(c);
                if (body != null && body.sleeping) body.WakeUp();
                // Filed over where it was and where it is, so what it leaves or reaches wakes.
                c.gridMin = Vector3.Min(oldMin, c.shape.Min);
                c.gridMax = Vector3.Max(oldMax, c.shape.Max);
            }
            else
            {
                c.gridMin = c.shape.Min;
                c.gridMax = c.shape.Max;
            }
        }
    }

    private void CollectMovers()
    {
        awake.Clear();
        movers.Clear();
        pairsStale = true;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsDynamic && !bodies[i].sleeping) AddMover(bodies[i]);
    }

    /// <summary>An awake dynamic body: its colliders are filed over the whole path of the step.</summary>
    private void AddMover(Rigidbody b)
    {
        awake.Add(b);
        var reach = b.Velocity * stepTime;
        for (int j = 0; j < b.attached.Count; j++)
        {
            var c = b.attached[j];
            Fatten(c, reach);
            if (!c.moved)
            {
                c.moved = true;
                moved.Add(c);
            }
            if (c.isTrigger) continue;
            c.moverIndex = movers.Count;
            movers.Add(c);
        }
    }

    private static void Fatten(Collider c, Vector3 reach)
    {
        var m = new Vector3(GridMargin);
        c.gridMin = Vector3.Min(c.shape.Min, c.shape.Min + reach) - m;
        c.gridMax = Vector3.Max(c.shape.Max, c.shape.Max + reach) + m;
    }

    private void RebuildGrid()
    {
        grid.Update(colliders, moved);
        gridStale = false;
        pairsStale = true;
    }

    /// <summary>A solid that appeared or moved by other means than a step's motion wakes the sleepers it touches.</summary>
    private void WakeAroundChanged()
    {
        // Only sleepers can wake: a walking crowd of kinematic customers searching the cells around each of
        // its members would meet the whole crowd, so with few sleepers each moved solid is held against them.
        if (sleepers.Count == 0) return;
        int sleepingColliders = 0;
        for (int i = 0; i < sleepers.Count; i++) sleepingColliders += sleepers[i].attached.Count;
        bool fewSleepers = sleepingColliders <= FewSleepingColliders;
        int before = awake.Count;
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (c.isTrigger || c.moverIndex >= 0) continue;
            if (fewSleepers) WakeSleepersAround(c.gridMin, c.gridMax);
            else WakeAround(c.gridMin, c.gridMax);
        }
        if (awake.Count != before) RebuildGrid();
    }

    /// <summary>What <see cref="WakeAround"/> does, against this step's sleepers one by one.</summary>
    private void WakeSleepersAround(Vector3 min, Vector3 max)
    {
        var m = new Vector3(GridMargin);
        min -= m;
        max += m;
        for (int i = 0; i < sleepers.Count; i++)
        {
            var b = sleepers[i];
            if (!b.registered || !b.IsDynamic || !b.sleeping) continue;
            wakeTests += b.attached.Count;
            for (int j = 0; j < b.attached.Count; j++)
            {
                var c = b.attached[j];
                if (c.gridMin.X > max.X || c.gridMax.X < min.X || c.gridMin.Y > max.Y || c.gridMax.Y < min.Y || c.gridMin.Z > max.Z || c.gridMax.Z < min.Z) continue;
                Wake(b);
                break;
            }
        }
    }

    private void WakeAround(Vector3 min, Vector3 max)
    {
        var m = new Vector3(GridMargin);
        grid.Query(min - m, max + m, wakeCandidates, GridKinds.All);
        wakeTests += wakeCandidates.Count;
        for (int i = 0; i < wakeCandidates.Count; i++)
        {
            var b = wakeCandidates[i].body;
            if (b != null && b.registered && b.IsDynamic && b.sleeping) Wake(b);
        }
        wakeCandidates.Clear();
    }

    /// <summary>Wakes a sleeper; inside a step it joins this step's movers.</summary>
    private void Wake(Rigidbody b)
    {
        b.WakeUp();
        if (stepTime <= 0f) return;
        AddMover(b);
        pairsStale = true;
        gridStale = true;
    }

    private void ResolveContacts()
    {
        KeepMoversFiled();
        if (gridStale) RebuildGrid();
        if (pairsStale) FindPairs();
        for (int i = 0; i < pairs.Count; i++)
        {
            var (ca, cb) = pairs[i];
            var a = ca.body!;
            var b = cb.body;
            if (!ca.shape.BoundsOverlap(cb.shape)) continue;
            if (!Contacts.Test(ca.shape, cb.shape, out var n, out float depth)) continue;
            collisions.Touched(ca, cb);
            bool bMoves = b != null && b.IsDynamic;
            if (bMoves && b!.sleeping)
            {
                if (Vector3.Dot(b.Velocity - a.Velocity, n) > WakeSpeed) Wake(b);
                else bMoves = false;
            }
            if (!bMoves)
            {
                a.Translate(n * depth);
                a.StopAgainst(n);
            }
            else Separate(a, b!, n, depth);
        }
    }

    /// <summary>A mover pushed out of its grid box is filed again, and the pairs found anew.</summary>
    private void KeepMoversFiled()
    {
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            for (int j = 0; j < b.attached.Count; j++)
            {
                var c = b.attached[j];
                var s = c.shape;
                if (s.Min.X >= c.gridMin.X && s.Min.Y >= c.gridMin.Y && s.Min.Z >= c.gridMin.Z &&
                    s.Max.X <= c.gridMax.X && s.Max.Y <= c.gridMax.Y && s.Max.Z <= c.gridMax.Z) continue;
                Fatten(c, b.Velocity * stepTime);
                gridStale = true;
            }
        }
    }

    /// <summary>Every mover against the solids its grid box reaches; two movers pair once.</summary>
    private void FindPairs()
    {
        pairs.Clear();
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            grid.Query(m.gridMin, m.gridMax, candidates, GridKinds.Solids);
            contactTests += candidates.Count;
            for (int j = 0; j < candidates.Count; j++)
            {
                var c = candidates[j];
                if (c == m || c.isTrigger || c.body == m.body) continue;
                if (c.moverIndex >= 0 && c.moverIndex < m.moverIndex) continue; // met from the other side
                pairs.Add(new ContactPair(m, c));
            }
        }
        candidates.Clear();
        pairsStale = false;
    }

    private void EndStep(float dt)
    {
        for (int i = 0; i < awake.Count; i++) awake[i].EndStep(dt, GroundFriction);
    }

    /// <summary>After the joints (which shape what they corrected): the movers' shapes are kept, and the still ones may sleep.</summary>
    private void SettleAwake()
    {
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            for (int j = 0; j < b.attached.Count; j++) b.attached[j].KeepPose();
            b.RestLongEnough(SleepSpeed, SleepTurnRate, StepsToSleep);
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

/// <summary>How many candidates the trigger, contact and wake passes met in one step.</summary>
internal readonly record struct PairTestCounts(int Trigger, int Contact, int Wake);

/// <summary>A moving collider and a solid its grid box reaches, tested for contact every pass.</summary>
internal readonly record struct ContactPair(Collider Mover, Collider Other);
