/*
 * Buys machine levels, stock unlocks and the carry level, and checks effects, labels and saved
 * keys. A Bench starts the game; a test opens the shared pop-up through a machine or the upgrade
 * zone, presses one of its buttons, then calls CountDown before the next purchase. The level
 * applies at the press while the money or tickets run down over the following frames, and further
 * money presses are refused until that ends. Other tests walk the player onto a spot to fill and
 * open a panel, or start a second Bench on the same store to check what a restart restores.
 */
using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Platform.Ads;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;
using static Floorkeeper.Game.World.Stock.VendingArcade;

namespace Floorkeeper.Game.Tests.World.Progression;

/// <summary>Machine upgrades and the upgrade zone on the shop floor, bought through the shared pop-up.</summary>
public class UpgradeTests
{
    private const string Drinks = "Managers/VendingMachines/DrinksMachine";
    private const string Slot0 = Drinks + "/UpgradeCanvas/Panel/Card/Slot0";
    private const string PopUp = "UpgradePopUp/PopUp/Card/Buttons";
    private const string Zone = "Progression/UpgradeZone";

    private sealed class Bench
    {
        public readonly MemorySettingsStore Store;
        public readonly GameHarness H;

        /// <summary>
        /// Starts on an empty store. Tests that need saved progress fill a store first and use the
        /// other constructor.
        /// </summary>
        public Bench(int money, params string[] sets) : this(new MemorySettingsStore(), money, sets) { }

        /// <summary>
        /// Whatever the store should hold at start must be in it before this call, since the game
        /// is started here. Passing the store of an earlier Bench acts as a restart.
        /// </summary>
        public Bench(MemorySettingsStore store, int money, params string[] sets)
        {
            Store = store;
            H = GameHarness.Start(store: Store, sets: [$"Player:PlayerArcade.money={money}", .. sets]);
            H.Step();
            // The tap between two steps belongs to start-up, so tests begin with it already
            // handled.
            H.Tap(0.5f, 0.6f);
            H.Step();
        }

        public VendingArcade Machine => H.Get<VendingArcade>(Drinks);
        public VendingArcade.Stock Soda => Machine.GetStockFromID("Soda")!;
        /// <summary>
        /// The slot that holds the levels, prices and video counts of Soda; Slot0 is the path of
        /// its buttons in the scene.
        /// </summary>
        public UpgradeMachineSlot Slot => Machine.SlotOf(Soda)!;
        public UpgradeMachineSlot Slot1 => Machine.SlotOf(Chips)!;
        public PlayerArcade Player => H.Get<PlayerArcade>("Player");
        public UpgradeChangePopUp Pop => H.Get<UpgradeChangePopUp>("UpgradePopUp");
        public string Label(string path) => H.Get<Text>(path).text;
        /// <summary>
        /// Invokes the handler directly, without a touch, so it also reaches a pop-up that is
        /// closed. Tests use this to prove that such a press buys nothing.
        /// </summary>
        public void Press(string button) => H.Get<Button>($"{PopUp}/{button}").onClick.Invoke();
        public VendingArcade.Stock Chips => Machine.GetStockFromID("Chips")!;
        /// <summary>
        /// Looked up on each use, because the manager puts a new ad in place once a video is
        /// closed. Keep the result in a local to compare the old one with the new.
        /// </summary>
        public RewardedAd UnlockAd => H.Get<AdsManager>("AdsManager").vendingUnlockRewardedAd!;
        /// <summary>
        /// Outlasts one count-down with two frames to spare. Call it between purchases, or the next
        /// money press is ignored, and before reading the final money or tickets.
        /// </summary>
        public void CountDown() => H.Step(GameHarness.FramesIn(Player.moneyCountdownTimer) + 2);
    }

    [Fact]
    public void A_capacity_level_for_money_raises_the_capacity_and_every_price_and_saves_them_and_the_last_level_shows_MAX()
    {
        var b = new Bench(1000);
        int total = b.Soda.totalAmount;
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        Assert.True(b.Pop.IsShown);
        // Level 0 has three alternative prices: 100 money, one video or one ticket.
        Assert.Equal(("100", "0/1", "x1"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));

        b.Press("Money");
        // No step has run since the press, so the capacity rises at once and not when the money
        // has finished counting down.
        Assert.Equal(total + 1, b.Soda.totalAmount);
        Assert.Equal($"0/{total + 1}", b.Soda.stockAmountTxt!.text);
        Assert.Equal(("150", "0/2", "x2"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));
        // Saved keys are joined from the machine, the stock and the upgrade type, with the field
        // last; the type is missing for values of the stock itself, such as StockTotal. Changing a
        // part would orphan saved progress.
        const string k = "VENDINGMACHINEDrinks1Soda";
        Assert.Equal((150, 0, 2, 2, 1), (b.Store.GetInt(k + "STOCKCAPACITYPrice"), b.Store.GetInt(k + "STOCKCAPACITYREWARDEDVIDEO"),
            b.Store.GetInt(k + "STOCKCAPACITYREWARDEDVIDEOTotal"), b.Store.GetInt(k + "STOCKCAPACITYSKIPIT"), b.Store.GetInt(k + "STOCKCAPACITYUpgradeCurrentLevel")));
        Assert.Equal(total + 1, b.Store.GetInt(k + "StockTotal"));

        // Two more levels reach the maximum of 3: 150 + 200 more money.
        b.CountDown();
        b.Press("Money");
        b.CountDown();
        b.Press("Money");
        Assert.Equal(total + 3, b.Soda.totalAmount);
        b.CountDown();
        // The three levels cost 100 + 150 + 200 = 450 of the 1000.
        Assert.Equal(550, b.Player.money);
        Assert.False(b.Pop.IsShown);
        Assert.Equal("MAX", b.Label($"{Slot0}/CapacityButton/Label"));
        Assert.Equal("", b.Label($"{Slot0}/CapacityText"));
        Assert.Equal(new Floorkeeper.Engine.Color(0.5f, 0.5f, 0.5f, 1f), b.H.Get<Image>($"{Slot0}/CapacityButton").color);
        Assert.Equal(new Floorkeeper.Engine.Color(0.5f, 0.5f, 0.5f, 1f), b.H.Get<Image>($"{Slot0}/CapacityButton/Fill").color);
        // At the maximum the button still has a handler that can be invoked, so this checks that
        // the handler itself refuses to open the pop-up.
        b.H.Get<Button>($"{Slot0}/CapacityButton").onClick.Invoke();
        Assert.False(b.Pop.IsShown);
    }

    [Fact]
    public void A_worth_level_makes_each_following_bill_worth_2_more()
    {
        var b = new Bench(1000);
        int worth = b.Soda.moneyWorth;
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKWORTH);
        // Worth has its own price row, 150 and then 250, separate from capacity's 100 and 150.
        Assert.Equal("150", b.Label($"{PopUp}/Money/Content/Price"));
        b.Press("Money");
        Assert.Equal(worth + 2, b.Soda.moneyWorth);
        Assert.Equal("250", b.Label($"{PopUp}/Money/Content/Price"));
        Assert.Equal(worth + 2, b.Store.GetInt("VENDINGMACHINEDrinks1SodaStockWorth"));
    }

    /// <summary>
    /// 99 is one short of the first price of 100. In the other row there is money enough, so the
    /// running count-down is the sole reason for a refusal.
    /// </summary>
    [Theory]
    [InlineData(99, false)]  // too little money
    [InlineData(1000, true)] // the first purchase's count-down is still running
    public void A_money_button_changes_nothing_without_the_money_or_during_a_count_down(int money, bool secondPress)
    {
        var b = new Bench(money);
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        if (secondPress) b.Press("Money");
        // Taken after the optional first press, so both rows compare against the state right
        // before the press that must be refused.
        int total = b.Soda.totalAmount, price = b.Slot.capacity.price, level = b.Slot.capacity.level;
        // Confirms which reason is being tested: a count-down is running in the second row and not
        // in the first.
        Assert.Equal(secondPress, b.Player.isDecountingMoney);
        b.Press("Money");
        Assert.Equal((total, price, level), (b.Soda.totalAmount, b.Slot.capacity.price, b.Slot.capacity.level));
    }

    [Fact]
    public void A_video_button_whose_video_has_not_loaded_shows_the_loading_look_and_grants_nothing()
    {
        var b = new Bench(0);
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        // No ads were started or loaded in this test, so the press finds no video to show.
        b.Press("Video");
        b.H.Step(5);
        // In order: no video counted, one needed, still level 0.
        Assert.Equal((0, 1, 0), (b.Slot.capacity.videos, b.Slot.capacity.videosNeeded, b.Slot.capacity.level));
        Assert.Equal(b.H.Get<AdsManager>("AdsManager").rvLoadingColor, b.H.Get<Image>($"{PopUp}/Video").color);
    }

    [Fact]
    public void Leaving_the_upgrade_spot_before_the_fill_is_full_keeps_the_panel_closed_and_the_next_entry_starts_from_0()
    {
        var b = new Bench(0);
        var spot = b.H.Obj(Drinks + "/UpgradeSpot").Transform.Position;
        b.Player.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        // Stops three frames short of the full wait, so the fill is nearly complete but the panel
        // has not opened.
        b.H.Step(GameHarness.FramesIn(b.Machine.totalActivationWaitTime) - 3);
        Assert.True(b.Machine.currentActivationWaitTime > 0.8f);
        b.Player.Transform.Position = new Vector3(0, 0, -4);
        b.H.Step(3);
        Assert.False(b.H.Obj(Drinks + "/UpgradeCanvas/Panel").ActiveSelf);
        Assert.Equal(0f, b.Machine.currentActivationWaitTime);
        b.Player.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        b.H.Step(3);
        // Three frames into the second visit the fill is small; had the first visit's value been
        // kept, it would be above 0.8 here.
        Assert.InRange(b.Machine.currentActivationWaitTime, 0.01f, 0.1f);
        b.H.Step(GameHarness.FramesIn(b.Machine.totalActivationWaitTime));
        Assert.True(b.H.Obj(Drinks + "/UpgradeCanvas/Panel").ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a spot to stand on with the panel it opens. The zone's panel sits outside the
    /// zone's own object, hence the unrelated path.
    /// </summary>
    public static TheoryData<string, string> Panels => new()
    {
        { Drinks + "/UpgradeSpot", Drinks + "/UpgradeCanvas/Panel" },
        { Zone + "/ActionZone", "UpgradeZonePanel/Panel" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_close_button_of_an_upgrade_panel_does_what_walking_off_its_spot_does(string spot, string panel)
    {
        // The upgrade zone has to be unlocked, as its action zone is the spot for the second row;
        // the machine ignores the setting.
        var b = new Bench(1000, Zone + ":UpgradeZone.unlocked=true");
        var at = b.H.Obj(spot).Transform.Position;
        b.Player.Transform.Position = new Vector3(at.X, 0, at.Z);
        // Longer than the fill takes for either spot, so the panel is open afterwards.
        b.H.StepSeconds(2.5f);
        Assert.True(b.H.Obj(panel).ActiveSelf);

        b.H.Click(panel + "/Card/Close");
        Assert.False(b.H.Obj(panel).ActiveSelf);
        // Still standing on the spot, nothing opens again until he walks off and back on.
        b.H.StepSeconds(2.5f);
        // The same wait that opened the panel before must now have no effect, which shows that
        // closing also stops the fill until a new entry.
        Assert.False(b.H.Obj(panel).ActiveSelf);
    }

    [Fact]
    public void The_settings_screen_opened_over_an_open_upgrade_panel_puts_the_panel_and_its_pop_up_away()
    {
        var b = new Bench(1000);
        var spot = b.H.Obj(Drinks + "/UpgradeSpot").Transform.Position;
        b.Player.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        // The extra frames cover the trigger noticing the player before the wait begins to count.
        b.H.Step(GameHarness.FramesIn(b.Machine.totalActivationWaitTime) + 3);
        Assert.True(b.H.Obj(Drinks + "/UpgradeCanvas/Panel").ActiveSelf);
        b.H.Click(Slot0 + "/CapacityButton");
        Assert.True(b.Pop.IsShown);

        // Escape opens the settings screen whatever covers the settings button.
        b.H.Runtime.Input.TapKey("Escape");
        // The key is handled in a step, so the state and the panels are checked after it.
        b.H.Step();
        Assert.IsType<Floorkeeper.Game.Flow.GameStatePause>(b.H.State);
        Assert.False(b.H.Obj(Drinks + "/UpgradeCanvas/Panel").ActiveSelf);
        Assert.False(b.Pop.IsShown);
    }

    [Fact]
    public void During_the_onboarding_tutorial_an_unlocked_machine_keeps_its_upgrade_spot_hidden()
    {
        var b = new Bench(0, "GameManager:GameManager.tutorialOnboarding=true");
        // The active action zone shows that the machine is unlocked; the hidden upgrade spot is
        // therefore due to the tutorial and not to a lock.
        Assert.True(b.H.Obj(Drinks + "/ActionZone").ActiveSelf);
        Assert.False(b.H.Obj(Drinks + "/UpgradeSpot").ActiveSelf);
    }

    [Fact]
    public void The_carry_level_bought_at_the_upgrade_zone_lets_the_player_carry_one_more_and_is_saved()
    {
        var b = new Bench(150, Zone + ":UpgradeZone.unlocked=true");
        var zone = b.H.Get<UpgradeZone>(Zone);
        int carry = b.Player.maxRefillStocksStackingAmountGlobal;
        // Hands the zone its customer directly, which saves walking onto the spot and waiting for
        // the panel to fill. The zone's buttons are then invoked without the panel being opened.
        zone.SetPlayerArcade(b.Player);
        b.H.Get<Button>("UpgradeZonePanel/Panel/Card/Carry").onClick.Invoke();
        Assert.Equal("Carry Capacity", b.Label("UpgradePopUp/PopUp/Card/Title"));
        b.Press("Money");
        Assert.Equal(carry + 1, b.Player.maxRefillStocksStackingAmountGlobal);
        Assert.Equal(("150", "0/3", "x2"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));
        b.CountDown();
        // The first carry level costs 100, which leaves 50 of the 150.
        Assert.Equal((50, carry + 1), (b.Player.money, b.Store.GetInt(PlayerArcade.PlayerStackCarryAmountKey)));
        Assert.Equal((150, 1), (b.Store.GetInt("PLAYERCARRYAMOUNTPrice"), b.Store.GetInt("PLAYERCARRYAMOUNTUpgradeCurrentLevel")));

        // A movement-speed slot opens the pop-up titled "UPGRADE" with empty prices; its buttons do nothing.
        b.H.Get<Button>("UpgradeZonePanel/Panel/Card/Speed").onClick.Invoke();
        Assert.Equal(("UPGRADE", ""), (b.Label("UpgradePopUp/PopUp/Card/Title"), b.Label($"{PopUp}/Money/Content/Price")));
        // Paying a negative amount adds money: 50 - 500 = -450, so the wallet rises by 450. With
        // 500 in it, the press below cannot be refused for lack of money.
        b.Player.Wallet.Pay(b.Player.money - 500); // the wallet holds 500
        b.Press("Money");
        Assert.Equal((500, carry + 1), (b.Player.money, b.Player.maxRefillStocksStackingAmountGlobal));
    }

    [Fact]
    public void The_last_carry_level_shows_MAX_on_a_grey_slot_that_no_longer_opens_the_pop_up()
    {
        var store = new MemorySettingsStore();
        // Seeds the store one level below the maximum of 5, which avoids buying four levels first.
        // It must happen before the Bench starts, as the slot takes its level from the store.
        store.SetInt("PLAYERCARRYAMOUNTUpgradeCurrentLevel", 4);
        store.SetInt("PLAYERCARRYAMOUNTPrice", 300);
        var b = new Bench(store, 1000, Zone + ":UpgradeZone.unlocked=true");
        b.H.Get<UpgradeZone>(Zone).SetPlayerArcade(b.Player);
        const string carry = "UpgradeZonePanel/Panel/Card/Carry";
        var face = b.H.Get<Button>(carry).targetGraphic!;
        // Remembered before the purchase so that the change to grey can be told from a button that
        // was grey all along.
        var colour = face.color;
        Assert.NotEqual("MAX", b.Label(carry + "/Price"));

        b.H.Get<Button>(carry).onClick.Invoke();
        Assert.True(b.Pop.IsShown);
        b.Press("Money");
        b.CountDown();
        Assert.Equal(5, store.GetInt("PLAYERCARRYAMOUNTUpgradeCurrentLevel"));
        Assert.False(b.Pop.IsShown); // the last level closes the pop-up
        Assert.Equal("MAX", b.Label(carry + "/Price"));
        Assert.NotEqual(colour, face.color);
        // Compares the channels to three decimals; equal red, green and blue is grey, whatever its
        // brightness.
        Assert.Equal(face.color.R, face.color.G, 3); // grey: no hue of its own
        Assert.Equal(face.color.G, face.color.B, 3);

        b.H.Get<Button>(carry).onClick.Invoke();
        Assert.False(b.Pop.IsShown);

        // A restart at the last level shows the same.
        var again = new Bench(store, 1000, Zone + ":UpgradeZone.unlocked=true");
        // No purchase happens in this second game, so the MAX look has to be built from the stored
        // level at start.
        Assert.Equal("MAX", again.Label(carry + "/Price"));
        Assert.Equal(face.color, again.H.Get<Button>(carry).targetGraphic!.color);
        again.H.Get<Button>(carry).onClick.Invoke();
        Assert.False(again.Pop.IsShown);
    }

    [Fact]
    public void The_shared_pop_up_buys_for_whoever_opened_it_last_nothing_once_closed_and_reopening_it_allocates_nothing()
    {
        var b = new Bench(1000, Zone + ":UpgradeZone.unlocked=true");
        var zone = b.H.Get<UpgradeZone>(Zone);
        zone.SetPlayerArcade(b.Player);
        int carry = b.Player.maxRefillStocksStackingAmountGlobal, total = b.Soda.totalAmount;

        // The zone opens it, then the machine: the money button buys the machine's capacity only.
        b.H.Get<Button>("UpgradeZonePanel/Panel/Card/Carry").onClick.Invoke();
        // Opening the pop-up for the machine replaces the zone as its buyer without closing it
        // first. If both stayed bound, one press would buy two upgrades.
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        b.Press("Money");
        Assert.Equal((total + 1, carry), (b.Soda.totalAmount, b.Player.maxRefillStocksStackingAmountGlobal));
        b.CountDown();

        // Closing must release the buyer too: the press below still reaches the button's handler,
        // with 900 money at hand, and may change nothing.
        b.Pop.CloseAndResetUpgradeChangePopUp();
        int money = b.Player.money;
        b.Press("Money");
        Assert.Equal((money, total + 1), (b.Player.money, b.Soda.totalAmount));

        // Opened again and again for the same levels: the bindings and the price labels are made once.
        var (machine, soda, slot) = (b.Machine, b.Soda, zone.upgradeSlots[0]);
        // Counts bytes allocated by this thread alone. Building a price string or a new handler on
        // any of the openings would make the difference nonzero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            zone.UpgradeChangePopUpOpened(slot);
            machine.UpgradeChangePopUpOpened(soda, ButtonType.STOCKCAPACITY);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The machine opened it last, so the labels are those of its level 1. The zone's labels
        // would differ, which shows that the reused texts are not mixed up.
        Assert.Equal(("150", "0/2", "x2"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));
    }

    /// <summary>
    /// The scene path of the Chips slot; Bench.Slot1 is the slot object itself.
    /// </summary>
    private const string Slot1 = Drinks + "/UpgradeCanvas/Panel/Card/Slot1";

    /// <summary>A store in which the drinks machine has not unlocked its Chips yet.</summary>
    private static MemorySettingsStore ChipsLocked()
    {
        // The state is written before any game starts on the store, so the machine reads Chips as
        // locked while it loads.
        var s = new MemorySettingsStore();
        s.SetBool("VENDINGMACHINEDrinks1ChipsStockState", false);
        return s;
    }

    /// <summary>The network loads the video, the player taps the button, watches it through and closes it.</summary>
    private static RewardedAd WatchUnlockVideo(Bench b)
    {
        b.H.StartAdsAndLoad(RewardedVideoPlacement.vending_unlock);
        // Fetched before the video is watched, because closing it replaces the manager's ad and
        // this one could no longer be reached.
        var ad = b.UnlockAd;
        b.H.Get<Button>($"{Slot1}/Locked/Video").onClick.Invoke();
        b.H.WatchVideo();
        return ad;
    }

    [Fact]
    public void A_video_toward_unlocking_a_kind_counts_on_the_next_scene_start_and_the_last_one_unlocks_it()
    {
        var store = ChipsLocked();
        var b = new Bench(store, 0);
        Assert.Equal("0/2", b.Label($"{Slot1}/Locked/Video/Content/Price"));
        var watched = WatchUnlockVideo(b);
        Assert.NotSame(watched, b.UnlockAd); // a closed video is replaced by a new one
        // One of two videos is counted and saved, but Chips stays locked until the second.
        Assert.Equal(1, b.Slot1.unlock.videos);
        Assert.Equal(1, store.GetInt("VENDINGMACHINEDrinks1ChipsUNLOCKREWARDEDVIDEO"));
        Assert.Equal("0/2", b.Label($"{Slot1}/Locked/Video/Content/Price")); // unlock labels are written at start only
        Assert.False(b.Chips.stockUnlocked);

        var again = new Bench(store, 0);
        Assert.Equal("1/2", again.Label($"{Slot1}/Locked/Video/Content/Price"));
        // Raises the empty sign by hand, so that finding it hidden below proves the unlock took it
        // down.
        again.Machine.emptyVendingMachineIndicatorSign!.ActivateMaxIndicator();
        WatchUnlockVideo(again);
        // The video count carries over the restart: one from the first game and one from this one
        // make the two needed.
        Assert.True(again.Chips.stockUnlocked);
        Assert.False(again.H.Obj($"{Slot1}/Locked").ActiveSelf);
        Assert.True(again.H.Live(Drinks + "/Model/Goods/Chips"));
        Assert.False(again.Machine.emptyVendingMachineIndicatorSign.IsShown);
        Assert.True(store.GetBool("VENDINGMACHINEDrinks1ChipsStockState"));
    }

    [Fact]
    public void Tickets_buy_a_capacity_level_and_unlock_a_kind_and_too_few_buy_nothing()
    {
        var b = new Bench(ChipsLocked(), 0, "Player:PlayerArcade.skipIt=3");
        // Money is 0 and tickets are 3, so anything bought here was paid with tickets.
        int total = b.Soda.totalAmount;
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        b.Press("Tickets");
        Assert.Equal(total + 1, b.Soda.totalAmount);
        // The three ways of paying share one level, so a ticket purchase raises the money and
        // video prices as well.
        Assert.Equal(("150", "0/2", "x2"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));
        // The SKIPIT key holds the next ticket price, here 2, and not the tickets the player has
        // left.
        Assert.Equal((2, 1), (b.Store.GetInt("VENDINGMACHINEDrinks1SodaSTOCKCAPACITYSKIPIT"), b.Store.GetInt("VENDINGMACHINEDrinks1SodaSTOCKCAPACITYUpgradeCurrentLevel")));
        b.CountDown();
        // 3 - 1 = 2, exactly the price of the unlock that follows.
        Assert.Equal(2, b.Player.skipIt);

        b.H.Get<Button>($"{Slot1}/Locked/Tickets").onClick.Invoke(); // x2
        Assert.True(b.Chips.stockUnlocked);
        b.CountDown();
        Assert.Equal(0, b.Player.skipIt);

        b.Press("Tickets"); // x2 with none left
        // The next level costs two tickets and none are left, so the total stays at the one level
        // bought above.
        Assert.Equal(total + 1, b.Soda.totalAmount);
    }

    [Fact]
    public void The_upgrade_zone_is_bought_by_walking_onto_its_price_and_stays_bought()
    {
        var b = new Bench(30);
        var zone = b.H.Get<UpgradeZone>(Zone);
        // Waits a fixed number of frames, long enough for a whole payment after the trigger
        // notices the player.
        void StandOn(string path)
        {
            var at = b.H.Obj(path).Transform.Position;
            b.Player.Transform.Position = new Vector3(at.X, 0, at.Z);
            b.H.Step(GameHarness.FramesIn(b.Player.moneyCountdownTimer) + 3);
        }
        StandOn(Zone + "/Locked/BuyZone");
        // All 30 went into a price of 40, so 10 remain and the zone is still locked.
        Assert.Equal((0, 10, false), (b.Player.money, zone.upgradePrice, zone.unlocked));
        b.Player.Transform.Position = new Vector3(0, 0, -4);
        b.H.Step(3);
        // The remaining price is checked after walking off, when the visit has ended and been
        // saved.
        Assert.Equal(10, b.Store.GetInt("UpgradePrice"));

        // With the wallet at 0 this pays -25, which adds 25.
        b.Player.Wallet.Pay(b.Player.money - 25); // the wallet holds 25
        StandOn(Zone + "/Locked/BuyZone");
        // The second visit owes just the remaining 10: 25 - 10 = 15.
        Assert.Equal((15, true), (b.Player.money, zone.unlocked));
        Assert.Equal((false, true, true), (b.H.Obj(Zone + "/Locked").ActiveSelf, b.H.Obj(Zone + "/Pad").ActiveSelf, b.H.Obj(Zone + "/ActionZone").ActiveSelf));
        Assert.True(b.Store.GetBool("UpgradeState"));

        // Starts with no money, so the zone can be unlocked through the saved state alone.
        var next = new Bench(b.Store, 0);
        Assert.True(next.H.Get<UpgradeZone>(Zone).unlocked);
        Assert.True(next.H.Obj(Zone + "/ActionZone").ActiveSelf);
    }

    [Fact]
    public void The_claw_machine_has_a_locked_look_and_a_one_slot_panel_for_its_prizes()
    {
        const string claw = "Managers/VendingMachines/ClawMachine";
        // Two separate games on separate stores: this one overrides the machine to locked, and the
        // second uses the scene as it is, with the machine unlocked.
        var locked = new Bench(0, claw + ":VendingArcade.unlocked=false", claw + ":VendingArcade.vendingMachinePrice=120");
        Assert.True(locked.H.Obj(claw + "/Locked").ActiveSelf);
        Assert.False(locked.H.Obj(claw + "/UpgradeSpot").ActiveSelf);
        Assert.Equal("120", locked.Label(claw + "/Locked/PriceSign/Price"));

        var b = new Bench(1000);
        var machine = b.H.Get<VendingArcade>(claw);
        var chips = machine.GetStockFromID("Chips")!;
        Assert.Single(machine.upgradeMachineSlots);
        var spot = b.H.Obj(claw + "/UpgradeSpot").Transform.Position;
        b.Player.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        // The upgrade spot is reached on foot here, so the claw machine's own trigger, wait and
        // panel are covered as well.
        b.H.Step(GameHarness.FramesIn(machine.totalActivationWaitTime) + 3);
        Assert.True(b.H.Obj(claw + "/UpgradeCanvas/Panel").ActiveSelf);
        b.H.Get<Button>(claw + "/UpgradeCanvas/Panel/Card/Slot0/CapacityButton").onClick.Invoke();
        Assert.True(b.Pop.IsShown);
        int total = chips.totalAmount;
        b.Press("Money");
        Assert.Equal(total + 1, chips.totalAmount);
        // This machine saves under its own prefix, so its Chips level cannot collide with that of
        // the drinks machine, which has a stock of the same name.
        Assert.Equal(1, b.Store.GetInt("CLAWMACHINEClaw1ChipsSTOCKCAPACITYUpgradeCurrentLevel"));
    }
}
