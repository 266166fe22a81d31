using System.Numerics;
using Floorkeeper.Hosting;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Benchmarks.Headless;

/// <summary>Physics scenes built in code: crates on a floor, and trigger zones with customers walking through them.</summary>
internal static class BenchScenes
{
    public const float FrameTime = HeadlessHost.FrameTime;

    /// <summary>count crates on a floor two units apart; moving ones are steered in small circles and bump their neighbours.</summary>
    public static Runtime Crates(int count, bool moving)
    {
        var rt = GameBoot.CreateInMemory();
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        const float spacing = 2f;
        Floor(rt, side * spacing);
        var crates = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var o = rt.CreateObject("Crate" + i);
            o.Transform.Position = new Vector3(i % side * spacing, 0.4f, i / side * spacing);
            o.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            var rb = o.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            crates[i] = rb;
        }
        if (moving) rt.CreateObject("Steering").AddComponent<Steering>().bodies = crates;
        return rt;
    }

    /// <summary>count static trigger zones in a grid, and one walking customer (a kinematic capsule) for every ten zones.</summary>
    public static Runtime Zones(int count)
    {
        var rt = GameBoot.CreateInMemory();
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        const float spacing = 2.5f;
        Floor(rt, side * spacing);
        for (int i = 0; i < count; i++)
        {
            var o = rt.CreateObject("Zone" + i);
            o.Transform.Position = new Vector3(i % side * spacing, 0.15f, i / side * spacing);
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(1.6f, 0.3f, 1.6f);
            box.isTrigger = true;
            o.AddComponent<VisitCounter>();
        }
        int walkers = Math.Max(1, count / 10);
        var bodies = new Rigidbody[walkers];
        for (int i = 0; i < walkers; i++)
        {
            var o = rt.CreateObject("Customer" + i);
            o.Tag = "Client";
            o.Transform.Position = new Vector3(0f, 1f, i % side * spacing);
            o.AddComponent<CapsuleCollider>();
            var rb = o.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            bodies[i] = rb;
        }
        var walk = rt.CreateObject("Walk").AddComponent<Walk>();
        walk.bodies = bodies;
        walk.rowLength = side * spacing;
        walk.spacing = spacing;
        return rt;
    }

    /// <summary>A floor reaching 4 units past the grid, walled in so no crate is pushed off and falls for good.</summary>
    private static void Floor(Runtime rt, float size)
    {
        float c = size / 2f, edge = size + 8f;
        Block(rt, "Floor", new Vector3(c, -0.5f, c), new Vector3(edge, 1f, edge));
        Block(rt, "WallWest", new Vector3(c - edge / 2f, 1f, c), new Vector3(0.5f, 2f, edge));
        Block(rt, "WallEast", new Vector3(c + edge / 2f, 1f, c), new Vector3(0.5f, 2f, edge));
        Block(rt, "WallSouth", new Vector3(c, 1f, c - edge / 2f), new Vector3(edge, 2f, 0.5f));
        Block(rt, "WallNorth", new Vector3(c, 1f, c + edge / 2f), new Vector3(edge, 2f, 0.5f));
    }

    private static void Block(Runtime rt, string name, Vector3 center, Vector3 size)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().size = size;
    }
}

/// <summary>Holds each crate to a slow circle of its own, so the crates stay awake and now and then meet.</summary>
internal sealed class Steering : Behaviour
{
    public Rigidbody[] bodies = [];

    protected override void FixedUpdate()
    {
        float t = (float)Time.FixedTime;
        for (int i = 0; i < bodies.Length; i++)
        {
            var rb = bodies[i];
            float a = t * 0.8f + i * 2.399f;
            rb.Velocity = new Vector3(MathF.Cos(a) * 1.5f, rb.Velocity.Y, MathF.Sin(a) * 1.5f);
        }
    }
}

/// <summary>Walks each customer along its row of zones and back to the start, as a crowd crossing a shop would.</summary>
internal sealed class Walk : Behaviour
{
    public Rigidbody[] bodies = [];
    public float rowLength;
    public float spacing;

    protected override void FixedUpdate()
    {
        float t = (float)Time.FixedTime;
        for (int i = 0; i < bodies.Length; i++)
        {
            float x = (t * 3f + i * 1.7f) % (rowLength + 2f) - 1f;
            var p = bodies[i].Transform.Position;
            bodies[i].MovePosition(new Vector3(x, p.Y, p.Z));
        }
    }
}

/// <summary>What a zone does with its reports, cheaply: counts the visits.</summary>
internal sealed class VisitCounter : Behaviour
{
    public int visits;

    protected override void OnTriggerEnter(Collider other) => visits++;
}
