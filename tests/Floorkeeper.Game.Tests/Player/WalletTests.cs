/*
 * Checks how the player's money and skipIt amounts rise, fall, appear on labels and reach the
 * settings store, and how the stacked bills and the carry capacity follow. Each test builds a
 * Bench, which starts a game on its own in-memory store, then starts the player's routines and
 * steps the harness to let them run. FlushCount tells how often the store committed and Persisted
 * what it committed. A test reads FlushCount just before the action it examines and compares
 * against that number.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.Tests.Player;

public class WalletTests
{
    private const string MoneyLabel = "UI/GamePanel/Header/Money/Amount";
    private const string SkipItLabel = "UI/GamePanel/Header/SkipIt/Amount";

    /// <summary>
    /// Owns one store and one game, so a test can create a second bench and start again from an
    /// empty bill stack.
    /// </summary>
    private sealed class Bench
    {
        public readonly MemorySettingsStore Store = new();
        public readonly GameHarness Game;

        public Bench(int money = 0, int skipIt = 0, bool onboarding = false)
        {
            // Starting amounts are written into the components through the settings, so no gain or
            // spend, and no save of one, is needed to reach them.
            Game = GameHarness.Start(store: Store, sets: [$"Player:PlayerArcade.money={money}", $"Player:PlayerArcade.skipIt={skipIt}",
                $"GameManager:GameManager.tutorialOnboarding={(onboarding ? "true" : "false")}"]);
            // Past the consent flow, which saves once when it completes in the second frame.
            Game.Step(2);
        }

        public PlayerArcade Player => Game.Get<PlayerArcade>("Player");
        public string Shown(string label = MoneyLabel) => Game.Get<Text>(label).text;

        public Transform NewBill(int n) => Game.Runtime.CreateObject($"Bill{n}").Transform;

        /// <summary>
        /// Adds bills one after another and returns them in stacking order, so the last element is
        /// the top bill.
        /// </summary>
        public List<Transform> Stack(int count)
        {
            var bills = new List<Transform>();
            for (int n = 0; n < count; n++)
            {
                // Numbering goes on from the bills already stacked, which keeps the names distinct
                // over several calls.
                var b = NewBill(Player.billsList.Count + 1);
                Player.PlayerStackingMoney(b);
                bills.Add(b);
            }
            // Gives the bills time to reach their places before a caller reads their positions.
            Game.Step(20);
            return bills;
        }
    }

    [Theory]
    [InlineData(1234, "1234")]
    [InlineData(-5, "-5")]
    [InlineData(0, "0")]
    public void Every_money_label_shows_the_plain_digits(int amount, string shown)
    {
        var b = new Bench();
        var second = b.Game.Runtime.CreateObject("ShopMoney").AddComponent<Text>();
        b.Player.playerStatMoneyTexts.Add(second);
        // The labels show the argument itself: the wallet holds 0 throughout. The second label,
        // added to the list at run time, has to get the same text as the header's.
        b.Player.SetPlayerStatMoneyText(amount);
        Assert.Equal(shown, b.Shown());
        Assert.Equal(shown, second.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Receiving_100_with_50_counts_up_to_150_within_two_unscaled_seconds_and_saves_once_at_the_end_for_the_periodic_commit(bool paused)
    {
        var b = new Bench(money: 50);
        // With the time scale at zero only unscaled time moves on, so the paused case fails if the
        // count depends on scaled time.
        if (paused) b.Game.Runtime.Time.TimeScale = 0f;
        int flushes = b.Store.FlushCount;
        b.Player.StartRoutine(b.Player.PlayerReceivesMoney(100));
        b.Game.StepSeconds(1f);
        int halfway = int.Parse(b.Shown());
        // Strictly between 50 and 150: the count has begun and has not ended, and nothing has been
        // committed so far.
        Assert.InRange(halfway, 51, 149);
        Assert.Equal(flushes, b.Store.FlushCount);
        b.Game.StepSeconds(1f);
        Assert.Equal("150", b.Shown());
        // One more frame lets the routine get past its last count before the wallet is read.
        b.Game.Step();
        Assert.Equal(150, b.Player.money);
        // A pick-up of bills comes with every few sales: its save waits for the store's periodic commit.
        Assert.Equal(flushes, b.Store.FlushCount);
        b.Game.StepSeconds(MappedSettingsStore.BatchSeconds);
        // The whole count leads to a single commit, however many steps it took on the label.
        Assert.Equal(flushes + 1, b.Store.FlushCount);
        Assert.Equal(150, b.Store.Persisted[PlayerArcade.PlayerMoneyKey]);
        Assert.Equal(1, b.Game.LogCount(LogLevel.Info, "CURRENCY BOUGHT: ADD 100"));
    }

    [Fact]
    public void Receiving_nothing_ends_at_once_and_saves()
    {
        var b = new Bench(money: 7);
        int flushes = b.Store.FlushCount;
        var r = b.Player.StartRoutine(b.Player.PlayerReceivesSkipIt(0));
        // StartRoutine runs a routine up to its first wait. With an amount of zero there is none,
        // so it has ended before the call returns.
        Assert.False(r.IsRunning);
        b.Game.StepSeconds(MappedSettingsStore.BatchSeconds);
        // The save is still requested for an amount of zero and goes out with the next periodic
        // commit.
        Assert.Equal(flushes + 1, b.Store.FlushCount);
    }

    [Fact]
    public void A_count_up_beside_a_spend_adds_exactly_its_amount()
    {
        var b = new Bench(money: 100);
        b.Player.StartRoutine(b.Player.PlayerReceivesMoney(50));
        b.Game.StepSeconds(0.5f);
        // Starts while the count-up is still running. Each routine has to apply only its own
        // change, giving 100 + 50 - 40 = 110; one that wrote a precomputed end such as 150 would
        // wipe out the other's work.
        b.Player.StartRoutine(b.Player.PlayerSpendingMoney(40));
        b.Game.StepSeconds(3f);
        Assert.Equal(110, b.Player.money);
        Assert.Equal(110, b.Store.Persisted[PlayerArcade.PlayerMoneyKey]);
    }

    /// <summary>
    /// Spending 30 out of 20 is refused, so the money and all five bills stay. Spending 30 out of
    /// 100 leaves 70 and sends 30 / 10 = 3 bills, so two remain.
    /// </summary>
    [Theory]
    [InlineData(20, 30, 20, 5)]
    [InlineData(100, 30, 70, 2)]
    public void Spending_counts_down_within_two_seconds_saves_and_sends_one_bill_per_ten_into_the_character(int money, int spent, int after, int billsLeft)
    {
        var b = new Bench(money: money);
        b.Stack(5);
        // Read after stacking, so that commits made during those frames are not counted.
        int flushes = b.Store.FlushCount;
        b.Player.StartRoutine(b.Player.PlayerSpendingMoney(spent));
        b.Game.StepSeconds(2f);
        b.Game.Step();
        Assert.Equal(after, b.Player.money);
        Assert.Equal(after.ToString(), b.Shown());
        Assert.Equal(billsLeft, b.Player.billsList.Count);
        Assert.False(b.Player.isDecountingMoney);
        // A refused spend commits nothing. One carried out has committed by now, whereas received
        // money waits for the periodic commit.
        Assert.Equal(money == after ? flushes : flushes + 1, b.Store.FlushCount);
    }

    [Fact]
    public void A_skip_it_spend_while_a_money_spend_runs_is_refused()
    {
        var b = new Bench(money: 100, skipIt: 8);
        b.Player.StartRoutine(b.Player.PlayerSpendingMoney(30));
        b.Game.Step();
        Assert.True(b.Player.isDecountingMoney);
        // One flag guards both currencies. The refused spend is dropped and not queued: skipIt is
        // still 8 after the money spend has ended, and only the new request below brings it to 5.
        b.Player.StartRoutine(b.Player.PlayerSpendingSkipIt(3));
        b.Game.StepSeconds(2.5f);
        Assert.Equal(8, b.Player.skipIt);
        Assert.Equal(70, b.Player.money);
        b.Player.StartRoutine(b.Player.PlayerSpendingSkipIt(3));
        b.Game.StepSeconds(2.5f);
        Assert.Equal(5, b.Player.skipIt);
        Assert.Equal("5", b.Shown(SkipItLabel));
    }

    [Fact]
    public void Bills_stack_in_columns_of_ten_and_unstack_from_the_top_with_the_cursor_in_step()
    {
        var b = new Bench();
        var bills = b.Stack(11);
        // Ten bills fill the first column, so the eleventh starts the second: one bill height of
        // 0.1 up and 0.2 back. The cursor (1, 1) means one bill in column index 1.
        Assert.Equal(new Vector3(0f, 0.1f, -0.2f), Round(bills[10].LocalPosition));
        Assert.Equal((1, 1), (b.Player.BillRow, b.Player.BillColumn));
        var more = b.Stack(29);
        // The fortieth bill is the tenth of column index 3, so it lies at 10 * 0.1 up and 3 * 0.2
        // back. The cursor stays at row 10 of the full column and does not move on to column 4
        // yet.
        Assert.Equal(new Vector3(0f, 1.0f, -0.6f), Round(more[^1].LocalPosition));
        Assert.Equal((10, 3), (b.Player.BillRow, b.Player.BillColumn));

        var c = new Bench();
        var eleven = c.Stack(11);
        var target = c.Game.Obj("Progression/ZoneA").Transform;
        c.Player.PlayerUnstackingMoney(target);
        Assert.DoesNotContain(eleven[10], c.Player.billsList);
        // Taking the eleventh bill leaves the cursor at row 0 of the emptied column. Only the next
        // removal steps back to the first column, which then holds nine.
        Assert.Equal((0, 1), (c.Player.BillRow, c.Player.BillColumn));
        c.Player.PlayerUnstackingMoney(target);
        Assert.DoesNotContain(eleven[9], c.Player.billsList);
        Assert.Equal((9, 0), (c.Player.BillRow, c.Player.BillColumn));
        c.Game.Step(20);
        // Landed bills go back out of sight.
        Assert.False(eleven[10].SceneObject.ActiveSelf);
        Assert.Equal(9, c.Player.billsList.Count);
    }

    [Fact]
    public void Draining_money_sends_one_bill_per_multiple_of_ten_crossed_and_the_rest_when_nine_or_less_remain()
    {
        var b = new Bench(money: 95);
        b.Stack(3);
        var target = b.Game.Obj("Progression/ZoneA").Transform;
        var countAt = new Dictionary<int, int>();
        for (int m = 95; m >= 75; m--)
        {
            // Paying the difference lowers the wallet by one each round, so the loop asks about
            // every amount from 95 down to 75.
            b.Player.Wallet.Pay(b.Player.money - m); // the wallet holds m
            b.Player.ShouldPlayerUnstackMoney(target);
            countAt[m] = b.Player.billsList.Count;
        }
        // Reaching a multiple sends nothing; going below it does. The bill for 90 leaves at 89 and
        // the one for 80 at 79.
        Assert.Equal(3, countAt[90]);
        Assert.Equal(2, countAt[89]);
        Assert.Equal(2, countAt[80]);
        Assert.Equal(1, countAt[79]);
        // Many multiples at once still send one bill.
        b.Stack(3);
        // One bill was left and three were added, making four. The drop from 75 to 30 passes
        // several multiples, yet the first call sends one bill and the second none.
        b.Player.Wallet.Pay(b.Player.money - 30); // the wallet holds 30
        b.Player.ShouldPlayerUnstackMoney(target);
        b.Player.ShouldPlayerUnstackMoney(target);
        Assert.Equal(3, b.Player.billsList.Count);

        b.Player.UnstackRemaining(target);
        Assert.Equal(3, b.Player.billsList.Count); // 30 is above 9: the bills stay
        b.Player.Wallet.Pay(b.Player.money - 9); // the wallet holds 9
        b.Player.UnstackRemaining(target);
        // The first bill leaves within the call and the others follow at one per frame, so the
        // count runs 2, 1, 0.
        Assert.Equal(2, b.Player.billsList.Count);
        b.Game.Step();
        Assert.Single(b.Player.billsList);
        b.Game.Step();
        Assert.Empty(b.Player.billsList);
    }

    [Fact]
    public void The_carry_upgrade_raises_the_capacity_and_saves_it_other_upgrades_change_nothing()
    {
        var b = new Bench();
        b.Player.UpgradePlayer(UpgradeZone.UpgradeType.MOVEMENTSPEED);
        Assert.Equal(5, b.Player.maxRefillStocksStackingAmountGlobal);
        b.Player.UpgradePlayer(UpgradeZone.UpgradeType.CARRYAMOUNT);
        Assert.Equal(6, b.Player.maxRefillStocksStackingAmountGlobal);
        // No frame was stepped after the upgrade, so the new capacity is committed within the call
        // and does not wait for the periodic commit.
        Assert.Equal(6, b.Store.Persisted[PlayerArcade.PlayerStackCarryAmountKey]);
    }

    [Fact]
    public void Nothing_of_the_player_is_written_while_the_onboarding_tutorial_holds_saves_back()
    {
        var b = new Bench(money: 50, onboarding: true);
        // The tutorial state itself is stored, so the hold applies to the player's values and not
        // to the store as a whole.
        Assert.Equal(1, b.Store.GetInt("TutorialOnboardingState"));
        int flushes = b.Store.FlushCount;
        b.Player.StartRoutine(b.Player.PlayerReceivesMoney(100));
        b.Player.UpgradePlayer(UpgradeZone.UpgradeType.CARRYAMOUNT);
        b.Game.StepSeconds(2.5f);
        Assert.Equal(150, b.Player.money);
        // The wallet has grown to 150 while the store keeps the starting 50. The upgraded capacity
        // likewise stays at 5 there.
        Assert.Equal(50, b.Store.GetInt(PlayerArcade.PlayerMoneyKey));
        Assert.Equal(5, b.Store.GetInt(PlayerArcade.PlayerStackCarryAmountKey));
        Assert.Equal(flushes, b.Store.FlushCount);
    }

    /// <summary>
    /// Rounds away float noise so that positions can be compared for exact equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
