using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Hosting.Bot;
using Xunit.Abstractions;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>The whole floor bought, with the shipped spawner: the bot keeps the machines stocked and the rooms busy.</summary>
public class FullFloorTests(ITestOutputHelper output)
{
    [Fact]
    public void With_everything_bought_the_bot_keeps_two_thirds_of_the_machines_stocked_for_ten_minutes()
    {
        // About what the whole floor costs (content/ECONOMY.md): what is left buys a few upgrades, as late in a game.
        var game = GameHarness.Start(sets: ["Player:PlayerArcade.money=6000"]);
        game.Step();
        var bot = new AutoplayBot();
        var things = new List<Behaviour>();
        for (int f = 0; f < GameHarness.FramesIn(180) && (f % 60 != 0 || !AllBought(game, things)); f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
        }
        Assert.True(AllBought(game, things), "the bot could not buy the whole floor");

        var machines = new List<VendingArcade>();
        game.Runtime.FindAll(machines);
        var stockedSamples = new int[machines.Count];
        var spawner = game.Single<AIClientSpawner>();
        int samples = 0, outSamples = 0;
        var goalFrames = new Dictionary<GoalKind, int>();
        var slotEmpty = new Dictionary<string, int>();
        int logStart = game.Runtime.Log.Lines.Count;
        for (int f = 0; f < GameHarness.FramesIn(10 * 60); f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
            goalFrames[bot.CurrentGoal] = goalFrames.GetValueOrDefault(bot.CurrentGoal) + 1;
            // Every two seconds of game time.
            if (f % 120 != 0) continue;
            samples++;
            for (int i = 0; i < machines.Count; i++)
            {
                if (Stocked(machines[i])) stockedSamples[i]++;
                foreach (var st in machines[i].stocks) if (st.currentAmount == 0) { var key = machines[i].SceneObject.Name + "." + st.refillString; slotEmpty[key] = slotEmpty.GetValueOrDefault(key) + 1; }
            }
            foreach (var c in spawner.aiClients) if (c.ActiveSelf) outSamples++;
        }
        double stocked = (double)stockedSamples.Sum() / (samples * machines.Count);
        double crowd = (double)outSamples / samples;
        string each = string.Join(", ", machines.Select((m, i) => $"{m.SceneObject.Name} {100 * stockedSamples[i] / samples}%"));
        output.WriteLine($"stocked {stocked:P0}: {each}; crowd {crowd:0.0}; delivered {bot.Delivered}; money {game.Single<Floorkeeper.Game.Player.PlayerArcade>().money}");
        output.WriteLine("goals: " + string.Join(", ", goalFrames.Select(kv => $"{kv.Key} {kv.Value / 60}s")));
        output.WriteLine("empty: " + string.Join(", ", slotEmpty.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {100 * kv.Value / samples}%")));
        output.WriteLine("carry " + game.Single<Floorkeeper.Game.Player.PlayerArcade>().maxRefillStocksStackingAmountGlobal);
        foreach (var l in game.Runtime.Log.Lines.Skip(logStart)) output.WriteLine(l.Text);
        foreach (var m in machines) output.WriteLine(m.SceneObject.Name + ": " + string.Join(", ", m.stocks.Select(s => $"{s.refillString} {s.currentAmount}/{s.totalAmount} unl {s.stockUnlocked}")));
        Assert.True(stocked >= 2.0 / 3, $"machines stocked {stocked:P0} of the time ({each}); {crowd:0.0} customers out; the bot delivered {bot.Delivered}");
    }

    /// <summary>A machine a customer finds something of every kind it sells in.</summary>
    private static bool Stocked(VendingArcade m)
    {
        foreach (var s in m.stocks)
            if (s.stockUnlocked && s.currentAmount == 0) return false;
        return true;
    }

    private static bool AllBought(GameHarness game, List<Behaviour> things)
    {
        Purchasables.Collect(game.Runtime, things);
        return Purchasables.CountUnlocked(things) == things.Count;
    }
}
