/*
 * Checks when bodies fall asleep, what wakes them, and that contacts and trigger touches stay
 * right around sleeping or removed colliders. Each test builds a small scene with PhysicsRig, runs
 * simulated seconds until things rest, then looks at positions, AwakeCount or recorded trigger
 * events. The order matters: a waker only proves something if the crate was asleep before it
 * acted.
 */
using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Tests.Physics;

public sealed class SleepTests
{
    public enum Waker { Push, SetVelocity, MovedByHand, HitByABody, SupportRemoved, PlatformMoved, SlowTouch }

    /// <summary>A crate rests on a platform on the floor; each waker acts on it once it sleeps.</summary>
    [Theory]
    [InlineData(Waker.Push, true)]
    [InlineData(Waker.SetVelocity, true)]
    [InlineData(Waker.MovedByHand, true)]
    [InlineData(Waker.HitByABody, true)]
    [InlineData(Waker.SupportRemoved, true)]
    [InlineData(Waker.PlatformMoved, true)]
    [InlineData(Waker.SlowTouch, false)] // a body settling against it at a crawl leaves it asleep
    public void A_resting_body_sleeps_and_wakes_when_something_acts_on_it(Waker waker, bool wakes)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var platform = rig.Box("Platform", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var platformBody = rig.Body(platform.SceneObject, kinematic: true);
        var crate = rig.Object("Crate", new Vector3(0f, 1.5f, 0f));
        crate.AddComponent<BoxCollider>();
        var rb = rig.Body(crate);
        rig.Seconds(1f);
        Assert.True(rb.IsSleeping);
        Assert.True(rb.IsGrounded);
        Assert.Equal(1.5f, crate.Transform.Position.Y, 0.01f);

        var before = crate.Transform.Position;
        switch (waker)
        {
            case Waker.Push: rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange); break;
            case Waker.SetVelocity: rb.Velocity = new Vector3(0f, 3f, 0f); break;
            case Waker.MovedByHand: crate.Transform.Position = new Vector3(0f, 3f, 0f); break;
            // The ball's surface starts 1.3 from the crate's side and covers that at speed 8 in
            // about 0.16 s, well inside the 0.4 s that follow.
            case Waker.HitByABody: ThrownBall(rig, new Vector3(-2f, 1.5f, 0f), new Vector3(8f, 0f, 0f)); break;
            case Waker.SupportRemoved: platform.SceneObject.SetActive(false); break;
            // Lowers the platform by its full height, so its top ends level with the floor at y =
            // 0 and the crate comes to rest at 0.5, as when the platform is removed.
            case Waker.PlatformMoved: platformBody.MovePosition(new Vector3(0f, -0.5f, 0f)); break;
            // Here the gap is only 0.02, closed in 0.1 s at speed 0.2, so the touch does happen
            // within the wait.
            case Waker.SlowTouch: ThrownBall(rig, new Vector3(-0.72f, 1.5f, 0f), new Vector3(0.2f, 0f, 0f)); break;
        }
        // The hand move itself must not count as waking, so the baseline is taken again and only
        // the fall after it is measured.
        if (waker == Waker.MovedByHand) before = crate.Transform.Position;
        rig.Seconds(0.4f);
        Assert.Equal(wakes, Vector3.Distance(before, crate.Transform.Position) > 0.01f);
        if (waker is Waker.SupportRemoved or Waker.PlatformMoved)
        {
            rig.Seconds(1.5f); // falls to the floor and rests there
            Assert.Equal(0.5f, crate.Transform.Position.Y, 0.01f);
        }
    }

    private static void ThrownBall(PhysicsRig rig, Vector3 from, Vector3 velocity)
    {
        var ball = rig.Object("Ball", from);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        // Without gravity the ball keeps its height and meets the crate's side at its centre.
        rig.Body(ball, gravity: false).Velocity = velocity;
    }

    [Fact]
    public void Sleeping_bodies_cost_no_step_of_their_own_and_a_volume_keeps_its_touch()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var zone = rig.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(30f, 1f, 30f), trigger: true);
        var events = zone.SceneObject.AddComponent<TriggerRecorder>().Events;
        for (int i = 0; i < 50; i++)
        {
            // Ten columns and five rows, two apart so that the unit crates never touch; i / 10 is
            // a whole-number division. Crate 37 stands at x = 7 * 2 - 9 = 5 and z = 3 * 2 - 5 = 1.
            var crate = rig.Object("Crate" + i, new Vector3(i % 10 * 2f - 9f, 0.6f, i / 10 * 2f - 5f));
            crate.AddComponent<BoxCollider>();
            rig.Body(crate).SceneObject.Tag = "Crate";
        }
        rig.Seconds(1.5f);
        Assert.Equal(0, rig.Runtime.Physics.AwakeCount);
        // The recorder also writes down exits, so exactly 50 entries leave no room for a crate
        // that entered, left and came back.
        Assert.Equal(50, events.Count);
        rig.Seconds(1f);
        Assert.Equal(0, rig.Runtime.Physics.AwakeCount);
        Assert.Equal(50, events.Count); // asleep inside: still inside, nothing new
    }

    [Fact]
    public void Far_from_the_origin_the_grid_still_finds_every_contact()
    {
        var rig = new PhysicsRig();
        // Floats near 90000 are about 0.008 apart, so x and z are coarse here while y stays fine,
        // and the height can still be checked closely.
        var far = new Vector3(-90000f, 0f, 70000f);
        rig.Box("Floor", far + new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f));
        var o = rig.Object("Crate", far + new Vector3(0f, 3f, 0f));
        o.AddComponent<BoxCollider>();
        rig.Body(o);
        rig.Seconds(2f);
        Assert.Equal(0.5f, o.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_solid_switched_off_before_the_first_step_leaves_what_it_held_to_fall()
    {
        // A scene that hides a locked part while it loads: the grid has never been built yet.
        var rig = new PhysicsRig();
        rig.Floor();
        var shelf = rig.Box("Shelf", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        var o = rig.Object("Crate", new Vector3(0f, 1.6f, 0f));
        o.AddComponent<BoxCollider>();
        rig.Body(o);
        // The crate's base starts exactly at the shelf's top, y = 1.1. Had the shelf stayed in the
        // physics, the crate would rest at 1.6 instead of reaching 0.5.
        shelf.SceneObject.SetActive(false);
        rig.Seconds(1.5f);
        Assert.DoesNotContain(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(0.5f, o.Transform.Position.Y, 0.02f);
    }
}
