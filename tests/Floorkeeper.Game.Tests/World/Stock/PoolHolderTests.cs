/*
 * Runs twelve minutes of play and checks after each frame that no pooled object has two holders or
 * is switched off while held. The shopkeeper first gets a full stack and 20 bills, which are
 * remembered as the objects he must not lose. From then on each frame steps the game, counts
 * objects that switched on, checks his load, rebuilds the table of holders and finally remembers
 * which objects are active. That order matters, because the count compares the present frame with
 * the one remembered before. KeepTheFloorBusy refills and empties the machines at intervals so
 * that sales go on.
 */
using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>
/// The shop floor with small pools and busy machines: the rotation comes round many times while the shopkeeper
/// keeps a full stack and a pile of bills on his back, and no pooled object may ever change holder.
/// </summary>
public class PoolHolderTests
{
    // Small enough that the rotation comes round within minutes; big enough for what the floor holds at once.
    private const string Pools = "Managers/MachinePools:ObjectPooler.pools=[" +
        "{\"tag\":\"Bills\",\"prefab\":\"templates/stock/Bill\",\"size\":110}," +
        "{\"tag\":\"Prize\",\"prefab\":\"templates/stock/Prize\",\"size\":6}," +
        "{\"tag\":\"Soda\",\"prefab\":\"templates/stock/SodaCarton\",\"size\":12}," +
        "{\"tag\":\"Chips\",\"prefab\":\"templates/stock/ChipsCarton\",\"size\":12}," +
        "{\"tag\":\"Candy\",\"prefab\":\"templates/stock/CandyCarton\",\"size\":4}," +
        "{\"tag\":\"Toy\",\"prefab\":\"templates/stock/ToyCarton\",\"size\":4}]";

    [Fact]
    public void Sales_many_times_round_the_pools_never_take_a_carton_prize_or_bill_from_its_holder()
    {
        var floor = new ShopFloor(
            MachineBench.Snacks + ":VendingArcade.unlocked=true",
            MachineBench.Claw + ":VendingArcade.unlocked=true",
            Pools);
        var h = floor.H;
        var player = floor.Player;
        var pools = h.Get<ObjectPooler>("Managers/MachinePools");
        // Fills the stack to his limit, so the cartons remembered below are a full load.
        floor.Pick(ShopFloor.Soda, player.maxRefillStocksStackingAmountGlobal);
        for (int n = 0; n < 20; n++)
            player.PlayerStackingMoney(pools.SpawnFromPool("Bills", player.Transform.Position, default)!.Transform);
        h.StepSeconds(0.5f);
        // Copies, because the player's lists change during play while the checks need the load he
        // had at the start.
        var myCartons = player.refillStocksAllList.ToArray();
        var myBills = player.billsList.ToArray();
        var anchor = player.stackingHelperTr;

        var machines = new List<VendingArcade>();
        h.Runtime.FindAll(machines);
        var crowd = h.Single<AIClientSpawner>().aiClients.Select(o => o.GetComponent<AIClient>()!).ToArray();
        // The queues turn with each request, so their contents are copied into arrays once; the
        // objects in them stay the same for the whole run.
        var pooled = pools.poolDictionary.ToDictionary(p => p.Key, p => p.Value.ToArray());
        var handedOut = pooled.Keys.ToDictionary(t => t, _ => 0);
        var holders = new Dictionary<Transform, string>();

        int frames = GameHarness.FramesIn(12 * 60f);
        for (int f = 0; f < frames; f++)
        {
            // Runs at frame 0 and every 600 frames after it, before the step, so the machines are
            // already stocked for the first frame.
            if (f % 600 == 0) KeepTheFloorBusy(machines, player, myBills.Length);
            h.Step();

            foreach (var (tag, objects) in pooled)
                foreach (var o in objects)
                    if (o.ActiveSelf && !WasActive(o)) handedOut[tag]++;
            foreach (var carton in myCartons)
                Assert.True(carton.Parent == anchor, $"frame {f}: {carton.SceneObject.Path} left the shopkeeper's back");
            foreach (var bill in myBills)
                Assert.True(player.billsList.Contains(bill) && bill.Parent == player.billsParentTr, $"frame {f}: a bill left the shopkeeper's back");

            // Rebuilt from nothing each frame, since goods rightly pass from one holder to another
            // over time; only two holders within the same frame are an error.
            holders.Clear();
            // TryAdd fails when the object is already in the table, and the message then names
            // both the earlier holder and the new one.
            void Hold(IEnumerable<Transform> items, string who)
            {
                foreach (var t in items)
                    Assert.True(holders.TryAdd(t, who), $"frame {f}: {t.SceneObject.Path} is held by {holders.GetValueOrDefault(t)} and {who}");
            }
            Hold(player.refillStocksAllList, "the shopkeeper's stack");
            Hold(player.billsList, "the shopkeeper's bills");
            foreach (var c in crowd) Hold(c.boughtItemsList, c.SceneObject.Path);
            // A bill that is in the shopkeeper's list has been counted as his above, so it is left
            // out of the machine's pile and not reported as held twice.
            foreach (var m in machines) Hold(m.billsList.Where(b => !player.billsList.Contains(b)), m.SceneObject.Path + " pile");
            foreach (var objects in pooled.Values)
                foreach (var o in objects)
                    if (!o.ActiveSelf) Assert.False(holders.ContainsKey(o.Transform), $"frame {f}: {o.Path} is held but switched off");
            // Must come last: the counting loop of the next frame needs this frame's activity to
            // see what has newly switched on.
            Remember(pooled);
        }

        // The rotation went round each pool several times over.
        foreach (var tag in new[] { "Bills", "Prize", "Soda", "Chips" })
            Assert.True(handedOut[tag] > 2 * pooled[tag].Length, $"{tag}: {handedOut[tag]} handed out of {pooled[tag].Length}");
    }

    /// <summary>
    /// Activity at the end of the previous frame. A hand-out is counted as a change from off to on,
    /// so a carton reused while still active adds nothing and the totals lean low. For Soda, with
    /// 12 cartons, more than 24 such changes are needed.
    /// </summary>
    private static readonly HashSet<SceneObject> wasActive = new();
    private static bool WasActive(SceneObject o) => wasActive.Contains(o);

    private static void Remember(Dictionary<string, SceneObject[]> pooled)
    {
        wasActive.Clear();
        foreach (var objects in pooled.Values)
            foreach (var o in objects)
                if (o.ActiveSelf) wasActive.Add(o);
    }

    // The shopkeeper's chores done by hand: full machines, and every pile taken and spent down to his own bills.
    private static void KeepTheFloorBusy(List<VendingArcade> machines, Game.Player.PlayerArcade player, int ownBills)
    {
        foreach (var m in machines)
        {
            foreach (var s in m.stocks)
            {
                // Locked kinds are passed over, so refilling does not put goods on sale that the
                // scene keeps back.
                if (!s.stockUnlocked) continue;
                // The amount is set directly and not through the add method, so the text has to be
                // refreshed by hand.
                s.currentAmount = s.totalAmount;
                m.SetStockTexts(s);
            }
            m.SetPlayerArcade(player);
            // Picking up adds the pile to his bills, and the loop below spends back down to
            // ownBills, here 20. The bills spent must be the newer ones, or the per-frame check on
            // his first 20 fails.
            m.PlayerPicksUpTheBills();
            while (player.billsList.Count > ownBills) player.PlayerUnstackingMoney(m.Transform);
        }
    }
}
