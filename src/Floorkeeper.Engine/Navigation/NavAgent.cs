using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable map to a destination: plans a path, follows its corners with the
/// speed, acceleration and turning of scene data, brakes into the end, and keeps out of other agents' and
/// obstacles' way. It moves the transform itself (a kinematic body on the object follows it); the
/// height of the object is left as it is.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top walking speed, units per second.</summary>
    public float speed = 3.5f;
    /// <summary>How fast the velocity may change, units per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>How fast the object turns to face where it walks, degrees per second.</summary>
    public float angularSpeed = 360f;
    /// <summary>The agent stops this far short of the destination.</summary>
    public float stoppingDistance;
    /// <summary>Slow down on the last leg so the agent stops at the end instead of overshooting.</summary>
    public bool autoBraking = true;
    /// <summary>Size for avoidance: no other agent or obstacle comes closer than the sum of the radii.</summary>
    public float radius = 0.35f;
    /// <summary>0 to 99; the agent with the lower number gives way less.</summary>
    public int avoidancePriority = 50;
    /// <summary>While set the agent stands still and keeps its path.</summary>
    public bool isStopped;

    // Within this of a corner the agent turns for the next one; within this of the end it has arrived.
    private const float CornerReach = 0.15f;
    private const float ArriveReach = 0.05f;

    [NonSerialized] private readonly NavPath path = new();
    [NonSerialized] private Vector3 destination;
    [NonSerialized] private Vector3 plannedFor;
    [NonSerialized] private bool hasDestination;
    [NonSerialized] internal bool queued;
    [NonSerialized] private int corner;
    [NonSerialized] private Vector3 velocity, desired;
    [NonSerialized] private Vector3 written;
    [NonSerialized] private bool placed;
    [NonSerialized] private int lastCellX, lastCellZ;
    [NonSerialized] private float plannedAt = float.NegativeInfinity;
    /// <summary>The least time between two plans asked because the agent was pushed off its path.</summary>
    internal const float ReplanSeconds = 0.5f;
    [NonSerialized] private bool reported, checkedValues;
    [NonSerialized] private Rigidbody? body;

    public Vector3 Destination => destination;
    /// <summary>A path is being computed (or waits for the map or the search budget).</summary>
    public bool PathPending => queued;
    public bool HasPath => path.CornerCount > 0;
    public NavPathStatus PathStatus => path.Status;
    public NavPath Path => path;
    /// <summary>The velocity the agent moved with in its last step, on the floor plane.</summary>
    public Vector3 Velocity => velocity;
    /// <summary>Where the path alone would take it this step, before avoidance.</summary>
    public Vector3 DesiredVelocity => desired;
    public bool IsStopped => isStopped;

    /// <summary>Distance left along the path; infinite while the first path is pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return queued ? float.PositiveInfinity : 0f;
            var p = Transform.Position;
            int c = Math.Min(corner, path.CornerCount - 1);
            float d = FlatDistance(p, path[c]);
            for (int i = c; i < path.CornerCount - 1; i++) d += FlatDistance(path[i], path[i + 1]);
            return d;
        }
    }

    /// <summary>
    /// Asks for a path to target. A target in the same cell as the current path's end only moves that
    /// end; otherwise a new path is queued and <see cref="PathPending"/> holds until it is served. The
    /// agent keeps walking its old path meanwhile. False when the scene has no walkable map.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var nav = Runtime.Navigation;
        var map = nav.Map;
        if (nav.Surface == null)
        {
            nav.ReportNoSurface(this);
            return false;
        }
        destination = target;
        hasDestination = true;
        if (queued) return true;
        if (map != null && HasPath && path.MapVersion == nav.MapVersion && SameCell(map, target, plannedFor))
        {
            if (path.Status == NavPathStatus.Complete) path.SetLast(new Vector3(target.X, path[path.CornerCount - 1].Y, target.Z));
            return true;
        }
        nav.Request(this);
        return true;
    }

    public void Stop() => isStopped = true;

    public void Resume() => isStopped = false;

    /// <summary>Forgets the path and the destination.</summary>
    public void ResetPath()
    {
        path.Clear();
        hasDestination = false;
        queued = false;
        corner = 0;
    }

    /// <summary>Puts the agent at the walkable point nearest to position, without a path; false when there is none near.</summary>
    public bool Warp(Vector3 position)
    {
        var map = Runtime.Navigation.Map;
        if (map != null && !map.IsWalkable(position))
        {
            map.CellOf(position, out int x, out int z);
            if (!map.FindNearestWalkable(x, z, (int)MathF.Ceiling(1f / map.CellSize), out x, out z)) return false;
            var c = map.CellCenter(x, z);
            position = new Vector3(c.X, position.Y, c.Z);
        }
        Transform.Position = position;
        written = position;
        placed = true;
        velocity = Vector3.Zero;
        ResetPath();
        return true;
    }

    protected override void OnEnable()
    {
        if (!checkedValues) CheckValues();
        placed = false;
        velocity = desired = Vector3.Zero;
        body = GetComponent<Rigidbody>();
        if (body != null && !body.isKinematic && !reported)
        {
            reported = true;
            Log.Warning($"{this}: the Rigidbody on an agent must be kinematic; a dynamic body fights the agent's steering.");
        }
        Runtime.Navigation.Add(this);
    }

    protected override void OnDisable()
    {
        Runtime.Navigation.Remove(this);
        ResetPath();
        velocity = desired = Vector3.Zero;
    }

    private void CheckValues()
    {
        checkedValues = true;
        SceneValueCheck.AtLeast(this, ref speed, 0f, true, 3.5f, nameof(speed));
        SceneValueCheck.AtLeast(this, ref acceleration, 0f, false, 8f, nameof(acceleration));
        SceneValueCheck.AtLeast(this, ref angularSpeed, 0f, true, 360f, nameof(angularSpeed));
        SceneValueCheck.AtLeast(this, ref stoppingDistance, 0f, true, 0f, nameof(stoppingDistance));
        SceneValueCheck.AtLeast(this, ref radius, 0f, true, 0.35f, nameof(radius));
        SceneValueCheck.InRange(this, ref avoidancePriority, 0, 99, 50, nameof(avoidancePriority));
    }

    // ---- stepping, called by the navigation world once per frame ----

    /// <summary>A new path has been planned for the agent.</summary>
    internal void PathServed(int mapVersion, float now)
    {
        queued = false;
        plannedAt = now;
        plannedFor = destination;
        path.MapVersion = mapVersion;
        corner = path.CornerCount > 1 ? 1 : 0;
    }

    internal bool WantsPath => hasDestination;

    /// <summary>Reads the agent's position; a transform moved by hand since the last step drops the path.</summary>
    internal Vector3 BeginStep(NavWorld nav)
    {
        var p = Transform.Position;
        if (placed && FlatDistance(p, written) > 1e-3f && HasPath)
        {
            path.Clear();
            velocity = Vector3.Zero;
            if (hasDestination) nav.Request(this);
        }
        placed = true;
        written = p;
        return p;
    }

    /// <summary>The velocity the path asks for this step.</summary>
    internal Vector3 FollowPath(Vector3 p, NavWorld nav, NavGrid map)
    {
        desired = Vector3.Zero;
        if (isStopped || !HasPath) return desired;
        int last = path.CornerCount - 1;
        while (corner < last)
        {
            var c = path[corner];
            if (FlatDistance(p, c) < CornerReach || PassedCorner(p, c, path[corner + 1], map)) corner++;
            else break;
        }

        // Pushed off the line of sight of the next corner (crowds, doors): plan again from here, but no sooner than
        // ReplanSeconds after the last plan, so a crowd jostled all the time spreads its searches out. Until
        // then the check is made again each step.
        map.CellOf(p, out int cx, out int cz);
        if ((cx != lastCellX || cz != lastCellZ) && !queued && hasDestination && !map.LineWalkable(p, path[corner]))
        {
            if (nav.Now - plannedAt < ReplanSeconds) return FollowCorner(p, last);
            nav.Request(this);
        }
        lastCellX = cx;
        lastCellZ = cz;
        return FollowCorner(p, last);
    }

    private Vector3 FollowCorner(Vector3 p, int last)
    {
        var target = path[corner];
        var to = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        float dist = to.Length();
        float remaining = corner == last ? dist : RemainingDistance;
        if (corner == last && remaining <= MathF.Max(stoppingDistance, ArriveReach)) return desired;
        if (dist < 1e-5f) return desired;
        float top = MathF.Max(0f, speed);
        if (autoBraking && corner == last)
            top = MathF.Min(top, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, remaining - stoppingDistance)));
        desired = to / dist * top;
        return desired;
    }

    private static bool PassedCorner(Vector3 p, Vector3 c, Vector3 next, NavGrid map)
    {
        var leg = new Vector3(next.X - c.X, 0f, next.Z - c.Z);
        var past = new Vector3(p.X - c.X, 0f, p.Z - c.Z);
        return Vector3.Dot(leg, past) > 0f && map.LineWalkable(p, next);
    }

    /// <summary>Moves the object to where the step ended and turns it toward its walk.</summary>
    internal void EndStep(Vector3 p, Vector3 newVelocity, float dt)
    {
        velocity = newVelocity;
        var t = Transform;
        if (FlatDistance(p, written) > 1e-6f)
        {
            t.Position = p;
            written = p;
        }
        if (body != null && body.isKinematic) body.Velocity = velocity;
        float v = velocity.Length();
        if (v < 0.05f || dt <= 0f) return;
        var look = MathUtil.LookRotation(velocity / v);
        float maxTurn = MathF.Max(0f, angularSpeed) * MathUtil.Deg2Rad * dt;
        t.Rotation = RotateTowards(t.Rotation, look, maxTurn);
    }

    internal bool IsStationary => isStopped || desired == Vector3.Zero;

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-5f) return to;
        return Quaternion.Slerp(from, to, maxRadians / angle);
    }

    private static bool SameCell(NavGrid map, Vector3 a, Vector3 b)
    {
        map.CellOf(a, out int ax, out int az);
        map.CellOf(b, out int bx, out int bz);
        return ax == bx && az == bz;
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
