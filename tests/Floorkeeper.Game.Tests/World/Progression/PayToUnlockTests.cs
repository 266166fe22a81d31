/*
 * Walks the player onto buy volumes in a headless game and checks how his money turns into a lower
 * price, an unlock and saved values. A test builds a Bench with starting money, scene overrides
 * and possibly an earlier store, then goes through StandOn, PayOut and Leave before it compares
 * live objects, labels and the store. The rule behind most checks is conservation: money gone from
 * the wallet equals the amount taken off the price, in memory and in each commit. A second Bench
 * on the same MemorySettingsStore plays the part of a restart.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Progression;

/// <summary>Paying to unlock on the shop floor: the player walks into a buy volume and his money flows into the price.</summary>
public class PayToUnlockTests
{
    private const string Storage = "Progression/Storage01";
    private const string ZoneA = "Progression/ZoneA";
    /// <summary>
    /// A spot off the buy volumes; Leave moves the player here so that the trigger reports an exit.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -4f);

    private sealed class Bench
    {
        /// <summary>
        /// Public so that a test can hand it to a second Bench, count its flushes or listen to its
        /// commits.
        /// </summary>
        public readonly MemorySettingsStore Store;
        public readonly GameHarness Game;

        /// <summary>
        /// The money and the sets are scene values, and a value already in the store wins over
        /// them. On a used store, money=999 still starts with the saved amount, as the
        /// fresh-install test shows, so vary them on a new store.
        /// </summary>
        public Bench(int money, string[]? sets = null, MemorySettingsStore? store = null)
        {
            Store = store ?? new MemorySettingsStore();
            Game = GameHarness.Start(store: Store, sets: [$"Player:PlayerArcade.money={money}", .. sets ?? []]);
            // Past the consent flow, which saves once when it completes in the second frame.
            Game.Step(2);
        }

        public PlayerArcade Player => Game.Get<PlayerArcade>("Player");
        public RefillStockArcade Shelf => Game.Get<RefillStockArcade>(Storage);
        public Zone Zone => Game.Get<Zone>(ZoneA);

        /// <summary>Puts the shopkeeper on a buy volume; the trigger hears him at the next physics step.</summary>
        public void StandOn(string buyZone)
        {
            // Takes X and Z from the volume but keeps the player at height 0. The wait needs a
            // payment that really starts: with an empty wallet countdownMoney stays false, so such
            // a test must place the player itself.
            var at = Game.Obj(buyZone).Transform.Position;
            Player.Transform.Position = new Vector3(at.X, 0f, at.Z);
            Game.StepUntil(() => Player.countdownMoney, 5, "the payment to start");
        }

        public void Leave()
        {
            // The three steps give the physics time to notice the exit and the payment time to
            // settle and save, so callers may read the store right after this.
            Player.Transform.Position = Away;
            Game.Step(3);
        }

        /// <summary>Steps the longest a run can take: the curve's seconds and a frame, after its first step.</summary>
        public void PayOut() => Game.Step(GameHarness.FramesIn(Player.moneyCountdownTimer) + 1);

        /// <summary>
        /// Looks the key up with no default, so a value that was not saved cannot pass for a 0. The
        /// result is a boxed int or whatever type was stored.
        /// </summary>
        public object Saved(string key) => Store.Persisted[key];
    }

    /// <summary>
    /// The payment stops at the smaller of price and money: 100 against 250 leaves 0 and 150 and
    /// unlocks, while 500 against 120 leaves 380 and 0 and stays locked.
    /// </summary>
    [Theory]
    [InlineData(100, 250, 0, 150, true)]
    [InlineData(500, 120, 380, 0, false)]
    public void The_price_counts_down_with_the_money_and_the_storage_unlocks_at_zero(int price, int money, int priceAfter, int moneyAfter, bool unlocks)
    {
        var b = new Bench(money, [$"{Storage}:RefillStockArcade.refillStockPrice={price}"]);
        b.StandOn($"{Storage}/Locked/BuyZone");
        // Each step takes the growing fraction t of what is left: a few units at first, then fast.
        b.Game.Step(3);
        // Both bounds are exclusive of the end values: after three steps something has been paid,
        // but the payment is not finished. Without this an instant transfer would pass too.
        Assert.InRange(b.Shelf.refillStockPrice, priceAfter + 1, price - 1);
        b.PayOut();
        Assert.Equal((priceAfter, moneyAfter, unlocks), (b.Shelf.refillStockPrice, b.Player.money, b.Shelf.unlocked));
        Assert.Equal(priceAfter.ToString(), b.Game.Get<Text>($"{Storage}/Locked/PriceSign/Price").text);
        Assert.Equal(moneyAfter.ToString(), b.Game.Get<Text>("UI/GamePanel/Header/Money/Amount").text);
        Assert.Equal(unlocks ? 1 : 0, b.Saved("REFILLSTOCKSTORAGE01State"));
        Assert.Equal(priceAfter, b.Saved("REFILLSTOCKSTORAGE01Price"));
        Assert.Equal(moneyAfter, b.Saved(PlayerArcade.PlayerMoneyKey));
        // Locked and the three objects below are opposite halves of one switch: the locked look
        // goes off exactly when stock, action zone and confetti come on.
        Assert.Equal(!unlocks, b.Game.Obj($"{Storage}/Locked").ActiveSelf);
        Assert.Equal(unlocks, b.Game.Obj($"{Storage}/Stock").ActiveSelf);
        Assert.Equal(unlocks, b.Game.Obj($"{Storage}/ActionZone").ActiveSelf);
        Assert.Equal(unlocks, b.Game.Obj($"{Storage}/Confettis/Burst").ActiveSelf);
        if (unlocks)
        {
            var lockedAt = b.Game.Obj($"{Storage}/Locked").Transform.Position;
            // The confetti is expected one unit above the locked object, whose position can be
            // read even though it is inactive by now.
            Assert.Equal(lockedAt + MathUtil.Up, b.Game.Obj($"{Storage}/Confettis").Transform.Position);
            return;
        }
        // The part paid survives a restart.
        var again = new Bench(0, store: b.Store);
        // Only the row that ends locked gets here, hence the fixed 380. No price is set for this
        // second Bench, so the number can come from nowhere but the store.
        Assert.Equal(380, again.Shelf.refillStockPrice);
        Assert.Equal("380", again.Game.Get<Text>($"{Storage}/Locked/PriceSign/Price").text);
        Assert.False(again.Shelf.unlocked);
    }

    [Fact]
    public void The_price_pulses_as_the_payment_starts_and_settles_back_to_its_size()
    {
        // A price of 500 against 50 money keeps the storage locked, so its price sign is still
        // there to be measured after the payment.
        var b = new Bench(50, [$"{Storage}:RefillStockArcade.refillStockPrice=500"]);
        var price = b.Game.Obj($"{Storage}/Locked/PriceSign/Price").Transform;
        b.StandOn($"{Storage}/Locked/BuyZone");
        b.Game.Step(3);
        Assert.True(price.LocalScale.X > 1.02f, $"no pulse: {price.LocalScale}");
        b.Game.StepSeconds(0.3f);
        // Exact equality is meant: the pulse has to end on the original scale, as a small
        // remainder would add up over repeated visits.
        Assert.Equal(Vector3.One, price.LocalScale);
    }

    [Fact]
    public void Entering_without_money_changes_and_saves_nothing()
    {
        var b = new Bench(0);
        // Counted after the Bench has stepped past start-up, so the save made there does not blur
        // the comparison below.
        int flushes = b.Store.FlushCount;
        var at = b.Game.Obj($"{ZoneA}/BuyZone").Transform.Position;
        // Places the player by hand, because StandOn waits for a payment that does not begin with
        // an empty wallet.
        b.Player.Transform.Position = new Vector3(at.X, 0f, at.Z);
        b.Game.StepSeconds(1f);
        Assert.False(b.Player.countdownMoney);
        // 40 is the zone's price in the scene, which this test does not override.
        Assert.Equal(40, b.Zone.zonePrice);
        Assert.Equal(flushes, b.Store.FlushCount);
    }

    [Fact]
    public void Leaving_halfway_keeps_what_was_paid_and_a_new_visit_starts_the_curve_again()
    {
        // The price exceeds the money, so the zone cannot unlock and both visits meet a payable
        // price.
        var b = new Bench(300, [$"{ZoneA}:Zone.zonePrice=400"]);
        b.StandOn($"{ZoneA}/BuyZone");
        b.Game.StepSeconds(0.3f);
        b.Leave();
        // Read after Leave, since steps taken before the exit is noticed may still move money. The
        // range then proves the visit ended partway, with neither nothing nor everything paid.
        int paid = 300 - b.Player.money;
        Assert.InRange(paid, 1, 299);
        Assert.Equal(400 - paid, b.Zone.zonePrice);
        Assert.Equal(400 - paid, b.Saved("SHOPZONE01Price"));
        Assert.Equal(b.Player.money, b.Saved(PlayerArcade.PlayerMoneyKey));

        int before = b.Zone.zonePrice;
        b.StandOn($"{ZoneA}/BuyZone");
        // A timer near zero shows the curve restarted; carrying on from the first visit would take
        // a large fraction at once.
        Assert.True(b.Player.moneyTimer < 0.01f);
        // The price to measure against is taken anew at each visit. If it stayed at 400, the part
        // paid earlier would be counted again.
        Assert.Equal(before, b.Zone.Payment.ItemPriceBeforePurchase);
        b.PayOut();
        // Over both visits all 300 went into the price: 400 - 300 = 100.
        Assert.Equal((0, 100), (b.Player.money, b.Zone.zonePrice));
    }

    [Fact]
    public void Leaving_repairs_a_price_that_fell_out_of_step_with_the_money()
    {
        var b = new Bench(300, [$"{ZoneA}:Zone.zonePrice=400"]);
        b.StandOn($"{ZoneA}/BuyZone");
        b.Game.StepSeconds(0.25f);
        b.Zone.zonePrice -= 3; // a truncation apart from the money's
        Assert.False(b.Zone.CheckIfItemPriceIsCorrect());
        b.Leave();
        int paid = 300 - b.Player.money;
        // The money is the reference and the price is recomputed from it. Had 60 been paid, the
        // price would stand at 337 after the knock and return to 400 - 60 = 340 on leaving.
        Assert.Equal(400 - paid, b.Zone.zonePrice);
        Assert.Equal(400 - paid, b.Saved("SHOPZONE01Price"));
        Assert.True(b.Zone.CheckIfItemPriceIsCorrect());
    }

    [Fact]
    public void Every_commit_of_a_payment_holds_the_money_and_the_price_it_lowered_together()
    {
        var b = new Bench(300, [$"{ZoneA}:Zone.zonePrice=400"]);
        var commits = new List<(int money, int price)>();
        // Hooked up after the Bench has started, so start-up commits are not collected. A commit
        // without the zone's price is skipped; one that has it must hold the money as well, or the
        // lookup fails.
        b.Store.Flushed = disk =>
        {
            if (disk.TryGetValue("SHOPZONE01Price", out var price))
                commits.Add(((int)disk[PlayerArcade.PlayerMoneyKey], (int)price));
        };
        // Leave once mid-way with a price knocked out of step, then come back and pay the rest.
        b.StandOn($"{ZoneA}/BuyZone");
        b.Game.StepSeconds(0.25f);
        b.Zone.zonePrice -= 3;
        b.Leave();
        b.StandOn($"{ZoneA}/BuyZone");
        b.PayOut();
        Assert.Equal((0, 100), (b.Player.money, b.Zone.zonePrice));
        // Assert.All passes on an empty list, so the count makes sure there were commits to check,
        // from the exit and from the final payment.
        Assert.True(commits.Count >= 2, $"{commits.Count} commits");
        // A kill between any two commits finds every unit either still in the wallet or already in the price.
        Assert.All(commits, c => Assert.Equal(300, c.money + (400 - c.price)));
    }

    [Theory]
    [InlineData(500, 100)]
    [InlineData(100, 300)]
    public void Bills_picked_up_while_paying_are_neither_lost_nor_paid_twice(int price, int money)
    {
        var b = new Bench(money, [$"{ZoneA}:Zone.zonePrice={price}"]);
        b.StandOn($"{ZoneA}/BuyZone");
        // Starts the pick-up of 50 while the payment is running, so both change the same wallet in
        // overlapping frames.
        b.Player.StartRoutine(b.Player.PlayerReceivesMoney(50));
        b.PayOut();
        // Leaves time for the pick-up to finish, so the total below includes the whole 50.
        b.Game.StepSeconds(2f);
        b.Leave();
        // What was paid plus what is left must equal all the money there ever was. For price 100
        // and money 300 that is 100 + 250 = 350, wherever the 50 arrived in the payment.
        Assert.Equal(money + 50, price - b.Zone.zonePrice + b.Player.money);
        Assert.Equal(price <= money, b.Zone.unlocked);
        Assert.Equal(b.Zone.zonePrice, b.Saved("SHOPZONE01Price"));
        Assert.Equal(b.Player.money, b.Saved(PlayerArcade.PlayerMoneyKey));
    }

    // The five kinds of purchasable object: where it is, the field of its price, and its buy volume.
    public static TheoryData<PurchasableKind, string, string, string> FiveKinds => new()
    {
        { PurchasableKind.Machine, "Managers/VendingMachines/SnackMachine", "VendingArcade.vendingMachinePrice", "Locked/BuyZone" },
        { PurchasableKind.Storage, Storage, "RefillStockArcade.refillStockPrice", "Locked/BuyZone" },
        { PurchasableKind.Zone, ZoneA, "Zone.zonePrice", "BuyZone" },
        { PurchasableKind.Area, "Progression/BackRoom", "Area.areaPrice", "Locked/BuyZone" },
        { PurchasableKind.UpgradeZone, "Progression/UpgradeZone", "UpgradeZone.upgradePrice", "Locked/BuyZone" },
    };

    [Theory]
    [MemberData(nameof(FiveKinds))]
    public void Each_kind_is_bought_through_the_one_protocol_its_price_and_the_money_saved_in_one_commit(PurchasableKind kind, string path, string priceField, string buyZone)
    {
        // The back room's sign shows once the zone before it is bought.
        var b = new Bench(500, [$"{path}:{priceField}=120", "Progression/ZoneB:Zone.unlocked=true"]);
        // Single fails unless the object carries exactly one purchasable component, so a path can
        // stand for one kind.
        var thing = b.Game.Obj(path).Components.OfType<IPayToUnlockItem>().Single();
        var unlocks = new List<Unlocked>();
        b.Game.Runtime.Events.Subscribe<Unlocked>(unlocks.Add);
        var commits = new List<(int money, int state, int price)>();
        // A commit may lack keys not written yet; the fallback is then the starting value, 500
        // money, state 0 or price 120, which counts as nothing spent and nothing paid.
        int Stored(IReadOnlyDictionary<string, object> p, string key, int otherwise) => p.TryGetValue(key, out var v) ? (int)v : otherwise;
        b.Store.Flushed = p => commits.Add((Stored(p, PlayerArcade.PlayerMoneyKey, 500), Stored(p, thing.Payment.StateKey, 0), Stored(p, thing.Payment.PriceKey, 120)));

        b.StandOn($"{path}/{buyZone}");
        b.PayOut();

        Assert.Equal((true, 0, 380), (thing.Unlocked, thing.Price, b.Player.money));
        // The event carries the full price of 120, although the live price is 0 by then, and it is
        // raised once.
        Assert.Equal(new Unlocked(b.Game.Obj(path).Name, kind, 120), Assert.Single(unlocks));
        // Every commit holds the money and the price as the one payment left them: what one lost, the other did.
        Assert.All(commits, c => Assert.Equal(500 - c.money, 120 - c.price));
        // The last commit must also hold the unlocked state; earlier ones may show a payment under
        // way with state 0.
        Assert.Equal((380, 1, 0), commits[^1]);
    }

    [Fact]
    public void During_the_onboarding_tutorial_neither_a_storage_nor_a_zone_nor_the_player_is_saved()
    {
        var b = new Bench(100, ["GameManager:GameManager.tutorialOnboarding=true"]);
        b.StandOn($"{Storage}/Locked/BuyZone");
        b.PayOut();
        b.Leave();
        Assert.True(b.Shelf.unlocked);
        Assert.Equal("0", b.Game.Get<Text>($"{Storage}/Locked/PriceSign/Price").text);
        // The purchase happens in memory, where the label reads 0, but the store keeps the scene
        // price of 20.
        Assert.Equal(20, b.Store.GetInt("REFILLSTOCKSTORAGE01Price"));
        Assert.Equal(0, b.Store.GetInt("REFILLSTOCKSTORAGE01State"));

        b.StandOn($"{ZoneA}/BuyZone");
        b.PayOut();
        // The first purchase left 80 in memory, enough for the zone's 40, so both kinds are
        // covered by one wallet.
        Assert.True(b.Zone.unlocked);
        Assert.Equal(0, b.Saved("SHOPZONE01State"));
        Assert.Equal(40, b.Saved("SHOPZONE01Price"));
        // 60 has been spent by now, yet the stored money is still the starting 100.
        Assert.Equal(100, b.Store.GetInt(PlayerArcade.PlayerMoneyKey));
    }

    [Fact]
    public void A_fresh_install_writes_every_owner_s_scene_value_and_a_second_start_reads_them_back()
    {
        var first = new Bench(0);
        var expected = new Dictionary<string, int>
        {
            ["PlayerMoney"] = 0, ["PlayerStackCarryAmount"] = 5, ["PlayerSkipIt"] = 0, ["TutorialOnboardingState"] = 0,
            ["REFILLSTOCKSTORAGE01State"] = 0, ["REFILLSTOCKSTORAGE01Price"] = 20,
            ["REFILLSTOCKSTORAGE02State"] = 0, ["REFILLSTOCKSTORAGE02Price"] = 80,
            ["SHOPZONE01State"] = 0, ["SHOPZONE01Price"] = 40, ["SHOPZONE02State"] = 0, ["SHOPZONE02Price"] = 60,
            ["AREA01State"] = 0, ["AREA01Price"] = 150, ["DOOR01BACKROOMState"] = 0,
        };
        // The default of -1 tells a missing key from a stored 0, which most of the expected values
        // are.
        foreach (var (key, value) in expected) Assert.True(first.Store.GetInt(key, -1) == value, $"{key} is {first.Store.GetInt(key, -1)}, not {value}");

        // Offers 999 money and a zone price of 7 as scene values; the stored 0 and 40 must win
        // over both.
        var second = new Bench(999, [$"{ZoneA}:Zone.zonePrice=7"], first.Store);
        Assert.Equal(0, second.Player.money);
        Assert.Equal(40, second.Zone.zonePrice);
    }
}
