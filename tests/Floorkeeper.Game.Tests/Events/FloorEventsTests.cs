/*
 * Plays two scenes on a MachineBench, paying off a storage and serving a customer whose bills are
 * then collected, and compares the events raised with the state of the game. Each test subscribes
 * its listeners before it moves anyone into a zone, because a listener hears just what is raised
 * after it was made. The recorded lists keep the order of the events, which the checks on the last
 * entry rely on.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tests.World.Stock;
using static Floorkeeper.Game.Tests.World.Stock.MachineBench;

namespace Floorkeeper.Game.Tests.Events;

/// <summary>The shop floor's game events, heard as a listener would on the real scene.</summary>
public sealed class FloorEventsTests
{
    private sealed class Heard<T> where T : struct
    {
        public readonly List<T> All = new();
        public Heard(Runtime runtime) => runtime.Events.Subscribe<T>(All.Add);
    }

    [Fact]
    public void Paying_off_a_storage_raises_its_ticks_then_one_unlock_and_the_interstitial_chance_hears_it()
    {
        // The player can pay the price of 100 five times over, so a second payment would not fail
        // for want of money. The zero delay leaves no waiting time before an interstitial may
        // show.
        var b = new MachineBench(sets: ["Player:PlayerArcade.money=500", "Progression/Storage01:RefillStockArcade.refillStockPrice=100",
            "AdNetwork:HouseAdNetwork.interstitialDelay=0"]);
        b.H.StartAds();
        b.H.Ads().SetRefreshLevelInterstitialAd(true);
        var ticks = new Heard<PaymentTick>(b.H.Runtime);
        var unlocks = new Heard<Unlocked>(b.H.Runtime);
        var player = b.H.Get<PlayerArcade>("Player");
        b.Enter(player, "Progression/Storage01/Locked/BuyZone");
        // The wait covers the player's own countdown before paying, plus half a second for the
        // payment to run.
        b.H.StepSeconds(player.moneyCountdownTimer + 0.5f);

        Assert.Equal(new Unlocked("Storage01", PurchasableKind.Storage, 100), Assert.Single(unlocks.All));
        // The sum is checked and not the number of ticks, so the payment may be split in any way
        // as long as it adds up to 100 and ends with nothing remaining.
        Assert.Equal(100, ticks.All.Sum(t => t.Paid));
        Assert.Equal(0, ticks.All[^1].Remaining);
        Assert.All(ticks.All, t => Assert.Equal("Storage01", t.Name));
        Assert.IsType<Floorkeeper.Game.Platform.Ads.InterstitialAd>(b.H.Network().Showing);
        // Standing on: an unlocked storage is paid for once.
        b.H.StepSeconds(1f);
        Assert.Single(unlocks.All);
    }

    [Fact]
    public void A_served_customer_raises_one_sale_and_taking_the_bills_raises_one_collection_and_a_move_per_bill()
    {
        var b = new MachineBench(s => SaveStock(s, "VENDINGMACHINEDrinks1", "Soda", unlocked: true, amount: 5, total: 10));
        var sales = new Heard<Sale>(b.H.Runtime);
        var collected = new Heard<BillsCollected>(b.H.Runtime);
        var moved = new Heard<BillMoved>(b.H.Runtime);
        var drinks = b.Machine(Drinks);
        int worth = drinks.MoneyWorthFromID("Soda");
        var customer = b.Customer(Drinks);
        b.Enter(customer, Drinks + "/ActionZone");
        b.H.StepUntil(() => !drinks.IsThereAQueueForThisVendingMachine(), 300, "the end of the service");
        // The fall in stock tells how many cans were sold, since a customer may take one or two.
        // Everything below is measured against this number.
        int sold = 5 - b.Stock(Drinks, "Soda").currentAmount;
        Assert.InRange(sold, 1, 2);
        Assert.Equal(sold, sales.All.Count);
        Assert.All(sales.All, s => Assert.Equal(new Sale("DrinksMachine", "Soda", worth), s));

        var player = b.H.Get<PlayerArcade>("Player");
        b.Enter(player, Drinks + "/MoneyZone");
        // With two cans sold this expects one event with 2 bills and twice the price of a can.
        Assert.Equal(new BillsCollected("DrinksMachine", sold, sold * worth), Assert.Single(collected.All));
        // The filter leaves out moves that are not a collection, so just the bills going to the
        // player are counted.
        Assert.Equal(sold, moved.All.Count(m => m.Collected));
        Assert.Equal(sold, moved.All[^1].StackCount);
    }
}
