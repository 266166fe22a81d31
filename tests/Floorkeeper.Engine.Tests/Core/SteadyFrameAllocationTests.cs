using System.Collections;
using System.Numerics;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Tests.Physics;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Engine.Tests.Core;

/// <summary>Whole frames of the engine's per-frame paths at once, which steady play must run without allocating.</summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Routines_tweens_contacts_and_triggers_allocate_nothing_per_frame() => AssertSteady(PoolUse.Move);

    [Fact]
    public void Pooled_objects_switched_on_and_off_allocate_nothing_per_frame() => AssertSteady(PoolUse.Activate);

    private enum PoolUse { Move, Activate }

    private static void AssertSteady(PoolUse use)
    {
        var rig = new PhysicsRig();
        var rt = rig.Runtime;
        rig.Floor();
        rig.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 10f));
        var zone = rig.Box("Zone", new Vector3(2f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        var visits = zone.SceneObject.AddComponent<VisitCounter>();
        var player = rig.Character("Player", new Vector3(0f, 1f, 0f));
        player.SceneObject.AddComponent<Pusher>().velocity = new Vector3(4f, 0f, 0f); // held against the wall, in the zone
        for (int i = 0; i < 6; i++)
        {
            var crate = rig.Object("Crate" + i, new Vector3(-4f + i * 0.9f, 0.5f + i % 2, -3f));
            crate.AddComponent<BoxCollider>();
            rig.Body(crate);
        }
        for (int i = 0; i < 10; i++)
        {
            var o = rt.CreateObject("Tweened" + i);
            o.Transform.TweenLocalMove(new Vector3(i, 1f, 0f), 0.3f).SetLoops(-1, LoopType.Yoyo);
            o.AddComponent<Ticker>();
        }
        var pool = rt.CreateObject("Pool").AddComponent<PoolCycler>();
        pool.activate = use == PoolUse.Activate;
        for (int i = 0; i < 8; i++)
        {
            // Pooled cartons that come and go inside the zone, each entering and leaving it in turn.
            var carton = rig.Object("Carton" + i, new Vector3(2f, 0.5f, -1f + i * 0.25f));
            carton.AddComponent<BoxCollider>().size = new Vector3(0.2f);
            rig.Body(carton, kinematic: true);
            pool.items.Add(carton);
        }
        rig.Seconds(2f); // settle; every list and pool reaches its working size

        int visitsBefore = visits.count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(rt.Physics.AwakeCount >= 1, "the pushed player stays awake");
        Assert.True(visits.count - visitsBefore >= 100, $"{visits.count - visitsBefore} visits while cycling");
    }
}

/// <summary>Counts the zone's visitors without keeping anything.</summary>
public sealed class VisitCounter : Behaviour
{
    public int count;

    protected override void OnTriggerEnter(Collider other) => count++;
}

/// <summary>A routine that runs for good, waiting on a kept wait and on single frames.</summary>
public sealed class Ticker : Behaviour
{
    private readonly WaitSeconds pause = new(0.1f);
    public int ticks;

    protected override void Start() => StartRoutine(Tick());

    private IEnumerator Tick()
    {
        while (true)
        {
            ticks++;
            yield return null;
            yield return pause;
        }
    }
}

/// <summary>Hands pooled objects out and takes them back in rotation, one each frame: switched off and on, or moved out of the zone and back.</summary>
public sealed class PoolCycler : Behaviour
{
    public readonly List<SceneObject> items = new();
    public bool activate;
    private int next;

    protected override void Update()
    {
        if (items.Count == 0) return;
        var o = items[next];
        next = (next + 1) % items.Count;
        if (activate)
        {
            o.SetActive(!o.ActiveSelf);
            return;
        }
        var p = o.Transform.Position;
        o.GetComponent<Rigidbody>()!.MovePosition(new Vector3(p.X, p.Y > 2f ? 0.5f : 5f, p.Z));
    }
}
