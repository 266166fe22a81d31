/*
 * Checks how bodies move under gravity, pushes, drag, constraints, contacts and a halted clock.
 * Each test builds a PhysicsRig, adds objects and bodies, sets velocities or queues pushes, and
 * then advances by fixed steps, seconds or frames before it reads the result. Expected numbers are
 * worked out from a fixed step of 0.02 s. Tests of rest often read the position twice, some time
 * apart, to tell a resting body from one that is slowly sinking or creeping.
 */
using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    public enum Shape { Capsule, Sphere, Box, BoxOnScaledFloor }

    /// <summary>
    /// restHeight is the distance from a shape's centre to its lowest point, as the floor's top is
    /// at 0: 1 for the default capsule, 0.5 for the sphere and box.
    /// </summary>
    [Theory]
    [InlineData(Shape.Capsule, 1f)]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.BoxOnScaledFloor, 0.5f)]
    public void A_falling_body_comes_to_rest_on_the_floor(Shape shape, float restHeight)
    {
        var rig = new PhysicsRig();
        if (shape == Shape.BoxOnScaledFloor)
        {
            // Unit box collider sized by the object's scale instead of its own size.
            var floor = rig.Box("Floor", new Vector3(0f, -0.5f, 0f), Vector3.One);
            // Scales only the width and depth. The height stays 1 around y = -0.5, so the top is
            // still at 0 and the same rest height applies.
            floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        }
        else rig.Floor();
        var o = rig.Object("Falling", new Vector3(0f, 4f, 0f));
        switch (shape)
        {
            case Shape.Capsule: o.AddComponent<CapsuleCollider>(); break;
            case Shape.Sphere: o.AddComponent<SphereCollider>(); break;
            default: o.AddComponent<BoxCollider>(); break;
        }
        var rb = rig.Body(o);

        // A look in mid-fall, so that a body put straight onto the floor would not pass.
        rig.Seconds(0.3f);
        Assert.InRange(o.Transform.Position.Y, restHeight + 0.5f, 4f); // still on its way down

        rig.Seconds(2f);
        Assert.Equal(restHeight, o.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, rb.Velocity.Length(), 0.01f);
        Assert.True(rb.IsGrounded);
        // Another second at rest must not change the height, which would show up sinking or
        // bouncing.
        rig.Seconds(1f);
        Assert.Equal(restHeight, o.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// The expected speed is for a push of 4 on a mass of 2. The two modes that act over time are
    /// multiplied by the step, and the two that ignore mass leave out the division.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]          // 4 / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 0.08f)]   // 4 × 0.02 s
    [InlineData(ForceMode.Impulse, 2f)]           // 4 / 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]    // mass ignored
    public void A_push_changes_velocity_by_its_mode_once(ForceMode mode, float expected)
    {
        var rig = new PhysicsRig();
        var rb = rig.Body(rig.Object("Body", Vector3.Zero), mass: 2f, gravity: false);

        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        rig.FixedSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);

        // A second step without a new push: the speed must stay, which proves that the push was
        // used up by the first step.
        rig.FixedSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
        // 0.04 is two steps of 0.02 s at full speed. The first step already moves with the new
        // velocity, so velocity has to be updated before position.
        Assert.Equal(expected * 0.04f, rb.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Drag_damps_each_step_and_brings_a_sliding_body_to_rest()
    {
        var rig = new PhysicsRig();
        var air = rig.Body(rig.Object("Air", new Vector3(0f, 10f, 0f)), gravity: false);
        air.drag = 1f;
        air.Velocity = new Vector3(10f, 0f, 0f);
        rig.FixedSteps(1);
        // Drag divides by 1 + drag * step = 1.02, giving 9.8039. Multiplying by 1 - 0.02 would
        // give 9.8 and fail the tolerance.
        Assert.Equal(10f / 1.02f, air.Velocity.X, 1e-4f);

        rig.Floor();
        var slider = rig.Object("Slider", new Vector3(0f, 0.5f, 0f));
        slider.AddComponent<BoxCollider>();
        var rb = rig.Body(slider);
        rb.drag = 2f;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        rig.Seconds(5f);
        float x = slider.Transform.Position.X;
        // Drag alone would let it coast 5 / 2 = 2.5 units; friction with the floor shortens that.
        Assert.InRange(x, 1f, 3f); // about 5 / (2 + friction) units of coasting
        Assert.True(rb.Velocity.Length() < 0.01f);
        rig.Seconds(1f);
        // The same place a second later: speed below the limit must mean rest, not a slow creep.
        Assert.Equal(x, slider.Transform.Position.X, 0.01f);
        Assert.Equal(0.5f, slider.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_and_moves_only_when_told()
    {
        var rig = new PhysicsRig();
        var platform = rig.Box("Platform", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f));
        var kinematic = rig.Body(platform.SceneObject, kinematic: true);
        // Large enough that a body which took the push would be far away after two seconds.
        kinematic.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        var rider = rig.Character("Rider", new Vector3(0f, 4f, 0f));

        rig.Seconds(2f);
        Assert.Equal(new Vector3(0f, 2f, 0f), platform.Transform.Position);
        // The platform's top is at 2 + 0.1, and the rider's centre stands 1 above its feet: 3.1.
        Assert.Equal(3.1f, rider.Transform.Position.Y, 0.01f); // standing on the platform, not fallen through

        kinematic.MovePosition(new Vector3(1f, 2f, 0f));
        // The requested move is carried out by the fixed step, and one step covers the full
        // distance.
        rig.FixedSteps(1);
        Assert.Equal(new Vector3(1f, 2f, 0f), platform.Transform.Position);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, false)]
    [InlineData(RigidbodyConstraints.FreezePositionY, false, true)]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false)]
    public void Constraints_stop_motion_on_their_axes(RigidbodyConstraints constraints, bool falls, bool turns)
    {
        var rig = new PhysicsRig();
        var rb = rig.Body(rig.Object("Body", new Vector3(0f, 10f, 0f)));
        rb.constraints = constraints;
        // A different spin on each axis, none of them zero, so a frozen axis can be told from one
        // that was not pushed.
        rb.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.VelocityChange);
        rig.Seconds(0.5f);

        var w = rb.AngularVelocity;
        var pos = rb.Transform.Position;
        // Starting at 10, a free body drops about 1.2 units in half a second at 9.81, enough to
        // pass below 9.
        Assert.Equal(falls, pos.Y < 9f);
        Assert.Equal(falls, rb.Velocity.Y < 0f);
        Assert.Equal(turns, rb.Transform.Rotation != Quaternion.Identity);
        // Spin on an axis must be nonzero exactly when its freeze flag is unset. Comparing with
        // exact zero means that a frozen axis may keep no remainder.
        Assert.Equal((constraints & RigidbodyConstraints.FreezeRotationX) == 0, w.X != 0f);
        Assert.Equal((constraints & RigidbodyConstraints.FreezeRotationY) == 0, w.Y != 0f);
        Assert.Equal((constraints & RigidbodyConstraints.FreezeRotationZ) == 0, w.Z != 0f);
        if (constraints == (RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ))
        {
            // Turning about Y only: the body stays upright.
            Assert.Equal(1f, rb.Transform.Up.Y, 1e-4f);
        }
    }

    [Fact]
    public void Two_dynamic_bodies_part_by_mass_and_keep_their_momentum()
    {
        var rig = new PhysicsRig();
        var light = rig.Body(rig.Object("Light", Vector3.Zero), mass: 1f, gravity: false);
        light.SceneObject.AddComponent<SphereCollider>();
        var heavy = rig.Body(rig.Object("Heavy", new Vector3(2f, 0f, 0f)), mass: 3f, gravity: false);
        heavy.SceneObject.AddComponent<SphereCollider>();
        // Momentum is 1 * 4 = 4. Shared by a total mass of 4 it gives both bodies a speed of 1, so
        // the contact must not bounce.
        light.Velocity = new Vector3(4f, 0f, 0f);

        rig.Seconds(1f);
        Assert.Equal(1f, light.Velocity.X, 0.01f);
        Assert.Equal(1f, heavy.Velocity.X, 0.01f);
        float gap = heavy.Transform.Position.X - light.Transform.Position.X;
        // Two radii of 0.5 make 1: the spheres stay in touch, neither overlapping nor drifting
        // apart.
        Assert.InRange(gap, 0.99f, 1.01f);
    }

    [Fact]
    public void Nothing_moves_or_reports_while_the_time_scale_is_zero()
    {
        var rig = new PhysicsRig();
        var rb = rig.Character("Player", new Vector3(0f, 5f, 0f));
        // The zone surrounds the player from the start, so an enter event is due as soon as time
        // runs, and its absence shows that the scale holds it back.
        var zone = rig.Box("Zone", new Vector3(0f, 5f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var recorder = zone.SceneObject.AddComponent<TriggerRecorder>();
        rb.Velocity = new Vector3(1f, 0f, 0f);
        // Set before the first step, so neither motion nor an event can slip in ahead of it.
        rig.Runtime.Time.TimeScale = 0f;

        rig.Seconds(1f);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.Transform.Position);
        Assert.Empty(recorder.Events);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Frames(2);
        Assert.True(rb.Transform.Position.X > 0f);
        // One enter in total: the halted second must not have stored up events that are delivered
        // now.
        Assert.Equal(["enter:Player"], recorder.Events);
    }
}
