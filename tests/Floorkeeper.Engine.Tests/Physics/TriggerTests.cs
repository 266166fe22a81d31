/*
 * Exercises trigger reports: which collider pairs report, which objects hear them and how an
 * overlap comes to an end. The tests build a small world through PhysicsRig, attach
 * TriggerRecorder components, and advance time with Frames or Seconds. They then compare the
 * recorded strings, which join "enter" or "exit" to the other side's tag. The Events lists are
 * fetched once and read again later, so each comparison covers the whole history since the
 * recorder was added.
 */
using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// WalkOut moves the player away; the other endings switch off or remove something while the
    /// player still stands in the zone.
    /// </summary>
    public enum Ending { WalkOut, DeactivateObject, DisableCollider, DisableBody, Destroy }

    [Theory]
    [InlineData(Ending.WalkOut)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DisableBody)]
    [InlineData(Ending.Destroy)]
    public void A_volume_reports_one_enter_and_one_exit_with_the_others_tag(Ending ending)
    {
        var rig = new PhysicsRig();
        // Spans x from 2 to 4 and z from -1 to 1, so a capsule of radius 0.5 coming from the
        // origin first touches it at x = 1.5.
        var zone = rig.Box("Zone", new Vector3(3f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), trigger: true);
        zone.SceneObject.Tag = "Zone";
        var zoneEvents = zone.SceneObject.AddComponent<TriggerRecorder>().Events;
        var player = rig.Character("Player", new Vector3(0f, 1f, 0f), gravity: false);
        // The list is held in a local because the Destroy case removes the recorder before the
        // final comparison.
        var playerEvents = player.SceneObject.AddComponent<TriggerRecorder>().Events;

        player.Velocity = new Vector3(5f, 0f, 0f);
        rig.Seconds(0.5f);           // from x = 0 to about 2.5: inside since x passed 1.5
        player.Velocity = Vector3.Zero;
        rig.Seconds(0.5f);           // standing inside reports nothing more
        Assert.Equal(["enter:Player"], zoneEvents);
        Assert.Equal(["enter:Zone"], playerEvents);

        switch (ending)
        {
            // After one second at this speed z is 5, well past the zone's edge at 1 plus the
            // capsule's radius.
            case Ending.WalkOut: player.Velocity = new Vector3(0f, 0f, 5f); break;
            case Ending.DeactivateObject: player.SceneObject.SetActive(false); break;
            case Ending.DisableCollider: player.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            case Ending.DisableBody: player.Enabled = false; break; // a static capsule does not report against a static volume
            case Ending.Destroy: rig.Runtime.Destroy(player.SceneObject); break;
        }
        rig.Seconds(1f);

        // The zone hears the exit for each ending, even when the player object is inactive or
        // destroyed by then.
        Assert.Equal(["enter:Player", "exit:Player"], zoneEvents);
        // The player's own behaviours hear the exit only while they are still active and enabled.
        bool playerHears = ending is Ending.WalkOut or Ending.DisableCollider or Ending.DisableBody;
        Assert.Equal(playerHears ? ["enter:Zone", "exit:Zone"] : ["enter:Zone"], playerEvents);
    }

    [Fact]
    public void A_deactivated_player_reenters_when_activated_again_inside()
    {
        var rig = new PhysicsRig();
        var zone = rig.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var events = zone.SceneObject.AddComponent<TriggerRecorder>().Events;
        // Player and zone share the origin and gravity is off, so the overlap exists from the
        // start and can change through activation alone.
        var player = rig.Character("Player", Vector3.Zero, gravity: false);
        rig.Frames(3);

        // Off and on again between two steps still counts as leaving and coming back.
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        rig.Frames(3);
        Assert.Equal(["enter:Player", "exit:Player", "enter:Player"], events);
    }

    [Fact]
    public void The_object_of_the_body_hears_the_touches_of_a_collider_on_its_child()
    {
        var rig = new PhysicsRig();
        var zone = rig.Box("Zone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.SceneObject.Tag = "Zone";
        var zoneEvents = zone.SceneObject.AddComponent<TriggerRecorder>().Events;
        var customer = rig.Object("Customer", Vector3.Zero, tag: "Client");
        // The body sits on the parent, which has no collider of its own. The capsule on the child
        // belongs to this body, and a touch of it is heard by both objects.
        var rb = rig.Body(customer, gravity: false);
        var bodyEvents = customer.AddComponent<TriggerRecorder>().Events;
        var model = rig.Runtime.CreateObject("Model", customer.Transform);
        // Parent and child carry the same tag, so the zone's expected text is the same whichever
        // of the two it names.
        model.Tag = "Client";
        model.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        model.AddComponent<CapsuleCollider>();
        var modelEvents = model.AddComponent<TriggerRecorder>().Events;

        rb.Velocity = new Vector3(5f, 0f, 0f);
        // Half a second at 5 units per second brings the capsule to x = 2.5, inside the zone's
        // range of 2 to 4. The further second below takes it to 7.5, clear of the far side.
        rig.Seconds(0.5f);
        Assert.Equal(["enter:Client"], zoneEvents);
        Assert.Equal(["enter:Zone"], bodyEvents);
        Assert.Equal(["enter:Zone"], modelEvents);

        rig.Seconds(1f); // on through the far side
        Assert.Equal(["enter:Zone", "exit:Zone"], bodyEvents);
        Assert.Equal(["enter:Zone", "exit:Zone"], modelEvents);
        Assert.Equal(["enter:Client", "exit:Client"], zoneEvents);
    }

    /// <summary>
    /// The columns are trigger and body for A, trigger and body for B, then the expected result. A
    /// report needs at least one trigger and at least one body, and both may be on the same side,
    /// as in the fifth row.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, true)]    // static volume, dynamic solid
    [InlineData(true, false, false, false, false)]  // static volume, static solid
    [InlineData(true, false, true, false, false)]   // two static volumes
    [InlineData(true, false, true, true, true)]     // static volume, volume on a body
    [InlineData(true, true, false, false, true)]    // volume on a body, static solid
    [InlineData(false, false, false, true, false)]  // no volume at all
    public void A_pair_reports_when_one_side_is_a_trigger_and_one_side_has_a_body(
        bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool reports)
    {
        var rig = new PhysicsRig();
        var a = rig.Box("A", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: aTrigger);
        // A covers x from -1 to 1 and B from -0.5 to 1.5, so they overlap before the first step
        // and nothing has to move.
        var b = rig.Box("B", new Vector3(0.5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: bTrigger);
        b.SceneObject.Tag = "B";
        // Kinematic bodies neither fall nor get pushed apart, which keeps the overlap unchanged
        // for all five frames.
        if (aBody) rig.Body(a.SceneObject, kinematic: true);
        if (bBody) rig.Body(b.SceneObject, kinematic: true);
        var events = a.SceneObject.AddComponent<TriggerRecorder>().Events;

        rig.Frames(5);
        Assert.Equal(reports ? ["enter:B"] : [], events);
    }

    [Fact]
    public void Scene_data_builds_bodies_colliders_and_volumes()
    {
        var rig = new PhysicsRig();
        rig.Runtime.Scenes.LoadNow(Path.Combine(PhysicsRig.FixtureFolder, "Zone.jsonc"));
        var player = rig.Runtime.Find("Player")!.GetComponent<Rigidbody>()!;
        var events = rig.Runtime.Find("Shop/Zone")!.GetComponent<TriggerRecorder>()!.Events;
        // These two values come from the scene file, so they show that body fields are filled from
        // data before the walk is tested.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, player.constraints);
        Assert.Equal(70f, player.mass);

        rig.Seconds(2f); // falls onto the floor and walks east through the volume in front of the fixture
        Assert.Equal(1f, player.Transform.Position.Y, 0.01f);
        Assert.Equal(["enter:Player", "exit:Player"], events);
        Assert.True(player.Transform.Position.X < 3.5f, "the fixture blocks the way");
    }
}
