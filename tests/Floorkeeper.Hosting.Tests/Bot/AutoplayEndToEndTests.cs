using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Bot;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Hosting.Tests.Bot;

/// <summary>The bot plays the shipped shop floor for twenty minutes of game time, and a restart brings back what it built.</summary>
public class AutoplayEndToEndTests
{
    private static readonly int TwentyMinutes = GameHarness.FramesIn(20f * 60f);

    [Fact]
    public void Twenty_minutes_of_autoplay_open_the_floor_and_a_restart_loads_the_saved_state()
    {
        using var folder = new TempFolder();
        string file = folder.File("settings.db");
        SavedFloor atQuit;
        int unlockedAtStart;
        using (var store = SqliteSettingsStore.Open(file, new Log { WriteToConsole = false }))
        {
            var game = GameHarness.Start(store: store);
            game.Step();
            unlockedAtStart = SavedFloor.Read(game).UnlockedCount;
            var watch = new FloorWatch(game);
            var bot = new AutoplayBot();
            var player = game.Single<Floorkeeper.Game.Player.PlayerArcade>();
            // A new player's first minutes: the frame of the first pick-up, refill, collected bill and unlock.
            int firstPickUp = -1, firstRefill = -1, firstCollect = -1, firstUnlock = -1;
            for (int f = 0; f < TwentyMinutes; f++)
            {
                bot.BeforeFrame(game.Runtime);
                game.Step();
                watch.Check();
                if (firstPickUp < 0 && bot.PickedUp > 0) firstPickUp = f;
                if (firstRefill < 0 && bot.Delivered > 0) firstRefill = f;
                if (firstCollect < 0 && player.money > 0) firstCollect = f;
                if (firstUnlock < 0 && f % 30 == 0 && SavedFloor.Read(game).UnlockedCount > unlockedAtStart) firstUnlock = f;
            }
            // Let go and let the payment and count-ups under way finish, as a player who stops would.
            bot.Enabled = false;
            for (int f = 0; f < GameHarness.FramesIn(10f); f++)
            {
                bot.BeforeFrame(game.Runtime);
                game.Step();
                watch.Check();
            }

            Assert.True(game.Runtime.Log.Lines.All(l => l.Level == LogLevel.Info), watch.Complaints());
            // The machines' first stock alone pays for a few unlocks: the loop must have run.
            Assert.True(bot.PickedUp >= 20 && bot.Delivered >= 20, $"picked up {bot.PickedUp}, delivered {bot.Delivered}\n{BotLog(game)}");
            watch.AssertPoolsWhole();
            int twoMinutes = GameHarness.FramesIn(120f);
            Assert.True(firstPickUp is >= 0 && firstRefill >= 0 && firstCollect >= 0 && firstUnlock >= 0
                        && Math.Max(Math.Max(firstPickUp, firstRefill), Math.Max(firstCollect, firstUnlock)) < twoMinutes,
                $"first pick-up, refill, collect, unlock at frames {firstPickUp}, {firstRefill}, {firstCollect}, {firstUnlock}; all due before {twoMinutes}");
            atQuit = SavedFloor.Read(game);
            // The designed floor opens about a dozen things in twenty minutes of good play (ECONOMY.md), with
            // a few worth upgrades bought along the way.
            Assert.True(atQuit.UnlockedCount - unlockedAtStart >= 10,
                $"only {atQuit.UnlockedCount - unlockedAtStart} unlocks in 20 minutes:\n{string.Join("\n", atQuit.Locks)}\n{BotLog(game)}");
            Assert.True(bot.UpgradesBought >= 3, $"{bot.UpgradesBought} upgrades bought\n{BotLog(game)}");
            // The upgrade zone is bought early and its first carry level repays itself in the front room.
            Assert.True(bot.CarryLevelsBought >= 1, $"{bot.CarryLevelsBought} carry levels bought\n{BotLog(game)}");
            // Quitting flushes the store.
            store.Flush();
        }

        using (var store = SqliteSettingsStore.Open(file, new Log { WriteToConsole = false }))
        {
            var again = GameHarness.Start(store: store);
            again.Step();
            var loaded = SavedFloor.Read(again);
            Assert.Equal((atQuit.Money, atQuit.SkipIts, atQuit.Capacity), (loaded.Money, loaded.SkipIts, loaded.Capacity));
            Assert.Equal(atQuit.Locks, loaded.Locks);
        }
    }

    [Fact]
    public void With_the_whole_floor_bought_and_the_bill_stack_full_the_bot_keeps_earning_and_spending()
    {
        // Money for every lock: within minutes nothing is left to unlock, the upgrades that repay soon are
        // bought, and the bill stack fills. Money held then earns nothing until some of it is spent.
        var game = GameHarness.Start(sets: "Player:PlayerArcade.money=8000");
        game.Step();
        var bot = new AutoplayBot();
        var player = game.Single<Floorkeeper.Game.Player.PlayerArcade>();
        int earned = 0, stackFull = 0, upgradesBefore = 0;
        int last = player.money, frames = GameHarness.FramesIn(12f * 60f), lastStretch = frames - GameHarness.FramesIn(3f * 60f);
        for (int f = 0; f < frames; f++)
        {
            if (f == lastStretch) upgradesBefore = bot.UpgradesBought;
            bot.BeforeFrame(game.Runtime);
            game.Step();
            if (f >= lastStretch && player.money > last) earned += player.money - last;
            last = player.money;
            if (player.billsList.Count >= player.maxBillsStackingAmount) stackFull++;
        }
        Assert.True(stackFull > 0, $"the bill stack never filled\n{BotLog(game)}");
        Assert.True(earned > 0 && bot.UpgradesBought > upgradesBefore,
            $"in the last three minutes {earned} collected, {bot.UpgradesBought - upgradesBefore} upgrades bought\n{BotLog(game)}");
    }

    private static string BotLog(GameHarness game) =>
        string.Join("\n", game.Runtime.Log.Lines.Where(l => l.Text.StartsWith(AutoplayBot.LogPrefix)).TakeLast(40).Select(l => l.Text));
}
