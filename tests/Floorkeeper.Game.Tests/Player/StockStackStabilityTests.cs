using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tests.World.Stock;

namespace Floorkeeper.Game.Tests.Player;

/// <summary>A stack of forty picked up at the real soda storage and run hard into the shop's walls.</summary>
public class StockStackStabilityTests
{
    private const int Cartons = 40;

    [Fact]
    public void A_stack_of_forty_sways_but_holds_together_through_ten_minutes_of_running_into_walls()
    {
        var floor = new ShopFloor(
            "Managers/MachinePools:ObjectPooler.pools=[{\"tag\":\"Bills\",\"prefab\":\"templates/stock/Bill\",\"size\":200}," +
                "{\"tag\":\"Soda\",\"prefab\":\"templates/stock/SodaCarton\",\"size\":40}]",
            "Player:PlayerArcade.removeStackingMax=true",
            $"{ShopFloor.Soda}:RefillStockArcade.totalStockUpTime=0.05");
        floor.Pick(ShopFloor.Soda, Cartons);
        floor.H.StepSeconds(2f);
        // From here on only the walls count: no storage, machine or bin may take or add a carton.
        floor.Player.SceneObject.Tag = "Untagged";
        var stack = floor.Player.refillStocksAllList;
        Assert.Equal(Cartons, stack.Count);
        // Where each carton was put: straight up from the anchor, one carton height apart.
        var anchor = floor.Player.stackingHelperTr!.LocalPosition;
        var rest = new Vector3[Cartons];
        for (int k = 0; k < Cartons; k++) rest[k] = new Vector3(anchor.X, 0.3f * (k + 1), anchor.Z);

        // Runs of a few seconds in eight directions: each ends against a wall, a shelf or the counter.
        var rng = new Random(7);
        float maxTopSway = 0f, maxGap = 0f;
        int legs = 0;
        for (float t = 0f; t < 600f; legs++)
        {
            float angle = rng.Next(8) * MathF.PI / 4f;
            float seconds = 1.5f + (float)rng.NextDouble() * 2.5f;
            floor.H.HoldJoystick(new Vector2(MathF.Sin(angle), MathF.Cos(angle)), GameHarness.FramesIn(seconds));
            t += seconds;
            for (int k = 0; k < Cartons; k++)
            {
                var p = stack[k].LocalPosition;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"carton {k} left the world at {t:0} s");
                if (k > 0) maxGap = MathF.Max(maxGap, Gap(stack[k - 1], stack[k]));
            }
            maxTopSway = MathF.Max(maxTopSway, Across(stack[^1].LocalPosition - rest[^1]));
        }
        Assert.True(legs > 100);
        Assert.True(maxTopSway > 0.2f, $"the stack hardly swayed: {maxTopSway}");
        // A tall stack whips hard into a wall, but its top never swings out by three quarters of its height.
        Assert.True(maxTopSway < 0.75f * Cartons * 0.3f, $"the top swung {maxTopSway} units out");
        Assert.True(maxGap < 0.06f, $"two cartons came {maxGap} apart");

        // Standing, it settles back where it was stacked: nothing drifted.
        floor.H.HoldJoystick(Vector2.Zero, GameHarness.FramesIn(8f));
        for (int k = 0; k < Cartons; k++)
            Assert.True(Vector3.Distance(rest[k], stack[k].LocalPosition) < 0.005f, $"carton {k} drifted from {rest[k]} to {stack[k].LocalPosition}");
    }

    private static float Across(Vector3 d) => new Vector2(d.X, d.Z).Length();

    /// <summary>How far a carton's base is from the top of the carton below it.</summary>
    private static float Gap(Transform below, Transform above) =>
        Vector3.Distance(below.TransformPoint(new Vector3(0f, 0.15f, 0f)), above.TransformPoint(new Vector3(0f, -0.15f, 0f)));
}
