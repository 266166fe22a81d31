using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// The scene's navigation, stepped once per frame after the behaviours' Update: the walkable map's rebuild
/// slice, the queued path requests within the search budget, then the crowd step that moves every agent.
/// </summary>
public sealed class NavWorld
{
    private readonly Runtime runtime;
    private readonly List<NavAgent> agents = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly Queue<NavAgent> requests = new();
    private readonly PathPlanner planner = new();
    // Queries outside the agents' budget keep their own buffers.
    private readonly PathPlanner queryPlanner = new();
    private readonly LocalAvoidance crowd = new();
    private bool noSurfaceReported;

    internal NavWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Game time, for spacing an agent's plans.</summary>
    internal float Now => (float)runtime.Time.Time;

    /// <summary>The surface whose map the agents walk; the latest one enabled.</summary>
    public NavSurface? Surface { get; private set; }
    /// <summary>The walkable map in use; null before the surface has built it.</summary>
    public NavGrid? Map => Surface?.Map;
    public int MapVersion => Surface?.MapVersion ?? 0;
    public int AgentCount => agents.Count;
    /// <summary>Path requests served in the last frame, and the cells their searches expanded.</summary>
    public int PathsServedLastFrame { get; private set; }
    public int CellsExpandedLastFrame { get; private set; }

    /// <summary>
    /// Plans a path on the map in use at once, outside the agents' queue and budget (for a steered body
    /// that is no agent, such as the autoplay bot's character). Invalid before the first map.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        var map = Map;
        if (map == null)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        queryPlanner.Plan(map, MapVersion, from, to, path);
        path.MapVersion = MapVersion;
        return path.Status;
    }

    internal void Add(NavAgent a)
    {
        if (agents.Contains(a)) return;
        agents.Add(a);
        requests.EnsureCapacity(agents.Count * 2); // room for every agent's request, so serving never grows it
    }

    internal void Remove(NavAgent a) => agents.Remove(a);
    internal void Add(NavObstacle o) { if (!obstacles.Contains(o)) obstacles.Add(o); }
    internal void Remove(NavObstacle o) => obstacles.Remove(o);

    internal void Add(NavSurface s)
    {
        if (Surface != null && Surface != s && Surface.IsActiveAndEnabled)
            runtime.Log.Warning($"{s}: a second walkable surface replaces {Surface}; agents walk one surface at a time.");
        Surface = s;
    }

    internal void Remove(NavSurface s)
    {
        if (Surface == s) Surface = null;
    }

    internal void Request(NavAgent a)
    {
        if (a.queued) return;
        a.queued = true;
        requests.Enqueue(a);
    }

    internal void ReportNoSurface(NavAgent a)
    {
        if (noSurfaceReported) return;
        noSurfaceReported = true;
        runtime.Log.Warning($"{a}: the scene has no NavSurface, so agents cannot plan paths.");
    }

    internal void Update()
    {
        var surface = Surface;
        if (surface != null && surface.StepRebuild(runtime.Physics)) ReplanAcross(surface);
        // Agents moved by hand since the last frame ask again before the searches run.
        crowd.Begin(agents.Count, obstacles.Count);
        for (int i = 0; i < agents.Count; i++) crowd.SetPosition(i, agents[i].BeginStep(this));
        ServeRequests(surface);
        StepCrowd(surface?.Map, runtime.Time.DeltaTime);
    }

    private void ServeRequests(NavSurface? surface)
    {
        PathsServedLastFrame = 0;
        CellsExpandedLastFrame = 0;
        var map = surface?.Map;
        if (surface == null || map == null) return; // requests wait for the first map
        int budget = surface.searchCellsPerFrame;
        while (requests.Count > 0 && (PathsServedLastFrame == 0 || CellsExpandedLastFrame < budget))
        {
            var a = requests.Dequeue();
            if (!a.queued || !a.IsActiveAndEnabled) continue;
            planner.Plan(map, surface.MapVersion, a.Transform.Position, a.Destination, a.Path);
            a.PathServed(surface.MapVersion, Now);
            PathsServedLastFrame++;
            CellsExpandedLastFrame += planner.Expanded;
        }
    }

    /// <summary>A rebuilt map: paths that ran over the changed ground, or that could not reach their end, are planned again.</summary>
    private void ReplanAcross(NavSurface surface)
    {
        var map = surface.Map!;
        var r = surface.LastChanged;
        float minX = map.OriginX + r.X0 * map.CellSize, maxX = map.OriginX + (r.X1 + 1) * map.CellSize;
        float minZ = map.OriginZ + r.Z0 * map.CellSize, maxZ = map.OriginZ + (r.Z1 + 1) * map.CellSize;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.WantsPath) continue;
            if (a.PathStatus != NavPathStatus.Complete || a.Path.Touches(minX, minZ, maxX, maxZ)) Request(a);
        }
    }

    private void StepCrowd(NavGrid? map, float dt)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var p = crowd.Position(i);
            var desired = map != null ? a.FollowPath(p, this, map) : Vector3.Zero;
            crowd.SetAgent(i, a, p, desired);
        }
        for (int k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            crowd.SetObstacle(k, o.Sample(dt), o.Velocity, o.radius);
        }
        if (dt <= 0f) return;
        crowd.Solve(map, dt);
        for (int i = 0; i < agents.Count; i++) agents[i].EndStep(crowd.Position(i), crowd.Velocity(i), dt);
    }
}
