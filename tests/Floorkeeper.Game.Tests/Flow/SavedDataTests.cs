/*
 * Checks when settings reach the store, when they reach the disk and how they are read back at the
 * next start. The disk tests open a SqliteSettingsStore in a temporary folder and the others use a
 * MemorySettingsStore, which exposes its flush count and persisted values. Saving goes through the
 * game's own components, so a harness has to be started and stepped before their values can be
 * checked.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Ui;
using Microsoft.Data.Sqlite;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.Flow;

public class SavedDataTests
{
    /// <summary>
    /// Reads the file over a connection of its own, so it sees what was committed and not what the
    /// store still holds in memory. Pooling is off so that disposing the connection releases the
    /// file before the temporary folder is removed. A missing file or table gives an empty result.
    /// </summary>
    private static Dictionary<string, object> KeysOnDisk(string file)
    {
        var result = new Dictionary<string, object>();
        if (!File.Exists(file)) return result;
        using var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'settings'";
        if (cmd.ExecuteScalar() == null) return result;
        cmd.CommandText = "SELECT key, value FROM settings";
        using var r = cmd.ExecuteReader();
        while (r.Read()) result[r.GetString(0)] = r.GetValue(1);
        return result;
    }

    [Fact]
    public void A_fresh_install_writes_scene_values_in_memory_and_only_a_flush_puts_them_on_disk()
    {
        using var dir = new TempFolder();
        string file = dir.File("settings.db");
        using var store = SqliteSettingsStore.Open(file, new Log { WriteToConsole = false });
        // Inside the privacy zone the consent form waits for the player, so the flow saves nothing yet.
        var h = GameHarness.Start(store: store, sets: "ConsentManager:ConsentPlatformSettings.gdprApplies=yes");
        h.Step(3);
        Assert.Equal(1, store.GetInt("HapticsStateID"));
        Assert.Equal(1, store.GetInt("FirstConsentStateID"));
        Assert.False(store.HasKey("LevelID"));
        Assert.False(store.HasKey("LevelIDNumber"));
        Assert.Empty(KeysOnDisk(file));

        store.Flush();
        var disk = KeysOnDisk(file);
        // SQLite hands integers back as long, and a boxed long never equals a boxed int, hence 1L.
        Assert.Equal(1L, disk["HapticsStateID"]);
        Assert.Equal(1L, disk["FirstConsentStateID"]);
        Assert.False(disk.ContainsKey("LevelID"));
    }

    [Fact]
    public void A_second_run_with_the_same_store_continues_where_the_first_stopped()
    {
        using var dir = new TempFolder();
        string file = dir.File("settings.db");
        using (var store = SqliteSettingsStore.Open(file, new Log { WriteToConsole = false }))
        {
            var h = GameHarness.Start(store: store);
            h.Step();
            var haptics = HapticsManager.Instance!;
            // False differs from the value a fresh install starts with, so the second run can't
            // pass on the default.
            haptics.hapticsState = false;
            haptics.SaveHapticsData();
            // Flushed and then disposed at the end of the block, so the second store can get the
            // value only from the file.
            store.Flush();
        }
        using (var store = SqliteSettingsStore.Open(file, new Log { WriteToConsole = false }))
        {
            var h = GameHarness.Start(store: store);
            h.Step();
            Assert.False(HapticsManager.Instance!.hapticsState);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_boolean_is_true_only_as_the_integer_one(int stored, bool expected)
    {
        // The values 2 and -1 rule out a test for "not zero" or "above zero".
        var store = new MemorySettingsStore();
        store.SetInt("HapticsStateID", stored);
        var h = GameHarness.Start(store: store);
        h.Step();
        Assert.Equal(expected, HapticsManager.Instance!.hapticsState);
        Assert.Equal(stored, store.GetInt("HapticsStateID")); // loading never rewrites a present key
    }

    [Fact]
    public void Saves_are_held_back_while_the_onboarding_tutorial_runs()
    {
        var store = new MemorySettingsStore();
        var h = GameHarness.Start(store: store);
        h.Step();
        var storages = new List<RefillStockArcade>();
        // Inactive storages are included, so the search doesn't depend on which ones the shop has
        // switched on.
        h.Runtime.FindAll(storages, includeInactive: true);
        var storage = storages.Single(s => s.refillStockStorageID == "01");
        var player = h.Single<PlayerArcade>();
        var area = h.Find<Area>();
        h.Manager.tutorialOnboarding = true;
        // Baseline for the flush checks, since loading may already have flushed.
        int flushes = store.FlushCount;
        // The shop's first storage and the player wrote their starting values at load; held-back saves leave them.
        int price = store.GetInt("REFILLSTOCKSTORAGE01Price"), money = store.GetInt("PlayerMoney");
        // Guards the test itself: if the price were 40 already, a save that slipped through would
        // go unnoticed.
        Assert.NotEqual(40, price);
        storage.SaveRefillStockData(false, 40);
        player.SavePlayerData(money + 7, player.maxRefillStocksStackingAmountGlobal, player.skipIt);
        Assert.Equal((price, money), (store.GetInt("REFILLSTOCKSTORAGE01Price"), store.GetInt("PlayerMoney")));
        // Areas are progress too: held back with the rest.
        area.SaveAreaData(true, 0);
        Assert.Equal(flushes, store.FlushCount);

        // The same storage and player calls now go through, which shows that the flag alone held
        // them back.
        h.Manager.tutorialOnboarding = false;
        storage.SaveRefillStockData(false, 40);
        player.SavePlayerData(money + 7, player.maxRefillStocksStackingAmountGlobal, player.skipIt);
        // Read from Persisted and not with GetInt, to prove that the values were flushed and not
        // merely set.
        Assert.Equal((40, money + 7), ((int)store.Persisted["REFILLSTOCKSTORAGE01Price"], (int)store.Persisted["PlayerMoney"]));
        // One flush for each of the two saves; the area isn't saved again here.
        Assert.Equal(flushes + 2, store.FlushCount);
    }
}
