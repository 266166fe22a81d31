using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// One step of the crowd: each walking agent bends its path velocity away from neighbours it is about to
/// meet (anticipation, with a step to its own right when two meet head-on) and from those closer than a
/// comfort distance (separation); velocities change no faster than each agent's acceleration; moves stay
/// on walkable cells, sliding along their edge. Then overlaps are pushed apart in a few passes, shared by
/// priority, so no two bodies end a step inside each other. Obstacles never move; agents give them way.
/// </summary>
internal sealed class LocalAvoidance
{
    /// <summary>Extra gap agents like to keep, on top of the sum of the radii.</summary>
    public const float Comfort = 0.1f;
    /// <summary>How far ahead (seconds) a meeting is seen coming.</summary>
    public const float Horizon = 0.5f;
    private const int CorrectionPasses = 10;
    private const int PairsPerBody = 16;
    /// <summary>The nearest agents one agent steers around; a crowd packed tighter adds no work per agent.</summary>
    private const int SteeringNeighbours = 10;
    /// <summary>About a body and its gap: a packed crowd's nearest neighbours are found in the first ring or two.</summary>
    private const float BucketSize = 1f;

    private Vector3[] pos = new Vector3[16], from = new Vector3[16], vel = new Vector3[16], want = new Vector3[16], next = new Vector3[16];
    private float[] rad = new float[16], top = new float[16], accel = new float[16];
    private int[] priority = new int[16];
    private bool[] stopped = new bool[16], still = new bool[16];
    private readonly int[] found = new int[PairsPerBody];
    private readonly float[] foundDistances = new float[PairsPerBody];
    // Pairs close enough to touch, found once per step and walked by every correction pass.
    private int[] pairA = new int[256], pairB = new int[256];
    private int pairs;
    private readonly NeighbourGrid neighbours = new();
    private int agents, count;

    public ReadOnlySpan<Vector3> Positions => pos.AsSpan(0, count);

    public void Begin(int agentCount, int obstacleCount)
    {
        agents = agentCount;
        count = agentCount + obstacleCount;
        // Room for a packed crowd's pairs up front, so the first crush of a step allocates nothing.
        if (pairA.Length < count * PairsPerBody)
        {
            pairA = new int[count * PairsPerBody];
            pairB = new int[count * PairsPerBody];
        }
        if (pos.Length >= count) return;
        int n = Math.Max(count, pos.Length * 2);
        Array.Resize(ref pos, n); Array.Resize(ref from, n); Array.Resize(ref vel, n); Array.Resize(ref want, n); Array.Resize(ref next, n);
        Array.Resize(ref rad, n); Array.Resize(ref top, n); Array.Resize(ref accel, n);
        Array.Resize(ref priority, n); Array.Resize(ref stopped, n); Array.Resize(ref still, n);
    }

    public void SetPosition(int i, Vector3 p) => pos[i] = p;

    public void SetAgent(int i, NavAgent a, Vector3 p, Vector3 desired)
    {
        pos[i] = p;
        vel[i] = a.Velocity;
        want[i] = desired;
        rad[i] = MathF.Max(0f, a.radius);
        top[i] = MathF.Max(0f, a.speed);
        accel[i] = MathF.Max(0f, a.acceleration);
        priority[i] = a.avoidancePriority;
        stopped[i] = a.isStopped;
        still[i] = a.IsStationary;
    }

    public void SetObstacle(int k, Vector3 p, Vector3 v, float radius)
    {
        int i = agents + k;
        pos[i] = p;
        vel[i] = v;
        want[i] = Vector3.Zero;
        rad[i] = MathF.Max(0f, radius);
        top[i] = accel[i] = 0f;
        priority[i] = 0;
        stopped[i] = still[i] = true;
    }

    public Vector3 Position(int i) => pos[i];
    public Vector3 Velocity(int i) => vel[i];

    public void Solve(NavGrid? map, float dt)
    {
        if (dt <= 0f || agents == 0) return;
        // Steering looks as far as two bodies can close in the horizon; contacts only as far as two radii.
        float reach = 1f, touch = 0.25f;
        for (int i = 0; i < count; i++)
        {
            reach = MathF.Max(reach, 2f * rad[i] + Comfort + (top[i] + vel[i].Length()) * Horizon);
            touch = MathF.Max(touch, 2f * rad[i]);
        }

        neighbours.Build(pos.AsSpan(0, agents), BucketSize);
        for (int i = 0; i < agents; i++)
        {
            if (stopped[i]) { next[i] = Vector3.Zero; continue; }
            var target = want[i] == Vector3.Zero ? Vector3.Zero : Clamp(want[i] + Steer(i, reach), top[i]);
            next[i] = MoveTowards(vel[i], target, accel[i] * dt);
        }
        for (int i = 0; i < agents; i++)
        {
            from[i] = pos[i];
            pos[i] = TryMove(map, pos[i], next[i] * dt);
        }

        FindTouchingPairs(touch);
        for (int pass = 0; pass < CorrectionPasses; pass++)
        {
            bool any = false;
            for (int k = 0; k < pairs; k++) any |= Separate(map, pairA[k], pairB[k]);
            if (!any) break;
        }

        // The velocity is what the step achieved: walking into a crowd or a wall does not build up speed.
        for (int i = 0; i < agents; i++) vel[i] = Clamp((pos[i] - from[i]) / dt, top[i]);
    }

    /// <summary>
    /// Each agent paired with the later agents near it (at most sixteen) and every obstacle, in agent order.
    /// Corrections move bodies by no more than their overlaps, so the pairs found before the first pass serve all.
    /// </summary>
    private void FindTouchingPairs(float touch)
    {
        // A little beyond touching: a pass pushes one body into another that was just clear of it.
        float near = touch * 1.5f;
        neighbours.Build(pos.AsSpan(0, agents), near);
        pairs = 0;
        for (int i = 0; i < agents; i++)
        {
            int n = neighbours.Within(pos[i], near, i, found);
            // Nearest first: the passes settle the closest contact of each body before the farther ones.
            for (int f = 1; f < n; f++)
            {
                int j = found[f];
                float d = Flat(pos[j] - pos[i]).LengthSquared();
                int at = f;
                while (at > 0 && Flat(pos[found[at - 1]] - pos[i]).LengthSquared() > d)
                {
                    found[at] = found[at - 1];
                    at--;
                }
                found[at] = j;
            }
            for (int f = 0; f < n; f++) AddPair(i, found[f]);
            // The few obstacles (the shopkeeper) are met by every agent near them, whatever the crowd.
            for (int j = agents; j < count; j++)
            {
                var d = Flat(pos[j] - pos[i]);
                if (d.LengthSquared() <= near * near) AddPair(i, j);
            }
        }
    }

    private void AddPair(int i, int j)
    {
        if (pairs == pairA.Length)
        {
            Array.Resize(ref pairA, pairs * 2);
            Array.Resize(ref pairB, pairs * 2);
        }
        pairA[pairs] = i;
        pairB[pairs++] = j;
    }

    private Vector3 Steer(int i, float reach)
    {
        var d = want[i];
        float s = d.Length();
        var steer = Vector3.Zero;
        int n = neighbours.Nearest(pos[i], reach, i, found.AsSpan(0, SteeringNeighbours), foundDistances);
        for (int f = 0; f < n; f++) steer += SteerAround(i, found[f], d, s);
        for (int j = agents; j < count; j++) steer += SteerAround(i, j, d, s);
        return steer;
    }

    /// <summary>What i does about j: separation inside the comfort gap, a side step from a meeting ahead.</summary>
    private Vector3 SteerAround(int i, int j, Vector3 d, float s)
    {
        var steer = Vector3.Zero;
        {
            var p = Flat(pos[j] - pos[i]);
            float dist = p.Length();
            float r = rad[i] + rad[j] + Comfort;
            if (dist > r + (s + vel[j].Length()) * Horizon) return steer;
            // Only what lies ahead is steered around: one behind pressing on would hold a crowd back from
            // its own way out (contacts still keep the two apart).
            if (Vector3.Dot(p, d) < 0f) return steer;
            float w = j >= agents || still[j] ? 1f : GiveWay(i, j);
            // Met head-on by one with the right of way (a lower priority number) close by: stop pressing on and
            // step out of its way, aside and a little back, so a gap only one body wide clears from the front
            // instead of locking.
            if (j < agents && !still[j] && priority[j] < priority[i] && dist < r + Comfort * 3f && Vector3.Dot(vel[j], p) < 0f
                && Vector3.Dot(vel[j], d) < -0.5f * s * vel[j].Length())
            {
                var toward = dist > 1e-5f ? p / dist : Fallback(i, j);
                return -d + (new Vector3(toward.Z, 0f, -toward.X) * 0.8f - toward * 0.3f) * s;
            }
            if (dist < r)
                steer -= (dist > 1e-5f ? p / dist : Fallback(i, j)) * ((r - dist) / r * s * w);

            var rel = d - vel[j];
            float rr = Vector3.Dot(rel, rel);
            if (rr < 1e-6f) return steer;
            float t = Vector3.Dot(p, rel) / rr;
            if (t <= 0f || t > Horizon) return steer;
            var closest = p - rel * t;
            float miss = closest.Length();
            if (miss >= r) return steer;
            // Step away from where the other will be; met dead on, both step to their own right.
            var away = miss > 0.05f * r ? -closest / miss : new Vector3(d.Z, 0f, -d.X) / s;
            steer += away * (s * w * (1f - t / Horizon) * (r - miss) / r);
        }
        return steer;
    }

    /// <summary>Pushes i and j apart when they overlap; true when it moved something.</summary>
    private bool Separate(NavGrid? map, int i, int j)
    {
        var d = Flat(pos[i] - pos[j]);
        float dist = d.Length();
        float overlap = rad[i] + rad[j] - dist;
        if (overlap <= 1e-4f) return false;
        var n = dist > 1e-6f ? d / dist : Fallback(j, i);
        overlap += 1e-4f;
        bool jMoves = j < agents;
        float share = jMoves ? GiveWayOnContact(i, j) : 1f;

        var pi = TryMove(map, pos[i], n * (overlap * share));
        float rest = overlap - Vector3.Dot(pi - pos[i], n);
        if (jMoves && rest > 1e-5f)
        {
            var pj = TryMove(map, pos[j], -n * rest);
            rest -= Vector3.Dot(pos[j] - pj, n);
            pos[j] = pj;
        }
        // What j could not take (a wall behind it) falls back on i.
        if (rest > 1e-5f) pi = TryMove(map, pi, n * rest);
        pos[i] = pi;
        return true;
    }

    /// <summary>How much of the avoiding i does when it meets j: the lower priority number gives way less.</summary>
    private float GiveWay(int i, int j) =>
        priority[i] == priority[j] ? 0.5f : priority[i] < priority[j] ? 0.25f : 0.75f;

    /// <summary>As <see cref="GiveWay"/>; between equals an agent standing still gives way less than one walking into it.</summary>
    private float GiveWayOnContact(int i, int j) =>
        still[i] == still[j] || priority[i] != priority[j] ? GiveWay(i, j) : still[i] ? 0.25f : 0.75f;

    /// <summary>Moves from p by delta unless that ends on blocked ground; then slides along one axis. Off the map (or from blocked ground) anything goes.</summary>
    private static Vector3 TryMove(NavGrid? map, Vector3 p, Vector3 delta)
    {
        var to = p + delta;
        if (map == null || !map.IsWalkable(p) || map.IsWalkable(to)) return to;
        var alongX = new Vector3(to.X, p.Y, p.Z);
        if (delta.X != 0f && map.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector3(p.X, p.Y, to.Z);
        if (delta.Z != 0f && map.IsWalkable(alongZ)) return alongZ;
        return p;
    }

    /// <summary>A fixed direction for two bodies exactly on top of each other, different per pair.</summary>
    private static Vector3 Fallback(int i, int j)
    {
        float a = (i * 0.618034f + j * 0.381966f) * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Clamp(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0f ? v * (max / l) : v;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float l = d.Length();
        return l <= maxDelta || l < 1e-9f ? to : from + d * (maxDelta / l);
    }
}
