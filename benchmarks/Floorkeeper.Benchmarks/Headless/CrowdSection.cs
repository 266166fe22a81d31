using System.Numerics;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Hosting;

namespace Floorkeeper.Benchmarks.Headless;

/// <summary>
/// One frame of a crowd: agents wander a 40 x 40 floor with a grid of pillars, each setting its destination
/// every frame once no path is pending and picking a new far target on arrival (so searches run all the
/// time), with local avoidance.
/// </summary>
internal sealed class CrowdSection : IBenchSection
{
    public string Name => "headless crowd";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        foreach (int agents in new[] { 100, 500 })
        {
            var rt = Crowd(agents);
            var stats = FrameStats.Measure(() => rt.Frame(1f / 60f), context.Frames(300), context.Frames(600));
            yield return stats.Row($"{agents} navigation agents wandering", "");
        }
    }

    private static Runtime Crowd(int agents)
    {
        var rt = GameBoot.CreateInMemory();
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.Transform.LocalScale = new Vector3(40f, 0.5f, 40f);
        floor.AddComponent<BoxCollider>();
        rt.CreateObject("Navigation").AddComponent<NavSurface>().size = new Vector3(40f, 0f, 40f);
        for (int x = -15; x <= 15; x += 6)
        for (int z = -15; z <= 15; z += 6)
        {
            var pillar = rt.CreateObject("Pillar");
            pillar.Transform.Position = new Vector3(x + 1.5f, 1f, z + 1.5f);
            pillar.Transform.LocalScale = new Vector3(1.5f, 2f, 1.5f);
            pillar.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < agents; i++)
        {
            var o = rt.CreateObject("Agent" + i);
            o.Transform.Position = new Vector3(-18f + (i % 25) * 1.5f, 0f, -18f + (i / 25) * 1.8f);
            o.AddComponent<NavAgent>();
            o.AddComponent<Wanderer>().seed = (uint)(i * 2654435761u + 1);
        }
        for (int i = 0; i < 300; i++) rt.Frame(1f / 60f);
        return rt;
    }
}

/// <summary>Walks to a drawn point and draws the next on arrival; asks for its destination every frame, as customers do.</summary>
internal sealed class Wanderer : Behaviour
{
    public uint seed = 1;
    private Vector3 target;
    private bool hasTarget;

    protected override void Update()
    {
        var agent = GetComponent<NavAgent>()!;
        if (!hasTarget || (agent.HasPath && !agent.PathPending && agent.RemainingDistance < 0.5f)) Draw();
        if (!agent.PathPending) agent.SetDestination(target);
    }

    private void Draw()
    {
        target = new Vector3(Next() * 36f - 18f, 0f, Next() * 36f - 18f);
        hasTarget = true;
    }

    private float Next()
    {
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }
}
