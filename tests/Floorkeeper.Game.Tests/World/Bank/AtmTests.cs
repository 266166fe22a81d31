/*
 * Plays the ATM on the shop scene through BankBench, which sets wallet and savings, walks the
 * player to the pad, opens the keypad and types. A transfer moves money over several frames, so
 * tests press Enter and then either call CountOut to let it finish or step a few frames to catch
 * it halfway. Throughout, wallet and balance must add up to the same total, on screen and in the
 * store. The remaining tests cover the money format, the balance labels and the load errors for a
 * bank set up incompletely.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Bank;
using static Floorkeeper.Game.Tests.World.Bank.BankBench;

namespace Floorkeeper.Game.Tests.World.Bank;

/// <summary>The ATM on the shipped floor: its screens, the keypad, deposits and withdrawals with their banner and saves.</summary>
public class AtmTests
{
    [Fact]
    public void Without_money_the_choice_screen_opens_a_second_after_stepping_on_the_ATM_pad()
    {
        var b = new BankBench(money: 0);
        b.StandOn("Bank/ActionZone");
        float entered = b.Now;
        b.H.StepUntil(() => b.Shown(Choices), 120, "the choice screen");
        // The wait is timed in whole frames, so the one second may be seen a frame early or up to
        // two frames late.
        Assert.InRange(b.Now - entered, 1f - GameHarness.FrameTime, 1f + 2 * GameHarness.FrameTime);
        // Frozen and hidden, with no counting station started.
        Assert.False(b.Player.active);
        Assert.False(b.Player.miniGameHappening);
        Assert.False(b.Player.playerSkinnedMeshRenderer!.ActiveSelf);
        Assert.True(b.H.Live("Bank/AtmCam"));

        b.H.Click(ChoiceCard + "/Back");
        Assert.False(b.Shown(Choices));
        Assert.False(b.H.Live("Bank/AtmCam"));
        Assert.Equal(0, b.Zone.cameraIndex);
        // The cameras and the screen go at once on Back, but the player is checked after a further
        // 1.1 s, as he is not free to move straight away.
        b.H.StepSeconds(1.1f);
        Assert.True(b.Player.active);
    }

    [Fact]
    public void The_keypad_takes_no_leading_zero_nine_digits_at_most_and_delete_falls_back_to_zero()
    {
        var b = new BankBench(money: 10);
        b.OpenKeypad(deposit: true);
        // Each row: the keys pressed (digits, '<' deletes) and the display after them.
        (string keys, string shown)[] steps =
        [
            ("0", "0"), ("5", "5"), ("7", "57"), ("<", "5"), ("<", "0"), ("3", "3"),
            ("<", "0"), ("1234567890", "123456789"),
        ];
        foreach (var (keys, shown) in steps)
        {
            b.Type(keys);
            Assert.Equal(shown, b.Display);
        }
    }

    [Fact]
    public void Deposit_with_max_and_enter_moves_all_the_money_sends_the_bills_to_the_ATM_and_saves_both_in_one_commit()
    {
        var b = new BankBench(money: 250, balance: 40);
        b.GiveBills(30);
        var deposits = new List<DepositDone>();
        b.H.Runtime.Events.Subscribe<DepositDone>(deposits.Add);
        b.OpenKeypad(deposit: true);
        b.H.Click(KeypadCard + "/Max");
        Assert.Equal("250", b.Display);
        // Taken just before Enter, so the difference of one below belongs to the transfer alone.
        // Two flushes would leave a moment in which wallet and balance were saved apart.
        int flushes = b.Store.FlushCount;

        b.H.Click(KeypadCard + "/Enter");
        Assert.True(b.Shown("Bank/Screens/Banner"));
        Assert.Equal(MoneyZone.transferDoneString, b.H.Get<Text>("Bank/Screens/Banner/Message").text);
        Assert.Equal(b.Zone.transferDoneCol, b.H.Get<Image>("Bank/Screens/Banner").color);

        b.CountOut();
        Assert.Equal((0, 290), (b.Player.money, b.Zone.savingsBalanceAmount));
        Assert.Equal("0", b.Display);
        Assert.Equal((0, 290), ((int)b.Saved("PlayerMoney"), (int)b.Saved(MoneyZone.SavingsBalanceKey)));
        Assert.Equal(flushes + 1, b.Store.FlushCount);
        Assert.Equal([new DepositDone("Bank", 250, 290)], deposits);
        // 25 bills for the 250, and the 5 left over because no money is left to stand for them.
        b.H.Step(10);
        Assert.Empty(b.Player.billsList);
        Assert.Equal(["290$", "290$"], new[] { b.H.Get<Text>(ChoiceCard + "/Balance").text, b.H.Get<Text>("Bank/AtmSigns/Savings/Amount").text });
    }

    [Fact]
    public void A_second_enter_while_a_transfer_runs_does_nothing()
    {
        var b = new BankBench(money: 250);
        b.OpenKeypad(deposit: true);
        b.H.Click(KeypadCard + "/Max");
        b.H.Click(KeypadCard + "/Enter");
        b.H.Step(8);
        // Part of the 250 is still to move: the display shows what is left, which a second enter would send again.
        Assert.True(b.Zone.TransferRunning);
        b.H.Click(KeypadCard + "/Enter");
        b.CountOut();
        // The first call lets the real transfer end; the second gives a wrongly accepted one time
        // to show up in the totals.
        b.CountOut();
        Assert.Equal((0, 250), (b.Player.money, b.Zone.savingsBalanceAmount));
    }

    [Fact]
    public void A_flush_during_a_transfer_keeps_wallet_and_balance_together_and_a_quit_ends_it_as_it_would_end()
    {
        var b = new BankBench(money: 250, balance: 100);
        b.OpenKeypad(deposit: true);
        b.H.Click(KeypadCard + "/Max");
        b.H.Click(KeypadCard + "/Enter");
        b.H.Step(12);
        Assert.True(b.Zone.TransferRunning);
        // Another owner's save flushes the store halfway.
        b.Store.Flush();
        int money = (int)b.Saved("PlayerMoney"), balance = (int)b.Saved(MoneyZone.SavingsBalanceKey);
        // Strictly between the ends, which proves that the flush caught the transfer halfway. The
        // sum must still be the 250 + 100 it started from.
        Assert.InRange(money, 1, 249);
        Assert.Equal(350, money + balance);

        // An orderly quit: the listeners, then the host's last flush.
        b.H.Runtime.NotifyQuitting();
        b.Store.Flush();
        Assert.Equal((0, 350), ((int)b.Saved("PlayerMoney"), (int)b.Saved(MoneyZone.SavingsBalanceKey)));
        Assert.Equal((0, 350), (b.Player.money, b.Zone.savingsBalanceAmount));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_hundred_out_of_two_hundred_shows_insufficient_balance_and_moves_nothing(bool deposit)
    {
        // The side that pays holds 200 in both cases. For the withdrawal the wallet holds 500,
        // enough for 300, so a check against the wrong side would let it through.
        var b = new BankBench(money: deposit ? 200 : 500, balance: deposit ? 0 : 200);
        b.OpenKeypad(deposit);
        b.Type("300");
        b.H.Click(KeypadCard + "/Enter");
        Assert.Equal(MoneyZone.notEnoughMoneyString, b.H.Get<Text>("Bank/Screens/Banner/Message").text);
        Assert.Equal(b.Zone.notEnoughMoneyCol, b.H.Get<Image>("Bank/Screens/Banner").color);
        b.CountOut();
        Assert.Equal(deposit ? (200, 0) : (500, 200), (b.Player.money, b.Zone.savingsBalanceAmount));
        Assert.False(b.Zone.TransferRunning);
    }

    [Fact]
    public void A_withdrawal_brings_the_money_back_with_bills_from_the_ATM_that_stay_on_his_back()
    {
        var b = new BankBench(money: 15, balance: 200);
        b.GiveBills(1);
        var done = new List<WithdrawalDone>();
        b.H.Runtime.Events.Subscribe<WithdrawalDone>(done.Add);
        b.OpenKeypad(deposit: false);
        b.Type("120");
        b.H.Click(KeypadCard + "/Enter");
        b.CountOut();
        Assert.Equal((135, 80), (b.Player.money, b.Zone.savingsBalanceAmount));
        Assert.Equal((135, 80), ((int)b.Saved("PlayerMoney"), (int)b.Saved(MoneyZone.SavingsBalanceKey)));
        // One bill stands for 10, so 120 brings 12, added to the one he came with.
        Assert.Equal(13, b.Player.billsList.Count);
        // Hidden with him at the ATM, the bill he came with shows again when he leaves; the new ones showed at once.
        Assert.All(b.Player.billsList.Skip(1), bill => Assert.True(bill.SceneObject.ActiveSelf));
        b.H.Click(KeypadCard + "/Back");
        b.H.Click(ChoiceCard + "/Back");
        Assert.All(b.Player.billsList, bill => Assert.True(bill.SceneObject.ActiveSelf));
        b.H.StepSeconds(1.1f);
        Assert.True(b.Player.active);
        Assert.Equal([new WithdrawalDone("Bank", 120, 80)], done);
    }

    [Fact]
    public void An_empty_display_reads_as_zero_and_enter_then_does_nothing()
    {
        var b = new BankBench(money: 50);
        b.OpenKeypad(deposit: true);
        // Leaves the display empty, not at 0, so Enter has to cope with text that holds no number.
        b.Zone.ClearInputNumber(false);
        b.H.Click(KeypadCard + "/Enter");
        Assert.False(b.Shown("Bank/Screens/Banner"));
        Assert.Equal(0, b.Zone.numberInputValue);
    }

    /// <summary>
    /// Digits are cut: 2560 is 2.56 thousand and shows 2.5k, and the largest int, about 2.147
    /// billion, shows 2.1B. A whole amount drops its decimal, as 120k and 1M do.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(899, "899")]
    [InlineData(900, "0.9k")]
    [InlineData(1234, "1.2k")]
    [InlineData(2560, "2.5k")]
    [InlineData(120000, "120k")]
    [InlineData(999999, "0.9M")]
    [InlineData(1000000, "1M")]
    [InlineData(int.MaxValue, "2.1B")]
    public void The_short_format_cuts_and_never_rounds_up(int money, string shown) =>
        Assert.Equal(shown, MoneyZone.MoneyShow(money));

    [Fact]
    public void A_balance_of_a_million_shows_all_seven_digits_but_on_the_last_label()
    {
        var b = new BankBench(money: 0, balance: 1_000_000);
        var labels = b.Zone.savingsBalanceTxts;
        // The last label in the array is the one in the short format, so the order of
        // savingsBalanceTxts matters to what each label shows.
        Assert.All(labels[..^1], l => Assert.Equal("1000000$", l.text));
        Assert.Equal("1M$", labels[^1].text);
    }

    /// <summary>
    /// Each row breaks one reference: a camera list cut to one entry, a missing input canvas, and a
    /// counting station without its bill parent. For the third, the station's path and the start of
    /// the component name are expected, not the field.
    /// </summary>
    [Theory]
    [InlineData("Bank:MoneyZone.miniGameVC=[\"Bank/AtmCam:VirtualCamera\"]", "Bank:MoneyZone.miniGameVC")]
    [InlineData("Bank:MoneyZone.atmInputCanvasUI=null", "Bank:MoneyZone.atmInputCanvasUI")]
    [InlineData("Bank/Counter/Machine1/Station:MoneyCountingStateCounting.billOutParentTr=null", "Bank/Counter/Machine1/Station:MoneyCounting")]
    public void A_bank_without_its_cameras_screens_or_a_whole_counting_machine_stops_the_load_naming_the_field(string set, string named)
    {
        var h = GameHarness.Start(sets: [set]);
        h.Step();
        // The load does not throw into the test; the reason is kept in FatalError and read after
        // one step.
        Assert.NotNull(h.Runtime.FatalError);
        Assert.Contains(named, h.Runtime.FatalError);
    }
}
