/*
 * Runs the real shop for ten simulated minutes and watches the customers frame by frame. The loop
 * restocks the machines at intervals, steps one frame, then times each visit and measures the
 * distances between customers and to the player. Afterwards the spawner is stopped, the crowd
 * walks home, and the totals, the log and the carton pools are checked against what was recorded
 * at the start.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Customers;

/// <summary>Ten minutes of game time on the shop floor with the whole crowd out, the machines kept stocked.</summary>
public class CrowdSoakTests
{
    private const float Minutes = 10f;
    /// <summary>The longest a visit may take: walk in, wait behind a line of the crowd, two cartons, walk home.</summary>
    private const float VisitBound = 45f;
    /// <summary>
    /// Two customers must stay 0.3 + 0.3 = 0.6 apart, a customer and the player 0.3 + 0.4 = 0.7.
    /// </summary>
    private const float CustomerRadius = 0.3f, PlayerRadius = 0.4f;
    private static readonly string[] Cartons = ["Soda", "Chips", "Prize"];

    [Fact]
    public void Ten_minutes_of_the_full_crowd_log_nothing_wrong_and_every_visit_ends_apart_and_in_time_with_every_carton_back()
    {
        var h = GameHarness.Start(sets: [Stock.MachineBench.Snacks + ":VendingArcade.unlocked=true"]);
        h.Step();
        h.Tap(0.5f, 0.55f);
        var spawner = h.Single<AIClientSpawner>();
        var player = h.Single<PlayerArcade>();
        var pools = h.Single<ObjectPooler>();
        var machines = new List<VendingArcade>();
        h.Runtime.FindAll(machines);
        var crowd = spawner.aiClients.Select(o => o.GetComponent<AIClient>()!).ToArray();
        // Pool sizes and the pooled objects themselves are noted before the run, so the end can
        // show that the same objects survived and no pool changed size.
        var sizes = Cartons.ToDictionary(t => t, pools.PoolSize);
        var pooled = pools.poolDictionary.Values.SelectMany(q => q).ToArray();
        var cartons = Cartons.SelectMany(t => pools.poolDictionary[t]).ToArray();

        // Holds the game time at which each customer came out; 0 means at home. It is set on the
        // first active frame and cleared when the visit ends.
        var since = new float[crowd.Length];
        float longest = 0f, closest = float.MaxValue, closestToPlayer = float.MaxValue;
        int visits = 0, sold = 0, mostOut = 0;
        int frames = GameHarness.FramesIn(Minutes * 60f);
        for (int f = 0; f < frames; f++)
        {
            // Restocking on frame 0 fills the machines before the first step. Nothing counts as
            // sold then, because a gap in the initial stock is not a sale.
            if (f % 1800 == 0) Restock(machines, player, ref sold, first: f == 0);
            h.Step();
            float now = (float)h.Runtime.Time.Time;
            int outNow = 0;
            for (int n = 0; n < crowd.Length; n++)
            {
                var c = crowd[n];
                bool active = c.SceneObject.ActiveSelf;
                if (active && since[n] == 0f) since[n] = now;
                if (!active && since[n] > 0f)
                {
                    longest = Math.Max(longest, now - since[n]);
                    since[n] = 0f;
                    visits++;
                }
                if (!active) continue;
                outNow++;
                // Checked while the customer is still out, so one that is stuck fails here with
                // its state instead of never ending its visit.
                Assert.True(now - since[n] <= VisitBound, $"{c.SceneObject.Path} has been out {now - since[n]:0.0} s, {CustomerFloor.StateOf(c)}");
                foreach (var carton in c.boughtItemsList) Assert.True(carton.SceneObject.ActiveSelf, "a carton on a customer's back was taken back by its pool");
                var p = c.Transform.Position;
                closestToPlayer = Math.Min(closestToPlayer, CustomerFloor.Flat(p, player.Transform.Position));
                // Starting at n + 1 measures each pair once. Pairs with a customer still in
                // SPAWNING are left out of the distance rule.
                for (int m = n + 1; m < crowd.Length; m++)
                    if (crowd[m].SceneObject.ActiveSelf && CustomerFloor.StateOf(crowd[m]) != AIClientState.STATE.SPAWNING && CustomerFloor.StateOf(c) != AIClientState.STATE.SPAWNING)
                        closest = Math.Min(closest, CustomerFloor.Flat(p, crowd[m].Transform.Position));
            }
            mostOut = Math.Max(mostOut, outNow);
        }

        // Everyone home: no customer keeps a carton, every carton is back under its pool.
        spawner.active = false;
        // Anyone still out gets one full visit's time to get home.
        h.StepUntil(() => crowd.All(c => !c.SceneObject.ActiveSelf), GameHarness.FramesIn(VisitBound), "the crowd home");
        Assert.Empty(h.Runtime.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
        // These minimums keep the test from passing on an idle shop, where the closest distances
        // would stay at float.MaxValue and satisfy their checks.
        Assert.True(visits > 100, $"{visits} visits");
        Assert.True(sold > 100, $"{sold} units sold");
        Assert.True(mostOut <= spawner.aiClientToSpawn);
        Assert.True(closest >= 2 * CustomerRadius, $"two customers came {closest:0.00} apart");
        Assert.True(closestToPlayer >= CustomerRadius + PlayerRadius, $"a customer came {closestToPlayer:0.00} from the shopkeeper");
        foreach (var tag in Cartons) Assert.Equal(sizes[tag], pools.PoolSize(tag));
        Assert.All(pooled, o => Assert.False(o.IsDestroyed));
        Assert.All(cartons, o => Assert.True(!o.ActiveSelf && o.Transform.Parent == pools.Transform, $"{o.Path} is still out"));
    }

    // The player's part, done by hand: full stocks, and the bills taken off every pile and spent.
    private static void Restock(List<VendingArcade> machines, PlayerArcade player, ref int sold, bool first)
    {
        foreach (var m in machines)
        {
            foreach (var s in m.stocks)
            {
                if (!s.stockUnlocked) continue;
                // Must come before the refill on the next line: with 10 of 10 refilled from 4, the
                // 6 missing units were sold. Sales after the last restock are not counted.
                if (!first) sold += s.totalAmount - s.currentAmount;
                s.currentAmount = s.totalAmount;
                m.SetStockTexts(s);
            }
            while (player.billsList.Count > 0) player.PlayerUnstackingMoney(m.Transform);
            // The machine is given its player before the bills are picked up. Bills already
            // carried were unstacked just above, so the stack does not grow from machine to
            // machine.
            m.SetPlayerArcade(player);
            m.PlayerPicksUpTheBills();
        }
    }
}
