using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>The whole floor bought, with the shipped spawner: the rooms are busy and the bot keeps the machines stocked.</summary>
public class FullFloorTests
{
    [Fact]
    public void With_everything_bought_the_bot_keeps_two_thirds_of_the_machines_stocked_for_ten_minutes_and_the_rooms_stay_busy()
    {
        // About what the whole floor costs (ECONOMY.md), so what is left buys a few upgrades, as in a long game.
        var game = GameHarness.Start(sets: ["Player:PlayerArcade.money=6000"]);
        game.Step();
        var bot = new AutoplayBot();
        var things = new List<Floorkeeper.Engine.Behaviour>();
        for (int f = 0; f < GameHarness.FramesIn(180) && (f % 60 != 0 || !AllBought(game, things)); f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
        }
        Assert.True(AllBought(game, things), "the bot could not buy the whole floor");

        var machines = new List<VendingArcade>();
        game.Runtime.FindAll(machines);
        var spawner = game.Single<AIClientSpawner>();
        long stockedSamples = 0, samples = 0, outSamples = 0;
        for (int f = 0; f < GameHarness.FramesIn(10 * 60); f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
            if (f % 60 != 0) continue;
            samples++;
            foreach (var m in machines)
                if (m.stocks.Exists(s => s.stockUnlocked && s.currentAmount > 0)) stockedSamples++;
            outSamples += spawner.aiClients.Count(c => c.ActiveSelf);
        }
        double stocked = (double)stockedSamples / (samples * machines.Count);
        double crowd = (double)outSamples / samples;
        Assert.True(stocked >= 2.0 / 3, $"machines stocked {stocked:P0} of the time; crowd out {crowd:0.0}; carry {game.Single<Floorkeeper.Game.Player.PlayerArcade>().maxRefillStocksStackingAmountGlobal}, delivered {bot.Delivered}, carry levels {bot.CarryLevelsBought}, upgrades {bot.UpgradesBought}");
        // Close to a customer per machine on average, so the rooms look like a shop, not a corridor (a crowd
        // of 12 sent every 2 to 6 s kept about 6 out for the 9 machines).
        Assert.True(crowd >= 0.8 * machines.Count, $"only {crowd:0.0} customers out on average for {machines.Count} machines");
    }

    private static bool AllBought(GameHarness game, List<Floorkeeper.Engine.Behaviour> things)
    {
        Purchasables.Collect(game.Runtime, things);
        return Purchasables.CountUnlocked(things) == things.Count;
    }
}
