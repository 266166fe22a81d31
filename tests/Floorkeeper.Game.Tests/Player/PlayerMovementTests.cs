using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Player;

/// <summary>The character in the real game scene, steered through the joystick's axes and moved by the real physics.</summary>
public class PlayerMovementTests
{
    private static GameHarness InPlay(params string[] sets)
    {
        var h = GameHarness.Start(beforeLoad: rt => rt.Physics.GroundFriction = 0f, sets: sets);
        h.Step();
        h.Tap(0.5f, 0.55f);
        Assert.IsType<GameStateGame>(h.State);
        return h;
    }

    private static int FixedSteps(GameHarness h) => (int)Math.Round(h.Runtime.Time.FixedTime / h.Runtime.Time.FixedDeltaTime);

    /// <summary>Holds the axes and steps until exactly n more physics steps have run.</summary>
    private static void Hold(GameHarness h, Vector2 axes, int steps)
    {
        h.HoldJoystick(axes, frames: 0);
        int target = FixedSteps(h) + steps;
        while (FixedSteps(h) < target) h.Step();
        Assert.Equal(target, FixedSteps(h));
    }

    /// <summary>
    /// Holds the axes for one frame first: the direction is taken in Update, so the steps of the frame in which
    /// the axes change still push along the old one.
    /// </summary>
    private static Vector3 VelocityGainedOver(GameHarness h, Vector2 axes, int steps)
    {
        h.HoldJoystick(axes);
        var before = Body.Velocity;
        Hold(h, axes, steps);
        return Body.Velocity - before;
    }

    private static Rigidbody Body => PlayerArcade.Instance!.rb!;
    private static float Running => PlayerArcade.Instance!.anim!.GetFloat("RunningSpeed");

    [Fact]
    public void A_deflection_inside_the_square_dead_zone_turns_without_moving()
    {
        var h = InPlay("Player:Rigidbody.drag=0");
        Hold(h, new Vector2(0.19f, 0.19f), 60);
        Assert.Equal(0f, Running);
        Assert.True(new Vector2(Body.Velocity.X, Body.Velocity.Z).Length() < 1e-4f, $"moved: {Body.Velocity}");
        float yaw = PlayerArcade.Instance!.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 44f, 46f); // faces (h, 0, v) = 45 degrees toward +X
    }

    [Theory]
    [InlineData(12f, 21.6f)] // 12 x 0.02 s: a quarter of the way round, less a little
    [InlineData(75f, 90f)]   // 1.5 of the way is clamped to all of it, not past it
    public void Each_physics_step_turns_a_share_of_the_way_toward_the_direction_and_never_past_it(float turnSpeed, float yaw)
    {
        var h = InPlay("Player:Rigidbody.drag=0", $"Player:PlayerArcade.turnSpeed={turnSpeed}");
        h.Runtime.Input.SetMoveAxes(new Vector2(1, 0));
        h.Step(); // the direction is taken in Update, after this frame's physics steps
        Assert.Equal(0f, PlayerArcade.Instance!.Transform.EulerAngles.Y, 1e-3f);
        Hold(h, new Vector2(1, 0), 1);
        Assert.Equal(yaw, PlayerArcade.Instance!.Transform.EulerAngles.Y, 0.05f);
    }

    [Theory]
    [InlineData(0f, -0.2f, 0f, -0.2f)]   // the bound itself is outside the dead zone: full speed, toward -Z
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0f, 0.5f, 0f, 0.5f)]      // not normalised: half the deflection, half the push
    [InlineData(1f, 1f, 1f, 1f)]          // nor on the diagonal
    [InlineData(-0.2f, 0.1f, -0.2f, 0.1f)]
    public void Each_physics_step_adds_direction_times_speed_as_a_velocity_change(float h0, float v0, float ex, float ez)
    {
        var h = InPlay("Player:Rigidbody.drag=0", "Player:Rigidbody.mass=2.5"); // a velocity change does not depend on the mass
        var gained = VelocityGainedOver(h, new Vector2(h0, v0), 3);
        // speed 50 x step 0.02 = 1 unit/s per step and unit of deflection; three steps below the cap.
        Assert.Equal(ex * 3f, gained.X, 3);
        Assert.Equal(ez * 3f, gained.Z, 3);
        Assert.Equal(50f, Running);
    }

    [Fact]
    public void No_push_is_added_at_the_cap_and_the_cap_counts_the_vertical_speed()
    {
        var h = InPlay("Player:Rigidbody.drag=0");
        Hold(h, new Vector2(0, 1), 20);
        Assert.Equal(6f, Body.Velocity.Z, 3); // 1 a step up to the cap of 6, then nothing more

        var h2 = InPlay("Player:Rigidbody.drag=0", "Player:Rigidbody.useGravity=false");
        Body.AddForce(new Vector3(0, 7, 0), ForceMode.VelocityChange);
        Hold(h2, Vector2.Zero, 1);
        Assert.Equal(7f, Body.Velocity.Y, 3);
        Hold(h2, new Vector2(0, 1), 5);
        Assert.Equal(0f, Body.Velocity.Z, 3); // flying up at 7 is over the cap of 6: no push forward
    }

    [Fact]
    public void Releasing_the_joystick_stops_the_run_animation_at_once_while_the_body_slides_to_rest()
    {
        var h = InPlay();
        Hold(h, new Vector2(0, 1), 30);
        float moving = Body.Velocity.Z;
        Assert.True(moving > 3f);
        h.HoldJoystick(Vector2.Zero);
        Assert.Equal(0f, Running);
        float released = Body.Velocity.Z;
        h.Step(3);
        Assert.True(Body.Velocity.Z > 0.5f && Body.Velocity.Z < released, $"{released} -> {Body.Velocity.Z}");
        h.Step(120);
        Assert.True(Body.Velocity.Length() < 0.05f);
        Assert.Equal("Idle", PlayerArcade.Instance!.anim!.CurrentState);
    }

    [Fact]
    public void Walls_stop_the_character_and_he_slides_along_them()
    {
        // A lane clear of the fixtures toward the left wall, then along it up to the shelf.
        var h = InPlay("Player:Transform.position=[-3,0,0.2]");
        Hold(h, new Vector2(-1, 0), 300);
        var p = PlayerArcade.Instance!.Transform.Position;
        Assert.InRange(p.X, -7.76f, -7f); // the left wall's face is at x = -7.75, the capsule's radius 0.4
        Hold(h, new Vector2(-1, 1), 50);
        var q = PlayerArcade.Instance!.Transform.Position;
        Assert.True(q.Z > p.Z + 2f, $"did not slide: {p} -> {q}");
        Assert.InRange(q.X, -7.76f, -7f);
    }

    [Fact]
    public void The_character_stands_still_in_the_menu_and_while_paused()
    {
        var h = GameHarness.Start();
        h.Step();
        var start = PlayerArcade.Instance!.Transform.Position;
        h.HoldJoystick(new Vector2(0, 1), 30);
        Assert.True(Vector3.Distance(start, PlayerArcade.Instance!.Transform.Position) < 1e-4f);
        Assert.False(PlayerArcade.Instance.active);

        h.HoldJoystick(Vector2.Zero, frames: 0);
        h.Tap(0.5f, 0.55f);
        h.Click("UI/GamePanel/SettingsButton");
        var paused = PlayerArcade.Instance!.Transform.Position;
        h.HoldJoystick(new Vector2(0, 1), 30);
        Assert.True(PlayerArcade.Instance.active);
        Assert.Equal(paused, PlayerArcade.Instance!.Transform.Position); // no physics step at time scale 0
    }
}
