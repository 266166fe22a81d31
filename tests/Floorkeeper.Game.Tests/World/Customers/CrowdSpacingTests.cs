using Floorkeeper.Engine;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Bot;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.World.Customers;

/// <summary>
/// The whole floor bought, a busy crowd and the bot playing the shopkeeper: the doors between rooms, the gaps
/// between machines and the pinch by the entrance zones are where bodies meet.
/// </summary>
public class CrowdSpacingTests
{
    private const string Spawner = "Managers/AIClientSpawner:AIClientSpawner.";
    // A customer's hands reach 0.41 from his middle at size 1: two closer than their widths less 2 cm show a sleeve
    // inside the other. The shopkeeper (arms 0.46) runs first, 10 cm a frame, and customers step aside after him,
    // so it is his capsule (0.4) on theirs (0.42) that holds him off one who cannot: 0.82, less 1 cm.
    private const float CustomerWidth = 0.41f, Slack = 0.02f, KeeperStop = 0.82f, KeeperSlack = 0.01f;
    /// <summary>The longest visit: walk in, wait behind a line at a busy machine, walk home through the crowd.</summary>
    private const float VisitBound = 90f;

    [Fact]
    public void On_the_whole_floor_a_busy_crowd_keeps_its_bodies_apart_and_from_the_shopkeeper_and_every_visit_ends()
    {
        var h = GameHarness.Start(sets: ["Player:PlayerArcade.money=100000", Spawner + "aiClientToSpawn=30", Spawner + "minInterval=0.5", Spawner + "maxInterval=1.5"]);
        var bot = new AutoplayBot();
        WholeFloor.BuyWithBot(h, bot);
        var player = h.Single<PlayerArcade>();
        var crowd = h.Single<AIClientSpawner>().aiClients.Select(o => o.GetComponent<AIClient>()!).ToArray();

        var since = new float[crowd.Length];
        var ordered = new bool[crowd.Length];
        int visits = 0, served = 0;
        float closest = float.MaxValue, closestToKeeper = float.MaxValue;
        for (int f = 0; f < GameHarness.FramesIn(150f); f++)
        {
            bot.BeforeFrame(h.Runtime);
            h.Step();
            float now = (float)h.Runtime.Time.Time;
            var keeper = player.Transform.Position;
            for (int n = 0; n < crowd.Length; n++)
            {
                var c = crowd[n];
                bool active = c.SceneObject.ActiveSelf;
                if (active && since[n] == 0f) since[n] = now;
                if (!active && since[n] > 0f)
                {
                    visits++;
                    if (ordered[n]) served++;
                    since[n] = 0f;
                    ordered[n] = false;
                }
                if (!active) continue;
                if (now - since[n] > VisitBound)
                    Assert.Fail($"a customer has been out {now - since[n]:0} s: {Describe(c)}; near him: " +
                        string.Join("; ", crowd.Where(o => o != c && o.SceneObject.ActiveSelf && CustomerFloor.Flat(o.Transform.Position, c.Transform.Position) < 2f).Select(Describe)));
                ordered[n] |= CustomerFloor.StateOf(c) is AIClientState.STATE.ORDERING or AIClientState.STATE.CARRYING;
                var p = c.Transform.Position;
                closestToKeeper = Math.Min(closestToKeeper, CustomerFloor.Flat(p, keeper));
                for (int m = n + 1; m < crowd.Length; m++)
                    if (crowd[m].SceneObject.ActiveSelf) closest = Math.Min(closest, CustomerFloor.Flat(p, crowd[m].Transform.Position));
            }
        }

        Assert.True(closest >= 2 * CustomerWidth - Slack, $"two customers came {closest:0.000} apart");
        Assert.True(closestToKeeper >= KeeperStop - KeeperSlack, $"a customer came {closestToKeeper:0.000} from the shopkeeper");
        // Thirty customers sent every second or so: the floor takes them in and lets them out again.
        Assert.True(visits >= 60, $"{visits} visits ended in 150 s");
        Assert.True(served >= visits * 2 / 3, $"{served} of {visits} visits reached a machine");
        Assert.True(bot.Delivered > 0, "the bot delivered nothing through the crowd");
    }

    private static string Describe(AIClient c)
    {
        var a = c.aiClientAgent!;
        return $"{CustomerFloor.StateOf(c)} at {c.Transform.Position} to {a.Destination} ({a.PathStatus}, {a.Path.CornerCount} corners, stopped {a.IsStopped}, speed {a.Velocity.Length():0.00} of {a.DesiredVelocity.Length():0.00})";
    }
}
