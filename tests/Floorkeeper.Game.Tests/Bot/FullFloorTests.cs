using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Hosting.Bot;
using Xunit.Abstractions;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>The whole floor bought, with the shipped spawner: the bot keeps the machines stocked and every room has customers in it.</summary>
public class FullFloorTests(ITestOutputHelper output)
{
    private const int SampleFrames = 120;

    [Fact]
    public void With_everything_bought_the_bot_keeps_two_thirds_of_the_machines_stocked_for_ten_minutes_and_every_room_has_customers()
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

        // The rooms end at the two partition walls.
        float candyRoom = game.Obj("Progression/PartitionLeft").Transform.Position.Z;
        float toyRoom = game.Obj("Progression/ToyWallLeft").Transform.Position.Z;
        var machines = new List<VendingArcade>();
        game.Runtime.FindAll(machines);
        var stocked = new int[machines.Count];
        var inRoom = new int[3];
        var spawner = game.Single<AIClientSpawner>();
        int samples = 0;
        // From the moment the last thing is bought: its machines start empty, as each new one does.
        for (int f = 0; f < GameHarness.FramesIn(10 * 60); f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
            if (f % SampleFrames != 0) continue;
            samples++;
            for (int i = 0; i < machines.Count; i++)
                if (Stocked(machines[i])) stocked[i]++;
            foreach (var c in spawner.aiClients)
            {
                if (!c.ActiveSelf) continue;
                float z = c.Transform.Position.Z;
                inRoom[z < candyRoom ? 0 : z < toyRoom ? 1 : 2]++;
            }
        }

        double share = (double)stocked.Sum() / (samples * machines.Count);
        string each = string.Join(", ", machines.Select((m, i) => $"{m.SceneObject.Name} {100 * stocked[i] / samples}%"));
        var perRoom = inRoom.Select(n => (double)n / samples).ToArray();
        string rooms = $"front {perRoom[0]:0.0}, candy {perRoom[1]:0.0}, toy {perRoom[2]:0.0}";
        output.WriteLine($"stocked {share:P0} ({each}); customers in the rooms: {rooms}; the bot delivered {bot.Delivered}");
        Assert.True(share >= 2.0 / 3, $"machines stocked {share:P0} of the time ({each}); the bot delivered {bot.Delivered}");
        Assert.True(perRoom.All(n => n >= MinPerRoom), $"customers in the rooms on average: {rooms}");
    }

    // Customers walk through the front room to the others, so it always holds the most; a back room with less
    // than about one customer in it at a time looks shut (the earlier 12 sent every 2 to 6 s left the toy room 0.7).
    private const double MinPerRoom = 0.8;

    /// <summary>A customer finds something of every kind the machine sells.</summary>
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
