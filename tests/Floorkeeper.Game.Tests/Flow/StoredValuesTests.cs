/*
 * Feeds the game one unsound stored number per run and checks how it is corrected. Each row puts
 * its value in a memory store before the game starts; after one frame the test compares the live
 * field, the warnings and, after a flush, the stored number. Live maps a key to the field that
 * holds its value, so a new row needs a matching arm there.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.Flow;

/// <summary>Stored values the game could never have written are read as the nearest sound one, with one warning.</summary>
public sealed class StoredValuesTests
{
    /// <summary>
    /// Each row is key, stored value, value read. Negative numbers come back as 0 and levels above
    /// the top as the top: 99 becomes 5 for the carry upgrade, 7 becomes 3 for the soda's worth.
    /// </summary>
    public static TheoryData<string, int, int> Unsound => new()
    {
        { "PlayerMoney", -432, 0 },
        { "PlayerSkipIt", -3, 0 },
        { "REFILLSTOCKSTORAGE01Price", -50, 0 },
        { "PLAYERCARRYAMOUNTUpgradeCurrentLevel", 99, 5 },
        { "PLAYERCARRYAMOUNTPrice", -1, 0 },
        { "VENDINGMACHINEDrinks1SodaSTOCKWORTHUpgradeCurrentLevel", 7, 3 },
        { "VENDINGMACHINEDrinks1SodaSTOCKCAPACITYSKIPIT", -2, 0 },
    };

    [Theory]
    [MemberData(nameof(Unsound))]
    public void A_value_outside_what_the_game_writes_is_read_as_the_nearest_sound_one_with_one_warning(string key, int stored, int read)
    {
        var store = new MemorySettingsStore();
        store.SetInt(key, stored);
        var game = GameHarness.Start(store: store);
        game.Step();

        Assert.Equal(read, Live(game, key));
        Assert.Equal(1, game.LogCount(LogLevel.Warning, key));
        // Together with the count by key, this shows that the one bad value causes no further
        // warning elsewhere.
        Assert.Single(game.Runtime.Log.Lines, l => l.Level >= LogLevel.Warning);
        store.Flush();
        Assert.Equal(read, store.Persisted[key]);
    }

    /// <summary>
    /// The last row's key, the soda's capacity tickets, has no arm of its own and falls to the
    /// default.
    /// </summary>
    private static int Live(GameHarness game, string key)
    {
        var player = game.Get<PlayerArcade>("Player");
        var carry = game.Get<UpgradeZone>("Progression/UpgradeZone").upgradeSlots[0];
        var soda = game.Get<VendingArcade>("Managers/VendingMachines/DrinksMachine");
        var sodaSlot = soda.SlotOf(soda.GetStockFromID("Soda")!)!;
        return key switch
        {
            "PlayerMoney" => player.money,
            "PlayerSkipIt" => player.skipIt,
            "REFILLSTOCKSTORAGE01Price" => game.Get<RefillStockArcade>("Progression/Storage01").refillStockPrice,
            "PLAYERCARRYAMOUNTUpgradeCurrentLevel" => carry.offer.level,
            "PLAYERCARRYAMOUNTPrice" => carry.offer.price,
            "VENDINGMACHINEDrinks1SodaSTOCKWORTHUpgradeCurrentLevel" => sodaSlot.worth.level,
            _ => sodaSlot.capacity.tickets,
        };
    }
}
