using System.Numerics;
using BenchmarkDotNet.Attributes;
using Floorkeeper.Hosting;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Benchmarks;

/// <summary>
/// One frame of a crowd: agents wander a 40 x 40 floor with a grid of pillars, each setting its destination
/// every frame once no path is pending and picking a new far target on arrival (so searches run all the
/// time), with local avoidance. Run with
/// dotnet run -c Release --project benchmarks/Floorkeeper.Benchmarks -- --filter *Navigation*
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    [Params(100, 500)]
    public int Agents;

    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameBoot.CreateInMemory();
        var floor = runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.Transform.LocalScale = new Vector3(40f, 0.5f, 40f);
        floor.AddComponent<BoxCollider>();
        runtime.CreateObject("Navigation").AddComponent<NavSurface>().size = new Vector3(40f, 0f, 40f);
        for (int x = -15; x <= 15; x += 6)
        for (int z = -15; z <= 15; z += 6)
        {
            var pillar = runtime.CreateObject("Pillar");
            pillar.Transform.Position = new Vector3(x + 1.5f, 1f, z + 1.5f);
            pillar.Transform.LocalScale = new Vector3(1.5f, 2f, 1.5f);
            pillar.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < Agents; i++)
        {
            var o = runtime.CreateObject("Agent" + i);
            o.Transform.Position = new Vector3(-18f + (i % 25) * 1.5f, 0f, -18f + (i / 25) * 1.8f);
            o.AddComponent<NavAgent>();
            o.AddComponent<Wanderer>().seed = (uint)(i * 2654435761u + 1);
        }
        for (int i = 0; i < 300; i++) runtime.Frame(1f / 60f);
    }

    [Benchmark]
    public void FrameOfCrowd() => runtime.Frame(1f / 60f);
}

/// <summary>Walks to a drawn point and draws the next on arrival; asks for its destination every frame, as customers do.</summary>
public sealed class Wanderer : Behaviour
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
