using System.Numerics;

namespace Floorkeeper.Engine.Tests.Physics.Joints;

/// <summary>The game's carton stack on a runner: stable through long rough runs, visibly swaying, settling when he stands.</summary>
public sealed class StackSwayTests
{
    /// <summary>Legs as (x, z, seconds): into walls, dead stops, reversals and sharp turns.</summary>
    private static readonly Vector3[] Course =
    {
        new(0, 1, 2f), new(0, 0, 0.8f), new(-1, 0, 1.5f), new(1, 0, 0.6f), new(1, -1, 2.5f), new(0, 0, 0.4f),
        new(-1, 1, 1.2f), new(0, -1, 0.5f), new(0, 1, 0.5f), new(0, -1, 0.5f), new(-1, -1, 3f), new(0, 0, 1f),
        new(1, 0.3f, 1.8f), new(-0.2f, 1, 0.9f), new(0, 0, 0.3f), new(1, 1, 2f),
    };

    private static StackRig Running(int cartons)
    {
        var rig = new StackRig(cartons);
        rig.Runner.legs.AddRange(Course);
        return rig;
    }

    [Fact]
    public void Forty_cartons_run_ten_minutes_into_walls_without_leaving_their_slots_and_do_not_drift_standing()
    {
        var rig = Running(40);
        float worst = 0f;
        for (int frame = 0; frame < 10 * 60 * 60; frame++)
        {
            rig.Frames(1);
            if (frame % 5 != 0) continue;
            for (int k = 0; k < rig.Cartons.Count; k++)
            {
                var p = rig.Cartons[k].Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"carton {k} at {p} after {frame} frames");
                // The chain holds together: each carton stands on the top of the one below.
                float gap = rig.Gap(k);
                Assert.True(gap < 0.02f, $"carton {k} is {gap:F3} off the carton below after {frame} frames");
                // A tall stack whips hard, but never further than it reaches: within one and a half of its
                // height above the back.
                float height = StackRig.CartonHeight * (k + 0.5f);
                float d = rig.SlotDistance(k);
                worst = MathF.Max(worst, d / height);
                Assert.True(d <= 1.5f * height, $"carton {k} is {d:F3} from its slot after {frame} frames");
            }
        }

        rig.Runner.standing = true;
        rig.Frames(8 * 60);
        var settled = new Vector3[rig.Cartons.Count];
        for (int k = 0; k < settled.Length; k++)
        {
            Assert.True(rig.SlotDistance(k) < 0.02f, $"carton {k} still {rig.SlotDistance(k):F3} from its slot after 8 s standing");
            settled[k] = rig.Cartons[k].Transform.Position;
        }
        rig.Frames(60 * 60);
        for (int k = 0; k < settled.Length; k++)
            Assert.True(Vector3.Distance(settled[k], rig.Cartons[k].Transform.Position) < 1e-3f, $"carton {k} drifted standing");
        Assert.True(worst > 0.01f, "the tall stack never leaned at all");
    }

    [Fact]
    public void Five_cartons_sway_visibly_while_he_runs_and_settle_within_three_seconds_of_standing()
    {
        var rig = Running(5);
        float sway = 0f;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            rig.Frames(1);
            sway = MathF.Max(sway, rig.TopSway());
        }
        Assert.True(sway > 0.12f, $"the top carton swayed only {sway:F3} across the stack");

        rig.Runner.standing = true;
        rig.Frames(3 * 60);
        Assert.True(rig.TopSway() < 0.01f, $"the top carton is still {rig.TopSway():F3} off after 3 s standing");
    }

    /// <summary>Parents as the game's stack has them: the back's anchor, away from the origin and turned.</summary>
    [Theory]
    [InlineData(7f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(6.93f, -90f)]
    public void A_whipped_stack_parented_under_a_still_anchor_settles_as_a_free_one_does(float x, float yaw)
    {
        var rig = new StackRig(40);
        rig.Runner.standing = true;
        var anchor = rig.Runtime.CreateObject("Anchor");
        anchor.Transform.Position = new Vector3(x, 0.87f, -10.35f * x / 7f);
        anchor.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        foreach (var c in rig.Cartons)
        {
            c.Transform.SetParent(anchor.Transform, true);
            c.AngularVelocity = new Vector3(2f, 0f, 1f);
        }
        rig.Frames(60);
        Assert.True(rig.TopSway() > 1f, $"the kick hardly moved the stack: {rig.TopSway():F3}");
        rig.Frames(8 * 60);
        Assert.True(rig.TopSway() < 0.01f, $"the top is still {rig.TopSway():F3} off after 8 s standing");
    }
}
