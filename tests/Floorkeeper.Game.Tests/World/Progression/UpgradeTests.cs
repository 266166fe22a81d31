using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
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
        public readonly MemorySettingsStore Store = new();
        public readonly GameHarness H;

        public Bench(int money, params string[] sets)
        {
            H = GameHarness.Start(store: Store, sets: [$"Player:PlayerArcade.money={money}", .. sets]);
            H.Step();
            H.Tap(0.5f, 0.6f);
            H.Step();
        }

        public VendingArcade Machine => H.Get<VendingArcade>(Drinks);
        public VendingArcade.Stock Soda => Machine.GetStockFromID("Soda")!;
        public UpgradeMachineSlot Slot => Machine.SlotOf(Soda)!;
        public PlayerArcade Player => H.Get<PlayerArcade>("Player");
        public UpgradeChangePopUp Pop => H.Get<UpgradeChangePopUp>("UpgradePopUp");
        public string Label(string path) => H.Get<Text>(path).text;
        public void Press(string button) => H.Get<Button>($"{PopUp}/{button}").onClick.Invoke();
        public void CountDown() => H.Step(GameHarness.FramesIn(Player.moneyCountdownTimer) + 2);
    }

    [Fact]
    public void A_capacity_level_for_money_raises_the_capacity_and_every_price_and_saves_them_and_the_last_level_shows_MAX()
    {
        var b = new Bench(1000);
        int total = b.Soda.totalAmount;
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        Assert.True(b.Pop.IsShown);
        Assert.Equal(("100", "0/1", "x1"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));

        b.Press("Money");
        Assert.Equal(total + 1, b.Soda.totalAmount);
        Assert.Equal($"0/{total + 1}", b.Soda.stockAmountTxt!.text);
        Assert.Equal(("150", "0/2", "x2"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));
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
        Assert.Equal(550, b.Player.money);
        Assert.False(b.Pop.IsShown);
        Assert.Equal("MAX", b.Label($"{Slot0}/CapacityButton/Label"));
        Assert.Equal("", b.Label($"{Slot0}/CapacityText"));
        Assert.Equal(new Floorkeeper.Engine.Color(0.5f, 0.5f, 0.5f, 1f), b.H.Get<Image>($"{Slot0}/CapacityButton").color);
        Assert.Equal(new Floorkeeper.Engine.Color(0.5f, 0.5f, 0.5f, 1f), b.H.Get<Image>($"{Slot0}/CapacityButton/Fill").color);
        b.H.Get<Button>($"{Slot0}/CapacityButton").onClick.Invoke();
        Assert.False(b.Pop.IsShown);
    }

    [Fact]
    public void A_worth_level_makes_each_following_bill_worth_2_more()
    {
        var b = new Bench(1000);
        int worth = b.Soda.moneyWorth;
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKWORTH);
        Assert.Equal("150", b.Label($"{PopUp}/Money/Content/Price"));
        b.Press("Money");
        Assert.Equal(worth + 2, b.Soda.moneyWorth);
        Assert.Equal("250", b.Label($"{PopUp}/Money/Content/Price"));
        Assert.Equal(worth + 2, b.Store.GetInt("VENDINGMACHINEDrinks1SodaStockWorth"));
    }

    [Theory]
    [InlineData(99, false)]  // too little money
    [InlineData(1000, true)] // the first purchase's count-down is still running
    public void A_money_button_changes_nothing_without_the_money_or_during_a_count_down(int money, bool secondPress)
    {
        var b = new Bench(money);
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        if (secondPress) b.Press("Money");
        int total = b.Soda.totalAmount, price = b.Slot.stockCapacityPrice, level = b.Slot.currentStockCapacityUpgradeLevelAmount;
        Assert.Equal(secondPress, b.Player.isDecountingMoney);
        b.Press("Money");
        Assert.Equal((total, price, level), (b.Soda.totalAmount, b.Slot.stockCapacityPrice, b.Slot.currentStockCapacityUpgradeLevelAmount));
    }

    [Fact]
    public void A_video_button_whose_video_has_not_loaded_shows_the_loading_look_and_grants_nothing()
    {
        var b = new Bench(0);
        b.Machine.UpgradeChangePopUpOpened(b.Soda, ButtonType.STOCKCAPACITY);
        b.Press("Video");
        b.H.Step(5);
        Assert.Equal((0, 1, 0), (b.Slot.stockCapacityRVAmount, b.Slot.stockCapacityRVAmountTotal, b.Slot.currentStockCapacityUpgradeLevelAmount));
        Assert.Equal(b.H.Get<Services.Ads.AdsManager>("AdsManager").rvLoadingColor, b.H.Get<Image>($"{PopUp}/Video").color);
    }

    [Fact]
    public void Leaving_the_upgrade_spot_before_the_fill_is_full_keeps_the_panel_closed_and_the_next_entry_starts_from_0()
    {
        var b = new Bench(0);
        var spot = b.H.Obj(Drinks + "/UpgradeSpot").Transform.Position;
        b.Player.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        b.H.Step(GameHarness.FramesIn(b.Machine.totalActivationWaitTime) - 3);
        Assert.True(b.Machine.currentActivationWaitTime > 0.8f);
        b.Player.Transform.Position = new Vector3(0, 0, -4);
        b.H.Step(3);
        Assert.False(b.H.Obj(Drinks + "/UpgradeCanvas/Panel").ActiveSelf);
        Assert.Equal(0f, b.Machine.currentActivationWaitTime);
        b.Player.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        b.H.Step(3);
        Assert.InRange(b.Machine.currentActivationWaitTime, 0.01f, 0.1f);
        b.H.Step(GameHarness.FramesIn(b.Machine.totalActivationWaitTime));
        Assert.True(b.H.Obj(Drinks + "/UpgradeCanvas/Panel").ActiveSelf);
    }

    [Fact]
    public void During_the_onboarding_tutorial_an_unlocked_machine_keeps_its_upgrade_spot_hidden()
    {
        var b = new Bench(0, "GameManager:GameManager.tutorialOnboarding=true");
        Assert.True(b.H.Obj(Drinks + "/ActionZone").ActiveSelf);
        Assert.False(b.H.Obj(Drinks + "/UpgradeSpot").ActiveSelf);
    }

    [Fact]
    public void The_carry_level_bought_at_the_upgrade_zone_lets_the_player_carry_one_more_and_is_saved()
    {
        var b = new Bench(150, Zone + ":UpgradeZone.unlocked=true");
        var zone = b.H.Get<UpgradeZone>(Zone);
        int carry = b.Player.maxRefillStocksStackingAmountGlobal;
        zone.SetPlayerArcade(b.Player);
        b.H.Get<Button>("UpgradeZonePanel/Panel/Card/Carry").onClick.Invoke();
        Assert.Equal("Carry Capacity", b.Label("UpgradePopUp/PopUp/Card/Title"));
        b.Press("Money");
        Assert.Equal(carry + 1, b.Player.maxRefillStocksStackingAmountGlobal);
        Assert.Equal(("150", "0/3", "x2"), (b.Label($"{PopUp}/Money/Content/Price"), b.Label($"{PopUp}/Video/Content/Price"), b.Label($"{PopUp}/Tickets/Content/Price")));
        b.CountDown();
        Assert.Equal((50, carry + 1), (b.Player.money, b.Store.GetInt(PlayerArcade.PlayerStackCarryAmountKey)));
        Assert.Equal((150, 1), (b.Store.GetInt("PLAYERCARRYAMOUNTPrice"), b.Store.GetInt("PLAYERCARRYAMOUNTUpgradeCurrentLevel")));

        // A movement-speed slot opens the pop-up titled "UPGRADE" with empty prices; its buttons do nothing.
        b.H.Get<Button>("UpgradeZonePanel/Panel/Card/Speed").onClick.Invoke();
        Assert.Equal(("UPGRADE", ""), (b.Label("UpgradePopUp/PopUp/Card/Title"), b.Label($"{PopUp}/Money/Content/Price")));
        b.Player.money = 500;
        b.Press("Money");
        Assert.Equal((500, carry + 1), (b.Player.money, b.Player.maxRefillStocksStackingAmountGlobal));
    }
}
