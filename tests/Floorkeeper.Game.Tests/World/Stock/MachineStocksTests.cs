/*
 * Checks the amounts a machine keeps for each kind, how they travel to and from the settings
 * store, and two things that hang on the machine itself: its empty sign and its door. Saved values
 * are written before the bench starts, because the machine reads them while it loads. After that
 * the tests change amounts through the machine's add and remove methods and compare three places:
 * the stock in memory, the store's current values and what the store has committed.
 */
using Floorkeeper.Engine.Settings;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;
using static Floorkeeper.Game.Tests.World.Stock.MachineBench;

namespace Floorkeeper.Game.Tests.World.Stock;

public sealed class MachineStocksTests
{
    [Fact]
    public void Stored_stock_values_win_over_scene_data_missing_ones_are_written_and_every_change_is_saved_unless_the_tutorial_runs()
    {
        var b = new MachineBench(s =>
        {
            // Soda gets stored values that differ from the scene's, while chips get none, so one
            // load shows both the reading and the filling in of missing keys.
            SaveStock(s, "VENDINGMACHINEDrinks1", "Soda", unlocked: false, amount: 7, total: 12);
            s.SetInt("VENDINGMACHINEDrinks1SodaStockWorth", 9);
        });
        var drinks = b.Machine(Drinks);
        var soda = b.Stock(Drinks, "Soda");
        Assert.Equal((false, 7, 12, 9), (soda.stockUnlocked, soda.currentAmount, soda.totalAmount, soda.moneyWorth));
        Assert.Equal("7/12", soda.stockAmountTxt!.text);
        Assert.False(b.H.Obj(Drinks + "/Model/Goods/Soda").ActiveSelf, "a kind not sold is not shown behind the glass");
        Assert.True(b.H.Obj(Drinks + "/Model/Goods/Chips").ActiveSelf);
        // Scene values of keys the store did not have, written at load.
        Assert.Equal(8, b.Store.GetInt("VENDINGMACHINEDrinks1ChipsStockTotal"));
        Assert.Equal(4, b.Store.GetInt("VENDINGMACHINEDrinks1ChipsStockWorth"));
        Assert.Equal(1, b.Store.GetInt("VENDINGMACHINEDrinks1State"));

        // Counted after the load, so the writes made there do not blur the comparison.
        int flushes = b.Store.FlushCount;
        drinks.AddRefillStockCurrentAmount("Chips");
        // Counts come many a second: they go in the store's next periodic commit, not one of their own each.
        Assert.Equal(flushes, b.Store.FlushCount);
        // Once this time has passed, the store has made one commit that holds the new count.
        b.H.StepSeconds(MappedSettingsStore.BatchSeconds);
        Assert.Equal(1, b.Store.Persisted["VENDINGMACHINEDrinks1ChipsStock"]);
        Assert.Equal(flushes + 1, b.Store.FlushCount);

        // From here on, changes stay in memory: chips go from 1 to 2 and soda from 7 to 6, while
        // the store keeps 1 and 7.
        b.H.Single<GameManager>().tutorialOnboarding = true;
        drinks.AddRefillStockCurrentAmount("Chips");
        drinks.RemoveRefillStockCurrentAmount("Soda");
        Assert.Equal((2, 6), (b.Stock(Drinks, "Chips").currentAmount, soda.currentAmount));
        Assert.Equal(1, b.Store.GetInt("VENDINGMACHINEDrinks1ChipsStock"));
        Assert.Equal(7, b.Store.GetInt("VENDINGMACHINEDrinks1SodaStock"));
        b.H.StepSeconds(MappedSettingsStore.BatchSeconds);
        // With nothing new to write, the passing batch time brings no further commit.
        Assert.Equal(flushes + 1, b.Store.FlushCount);
    }

    [Fact]
    public void Amounts_never_drop_below_zero_and_lookups_of_a_kind_the_machine_lacks_answer_nothing()
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        // Soda starts at 0 here, so this removal would take it to -1 without the lower limit.
        drinks.RemoveRefillStockCurrentAmount("Soda");
        Assert.Equal(0, b.Stock(Drinks, "Soda").currentAmount);
        Assert.Equal(10, drinks.AmountOfStockToRefill("Soda"));
        // An unknown kind gives zeros, false and null instead of an exception. Even a request for
        // 0 units is refused.
        Assert.Equal((0, 0, false, null), (drinks.AmountOfStockToRefill("Candy"), drinks.AvailableAmountOfStock("Candy"),
            drinks.CanTheAmountOfStockBeRetrieved("Candy", 0), drinks.GetStockFromID("Candy")));
        Assert.Equal((Vector3.Zero, 0), (drinks.GetSpawnScaleFromStockID("Candy"), drinks.MoneyWorthFromID("Candy")));
        b.Stock(Drinks, "Soda").stockUnlocked = false;
        Assert.False(drinks.CanTheAmountOfStockBeRetrieved("Soda", 0), "a kind not sold cannot be retrieved");
        // The room left is total minus amount, 10 - 0, and does not depend on the lock. A caller
        // that must skip locked kinds has to check the lock itself.
        Assert.Equal(10, drinks.AmountOfStockToRefill("Soda"));
    }

    [Fact]
    public void The_empty_sign_shows_after_the_last_unit_is_sold_and_no_later_test_hides_it()
    {
        // Chips start at 0, so this single soda is what keeps the machine from being empty.
        var b = new MachineBench(s => SaveStock(s, "VENDINGMACHINEDrinks1", "Soda", unlocked: true, amount: 1, total: 10));
        var drinks = b.Machine(Drinks);
        drinks.CheckIfMachineIsEmpty();
        Assert.False(drinks.emptyVendingMachineIndicatorSign!.IsShown);
        drinks.RemoveRefillStockCurrentAmount("Soda");
        drinks.CheckIfMachineIsEmpty();
        Assert.True(drinks.emptyVendingMachineIndicatorSign.IsShown);
        Assert.Equal("!", b.H.Get<Floorkeeper.Engine.UI.Text>(Drinks + "/EmptySign/Sign/Text").text);
        drinks.AddRefillStockCurrentAmount("Soda");
        // One unit is back, yet the check leaves the sign up: it can raise the sign but does not
        // lower it.
        drinks.CheckIfMachineIsEmpty();
        Assert.True(drinks.emptyVendingMachineIndicatorSign.IsShown, "only a refill or a newly sold kind hides it");
    }

    [Fact]
    public void The_door_turns_to_its_open_pose_in_a_quarter_second_and_back_to_the_pose_it_started_in_and_a_machine_without_one_does_nothing()
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        var door = b.H.Obj(Drinks + "/Model/Door").Transform;
        var start = door.LocalRotation;
        Assert.Equal(Vector3.Zero, drinks.machineDoorStartRot);
        drinks.SetDoorOpeningAnimations(true);
        b.H.StepSeconds(0.25f);
        // The dot product of two unit quaternions is near 1 when the poses match. Comparing angles
        // would be fragile, since -105 degrees can also read as 255.
        Assert.True(Quaternion.Dot(MathUtil.Euler(new Vector3(0, -105, 0)), door.LocalRotation) > 0.9999f, $"open at {door.LocalEulerAngles}");
        drinks.SetDoorOpeningAnimations(false);
        b.H.StepSeconds(0.25f);
        Assert.True(Quaternion.Dot(start, door.LocalRotation) > 0.9999f);
        Assert.Equal(new Vector3(-0.6f, 0, -0.46f), door.LocalPosition);

        // Taken just before the call, so an unchanged count shows that the machine without a door
        // started no animation.
        int tweens = b.H.Runtime.Tweens.ActiveCount;
        b.Machine(Claw).SetDoorOpeningAnimations(true);
        Assert.Null(b.Machine(Claw).machineDoorTr);
        Assert.Equal(tweens, b.H.Runtime.Tweens.ActiveCount);
    }
}
