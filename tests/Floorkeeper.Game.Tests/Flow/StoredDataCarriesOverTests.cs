/*
 * Checks that a stored settings database still loads to the same shop floor and keeps its keys.
 * The test copies the checked-in database to a temporary folder, reads its keys and kinds straight
 * from SQLite, starts a game on the copy and turns the floor into lines of text. Those lines are
 * compared with a checked-in list, and the keys are read again once the store is closed. The order
 * matters: the first key reading comes before the store opens the file, and the second after the
 * flush and the close.
 */
using System.Globalization;
using System.Text;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.Flow;

/// <summary>
/// A store written by an earlier build (the autoplay bot's 20 minutes on the shop floor, checked in) opens in this
/// one to the same floor, money and prices, and keeps every key with its kind.
/// </summary>
public sealed class StoredDataCarriesOverTests
{
    private const string Store = "stored/bot-20-minutes.settings.db";
    private const string Expected = "stored/bot-20-minutes.floor.txt";

    [Fact]
    public void The_bots_twenty_minutes_load_to_the_same_floor_money_and_prices_and_keep_every_key()
    {
        using var temp = new TempFolder();
        string file = temp.File("settings.db");
        // The game gets a copy because the store writes to the file it opens, and the fixture must
        // stay unchanged for the next run.
        File.Copy(GameHarness.FixturePath(Store), file);
        var before = Keys(file);
        var log = new Log { WriteToConsole = false };
        string floor;
        using (var store = SqliteSettingsStore.Open(file, log))
        {
            var game = GameHarness.Start(store: store);
            game.Step(2);
            floor = Floor(game);
            // Pushes out what the game set while starting, so the second key reading sees the file
            // as this build leaves it.
            store.Flush();
        }
        var after = Keys(file);

        // Lines, not the whole text: objects the floor gains later do not change what the store held.
        var shown = floor.Split('\n').ToHashSet();
        // The comparison goes one way: an expected line that is absent fails, an extra line on the
        // floor passes.
        var missing = File.ReadAllLines(GameHarness.FixturePath(Expected)).Where(l => !shown.Contains(l)).ToList();
        Assert.True(missing.Count == 0, "not as stored:\n" + string.Join("\n", missing) + "\nnow:\n" + floor);
        // Compares key and kind but not the value. A key that vanished is reported as "gone", one
        // that changed its type shows the new kind, and added keys pass.
        foreach (var (key, kind) in before) Assert.True(after.TryGetValue(key, out var k) && k == kind, $"{key} ({kind}) is {(after.TryGetValue(key, out var now) ? now : "gone")}");
        // This log was handed to the store, so a warning it wrote there while opening, reading or
        // flushing fails the test.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Reads the table over its own connection instead of the store, so the kind column is seen as
    /// it lies in the file. Pooling is off because a pooled connection would keep the file open
    /// after disposal.
    /// </summary>
    private static Dictionary<string, string> Keys(string file)
    {
        var keys = new Dictionary<string, string>();
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind FROM settings";
        using var r = cmd.ExecuteReader();
        while (r.Read()) keys[r.GetString(0)] = r.GetString(1);
        return keys;
    }

    // What a player sees of the floor: what is open, every price left, every upgrade's level and prices, the wallet.
    private static string Floor(GameHarness game)
    {
        var s = new StringBuilder();
        // A fixed '\n' keeps the lines equal on each platform; the test splits on the same
        // character.
        void Line(string text) => s.Append(text).Append('\n');
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);

        var player = game.Get<PlayerArcade>("Player");
        Line($"wallet money {N(player.money)} skipIt {N(player.skipIt)} carry {N(player.maxRefillStocksStackingAmountGlobal)}");
        var items = new List<IPayToUnlockItem>();
        game.Runtime.FindAll(items, includeInactive: true);
        // Ordinal order by path keeps the dump in a failure message stable. The cast needs each
        // item found to be a Behaviour, otherwise it throws.
        foreach (var item in items.OrderBy(i => ((Behaviour)i).SceneObject.Path, StringComparer.Ordinal))
            Line($"{((Behaviour)item).SceneObject.Path} unlocked {item.Unlocked} price {N(item.Price)}");

        var machines = new List<VendingArcade>();
        game.Runtime.FindAll(machines, includeInactive: true);
        foreach (var m in machines.OrderBy(m => m.SceneObject.Path, StringComparer.Ordinal))
            foreach (var stock in m.stocks)
            {
                Line($"{m.SceneObject.Path} {stock.refillString} unlocked {stock.stockUnlocked} amount {N(stock.currentAmount)}/{N(stock.totalAmount)} worth {N(stock.moneyWorth)}");
                // A stock without an upgrade slot gets its first line only, since there are no
                // offers to print.
                if (m.SlotOf(stock) is not { } slot) continue;
                string of = m.SceneObject.Path + " " + stock.refillString;
                Line($"{of} unlock {N(slot.unlock.price)} videos {N(slot.unlock.videos)}/{N(slot.unlock.videosNeeded)} skipIt {N(slot.unlock.tickets)}");
                Line($"{of} capacity level {N(slot.capacity.level)}/{N(slot.capacity.maxLevel)} price {N(slot.capacity.price)} videos {N(slot.capacity.videos)}/{N(slot.capacity.videosNeeded)} skipIt {N(slot.capacity.tickets)}");
                Line($"{of} worth level {N(slot.worth.level)}/{N(slot.worth.maxLevel)} price {N(slot.worth.price)} videos {N(slot.worth.videos)}/{N(slot.worth.videosNeeded)} skipIt {N(slot.worth.tickets)}");
            }

        var zones = new List<UpgradeZone>();
        game.Runtime.FindAll(zones, includeInactive: true);
        foreach (var z in zones.OrderBy(z => z.SceneObject.Path, StringComparer.Ordinal))
            foreach (var slot in z.upgradeSlots)
                Line($"{z.SceneObject.Path} {slot.upgradeTarget} {slot.upgradeType} level {N(slot.offer.level)}/{N(slot.offer.maxLevel)} price {N(slot.offer.price)} videos {N(slot.offer.videos)}/{N(slot.offer.videosNeeded)} skipIt {N(slot.offer.tickets)}");
        return s.ToString();
    }
}
