using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>Every storage is one template: its scene data or its save decides whether it shows the locked look or the stock.</summary>
public class StorageLockLookTests
{
    private const string Bought = "Progression/Storage01";

    // The storage, whether it is bought in the save, whether it should show as bought.
    [Theory]
    [InlineData(ShopFloor.Soda, false, true)]   // unlocked in scene data
    [InlineData(Bought, false, false)]          // locked in scene data
    [InlineData(Bought, true, true)]            // locked in scene data, bought in the save
    public void A_storage_shows_either_its_price_and_buy_pad_or_its_stock_and_pick_up_pad(string storage, bool saved, bool unlocked)
    {
        var store = new MemorySettingsStore();
        if (saved) store.SetBool("REFILLSTOCKSTORAGE01State", true);
        var floor = new ShopFloor(store);
        var shelf = floor.Storage(storage);

        Assert.Equal(unlocked, shelf.unlocked);
        Assert.Equal(!unlocked, floor.H.Obj(storage + "/Locked").ActiveInHierarchy);
        Assert.Equal(!unlocked, floor.H.Obj(storage + "/Locked/BuyZone").ActiveInHierarchy);
        Assert.Equal(unlocked, floor.H.Obj(storage + "/Stock").ActiveInHierarchy);
        Assert.Equal(unlocked, floor.H.Obj(storage + "/Sign").ActiveInHierarchy);
        Assert.Equal(unlocked, floor.H.Obj(storage + "/ActionZone").ActiveInHierarchy);
        if (!unlocked) Assert.Equal(shelf.refillStockPrice.ToString(), floor.H.Get<Text>(storage + "/Locked/PriceSign/Price").text);
    }

    [Fact]
    public void A_bought_storage_hands_out_cartons_of_its_own_kind_from_its_shelf()
    {
        var store = new MemorySettingsStore();
        store.SetBool("REFILLSTOCKSTORAGE01State", true);
        var floor = new ShopFloor(store);
        var shelf = floor.Storage(Bought);

        floor.Pick(Bought, 1);
        Assert.Single(floor.Player.refillStocksAllList);
        Assert.Equal("Soda", Assert.Single(floor.Player.refillStockLists).refillStockListID);
        Assert.Same(floor.H.Obj(Bought + "/Stock").Transform, shelf.refillSpawnHelperTr);
    }
}
