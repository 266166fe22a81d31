/*
 * Checks that physics stepping allocates no managed memory once a scene has settled. The single
 * test builds a floor, a wall, a trigger zone, a pushed player and five crates, and lets them run
 * for a second. It then compares the thread's allocation counter before and after 200 direct
 * steps.
 */
using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Tests.Physics;

public sealed class StepAllocationTests
{
    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 10f));
        var zone = rig.Box("Zone", new Vector3(2f, 0.1f, 0f), new Vector3(3f, 0.2f, 3f), trigger: true);
        zone.SceneObject.AddComponent<TriggerRecorder>();
        var player = rig.Character("Player", new Vector3(0f, 1f, 0f));
        player.SceneObject.AddComponent<Pusher>().velocity = new Vector3(4f, 0f, 0f);
        for (int i = 0; i < 5; i++)
        {
            var crate = rig.Object("Crate" + i, new Vector3(-3f + i * 1.2f, 2f, -3f));
            crate.AddComponent<BoxCollider>();
            rig.Body(crate);
        }
        rig.Seconds(1f); // settle: everything rests, the player has walked into the zone up to the wall

        var physics = rig.Runtime.Physics;
        // The counter covers the calling thread alone and is read again before the asserts, whose
        // own allocations would otherwise be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) physics.Step(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A single event means the player entered and did not leave, so the measured steps carried
        // a live trigger overlap.
        Assert.Single(zone.SceneObject.GetComponent<TriggerRecorder>()!.Events);
    }
}
