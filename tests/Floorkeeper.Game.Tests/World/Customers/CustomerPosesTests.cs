using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;

namespace Floorkeeper.Game.Tests.World.Customers;

public sealed class CustomerPosesTests
{
    [Fact]
    public void Poses_the_game_registers_drive_a_figure_whose_animator_has_no_speed()
    {
        var h = GameHarness.Start(Path.Combine(AppContext.BaseDirectory, "Fixtures/customers/Customer.jsonc"));
        // The game's own poses, registered before the figure's first frame as a customer does on waking:
        // a slow walk, a wait, a walk holding the cartons.
        CustomerPoses.Register(h.Runtime.Poses);
        var anim = h.Get<Animator>("Customer");
        var leg = h.Obj("Customer/LeftLeg").Transform;
        var arm = h.Obj("Customer/Body/LeftArm").Transform;

        h.Step(30);
        Assert.Equal("Wait", anim.CurrentState);
        Assert.True(MathF.Abs(Pitch(leg)) < 0.5f, "waiting keeps the legs still");
        Assert.InRange(Pitch(arm), -17f, -13f); // a fifth of the carry angle: hands together in front

        anim.SetTrigger("Walking");
        float walkSwing = Widest(h, leg);
        Assert.Equal("Walk", anim.CurrentState);
        Assert.InRange(walkSwing, 10f, 25f); // half pace: a walk, not a run, with no speed parameter behind it
        Assert.True(MathF.Abs(Pitch(arm)) > 5f, "the arms swing while walking");

        anim.SetBool("Carrying", true);
        anim.SetTrigger("CarryingActive");
        float carrySwing = Widest(h, leg);
        Assert.Equal("CarryHome", anim.CurrentState);
        Assert.True(Pitch(arm) < -70f, $"the arms hold the cartons, got {Pitch(arm)}");
        Assert.Equal(walkSwing, carrySwing, 1f);
        Assert.DoesNotContain(h.Runtime.Log.Lines, l => l.Level != LogLevel.Info);
    }

    // The figure's parts only pitch, about their own x axis; negative raises them forward.
    private static float Pitch(Transform t)
    {
        float x = MathUtil.ToEuler(t.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    private static float Widest(GameHarness h, Transform leg)
    {
        h.Step(30); // blend in
        return Enumerable.Range(0, 60).Max(_ =>
        {
            h.Step();
            return MathF.Abs(Pitch(leg));
        });
    }
}
