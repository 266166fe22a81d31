using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>The whole floor bought and five hundred customers sent at once, as the full-floor benchmark's biggest crowd.</summary>
public class CrowdDeliveryTests
{
    private const string Spawner = "Managers/AIClientSpawner:AIClientSpawner.";
    private const int Crowd = 500;

    [Fact]
    public void The_bot_still_delivers_cartons_through_a_crowd_of_five_hundred()
    {
        var game = GameHarness.Start(store: BoughtFloor(), sets:
        [
            Spawner + "aiClientToSpawn=" + Crowd, Spawner + "minInterval=0", Spawner + "maxInterval=0",
            Spawner + "waitForFreeStartPoint=false",
        ]);
        var bot = new AutoplayBot();
        var spawner = game.Single<AIClientSpawner>();
        void Play(float seconds)
        {
            for (int f = 0; f < GameHarness.FramesIn(seconds); f++)
            {
                bot.BeforeFrame(game.Runtime);
                game.Step();
            }
        }
        Play(20f); // the whole crowd sent and spread over the floor
        int before = bot.Delivered;
        Play(40f);

        int outNow = spawner.aiClients.Count(c => c.ActiveSelf);
        Assert.True(outNow >= Crowd * 9 / 10, $"{outNow} customers out");
        Assert.True(bot.Delivered > before, $"the bot delivered nothing in 40 s among {outNow} customers");
    }

    /// <summary>The saves of a shop the bot has bought whole, with money to spare and the shipped crowd.</summary>
    private static MemorySettingsStore BoughtFloor()
    {
        var store = new MemorySettingsStore();
        var game = GameHarness.Start(store: store, sets: ["Player:PlayerArcade.money=100000"]);
        WholeFloor.BuyWithBot(game, new AutoplayBot());
        store.Flush();
        var copy = new MemorySettingsStore();
        foreach (var (key, value) in store.Snapshot())
        {
            switch (value)
            {
                case int i: copy.SetInt(key, i); break;
                case float x: copy.SetFloat(key, x); break;
                default: copy.SetString(key, (string)value); break;
            }
        }
        copy.Flush();
        return copy;
    }
}
