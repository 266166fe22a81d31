using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Tests.Physics;

/// <summary>
/// A dense crowd costs the passes work in proportion to its size: neighbours that can never report or push
/// each other are not met at all. Read as the candidates the grid hands each pass, not as time.
/// </summary>
public sealed class CrowdWorkTests
{
    /// <summary>Moves its kinematic body a little every step, as a walking customer does.</summary>
    public sealed class Shuffler : Behaviour
    {
        public float phase;

        protected override void FixedUpdate()
        {
            phase += 0.3f;
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(new Vector3(MathF.Sin(phase) * 0.3f, 1f, MathF.Cos(phase) * 0.3f));
        }
    }

    private static (PairTestCounts Work, List<string> Events) PackedCrowd(int customers, int zones, bool dynamicInCrowd)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var events = new List<string>();
        for (int i = 0; i < zones; i++)
        {
            var zone = rig.Box("Zone" + i, new Vector3(0f, 1f, 0f), new Vector3(3f + i * 0.01f, 2f, 3f), trigger: true);
            zone.SceneObject.Tag = "Zone";
            events = zone.SceneObject.AddComponent<TriggerRecorder>().Events;
        }
        for (int i = 0; i < customers; i++)
        {
            var o = rig.Object("Customer" + i, new Vector3(0f, 1f, 0f), tag: "Client");
            o.AddComponent<CapsuleCollider>();
            rig.Body(o, gravity: false, kinematic: true);
            o.AddComponent<Shuffler>().phase = i;
        }
        if (dynamicInCrowd) rig.Character("Player", new Vector3(0f, 1f, 0f), gravity: false);
        // A crate asleep across the room, so the wake pass has someone to look for.
        var crate = rig.Object("Crate", new Vector3(10f, 0.5f, 10f));
        crate.AddComponent<BoxCollider>();
        var crateBody = rig.Body(crate);
        rig.FixedSteps(40);
        Assert.True(crateBody.IsSleeping);
        return (rig.Runtime.Physics.LastStepPairTests, events);
    }

    [Fact]
    public void A_packed_walking_crowd_meets_only_the_volumes_in_the_trigger_and_wake_passes()
    {
        var (small, smallEvents) = PackedCrowd(25, 3, dynamicInCrowd: false);
        var (large, largeEvents) = PackedCrowd(100, 3, dynamicInCrowd: false);

        // Every customer still reports to the volume, once.
        Assert.Equal(25, smallEvents.Count);
        Assert.Equal(100, largeEvents.Count);
        Assert.All(largeEvents, e => Assert.Equal("enter:Client", e));
        // Four times the crowd: four times the work (square growth would be sixteen).
        Assert.InRange(large.Trigger, 1, small.Trigger * 4 + 16);
        Assert.InRange(large.Wake, 1, small.Wake * 4 + 16);
    }

    [Fact]
    public void A_body_among_many_volumes_meets_only_solids_in_the_contact_pass()
    {
        var (few, _) = PackedCrowd(5, 3, dynamicInCrowd: true);
        var (many, manyEvents) = PackedCrowd(5, 60, dynamicInCrowd: true);

        Assert.Equal(6, manyEvents.Count); // the last volume heard the five customers and the player
        Assert.InRange(few.Contact, 1, 20); // the five customers and the floor
        Assert.Equal(few.Contact, many.Contact);
    }
}
