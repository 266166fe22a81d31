/*
 * Checks the poses a figure's limbs take as its Animator changes state, by measuring leg and arm
 * rotations after stepping the runtime. Angle gives the size of a swing and Pitch its direction,
 * and Widest samples Angle over many frames because a single frame may catch the leg near rest.
 * All thresholds are in degrees.
 */
using System.Numerics;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Animation;

public sealed class FigureAnimatorTests
{
    [Fact]
    public void Legs_swing_against_each_other_while_running_and_settle_when_stopped()
    {
        var rt = TestRuntime.Create();
        var scene = rt.Scenes.LoadNow(TestRuntime.Fixture("Animation/Figure.jsonc"));
        var anim = scene.Find("Player")!.GetComponent<Animator>()!;
        var left = scene.Find("Player/LeftLeg")!.Transform;
        var right = scene.Find("Player/RightLeg")!.Transform;
        rt.Step(30);
        Assert.True(Angle(left) < 0.5f, "standing still keeps the legs at rest");

        // Walk is measured before run on the same figure, and the second call leaves it running
        // for the opposite-legs check.
        float widestAtWalk = Widest(rt, anim, left, speed: 2f);
        float widestAtRun = Widest(rt, anim, left, speed: 5f);
        Assert.InRange(widestAtRun, 25f, 40f);
        Assert.True(widestAtRun > widestAtWalk + 5f, $"faster running swings wider ({widestAtWalk} then {widestAtRun})");
        // Legs swing opposite: their pitches have opposite signs.
        Assert.True(Pitch(left) * Pitch(right) <= 0f);

        anim.SetFloat("RunningSpeed", 0f);
        rt.Step(20); // about a third of a second
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(Angle(left) < 0.5f && Angle(right) < 0.5f, "the legs settle back to rest");
    }

    [Fact]
    public void Carrying_raises_the_arms_and_a_disabled_animator_holds_the_pose()
    {
        var rt = TestRuntime.Create();
        var scene = rt.Scenes.LoadNow(TestRuntime.Fixture("Animation/Figure.jsonc"));
        var anim = scene.Find("Player")!.GetComponent<Animator>()!;
        var arm = scene.Find("Player/Body/LeftArm")!.Transform;
        var leg = scene.Find("Player/LeftLeg")!.Transform;
        // The bool and the trigger are set together before stepping; 15 frames, a quarter of a
        // second, then let the arms reach the carry pose.
        anim.SetBool("Carrying", true);
        anim.SetTrigger("CarryingActive");
        rt.Step(15);
        float carryPitch = Pitch(arm);
        Assert.True(carryPitch < -60f, $"arms forward and up, got {carryPitch}");

        float widest = Widest(rt, anim, leg, speed: 5f);
        Assert.Equal("CarryRun", anim.CurrentState);
        // The last argument is a tolerance of 1 degree, so running may barely disturb the arms.
        Assert.Equal(carryPitch, Pitch(arm), 1f); // the arms stay in the carry pose
        Assert.True(widest > 25f, $"the legs run, swinging {widest}");

        anim.Enabled = false;
        var held = leg.LocalRotation;
        rt.Step(10);
        Assert.Equal(held, leg.LocalRotation);
    }

    /// <summary>
    /// Skips the first half second so the blend does not count, then takes the largest swing over
    /// one second. The speed stays set afterwards, and callers rely on that.
    /// </summary>
    private static float Widest(Runtime rt, Animator anim, Transform leg, float speed)
    {
        anim.SetFloat("RunningSpeed", speed);
        rt.Step(30); // blend in
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            rt.Step();
            widest = MathF.Max(widest, Angle(leg));
        }
        return widest;
    }

    // Leg and arm rest rotations are identity in the fixture, so the angle from identity is the swing.
    private static float Angle(Transform t) => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(t.LocalRotation.W))) * MathUtil.Rad2Deg;

    /// <summary>
    /// Unlike Angle this keeps the sign. A forward direction turned straight up, (0, 1, 0), gives
    /// atan2(-1, 0), or -90 degrees, so raised arms read as negative.
    /// </summary>
    private static float Pitch(Transform t)
    {
        var forward = MathUtil.Rotate(t.LocalRotation, MathUtil.Forward);
        return MathF.Atan2(-forward.Y, forward.Z) * MathUtil.Rad2Deg;
    }
}
