/*
 * Plays the bank visit from stepping on the action zone to the ATM screen, with the two counting
 * machines in between. A test builds a BankBench, stands the player on the zone, waits for the
 * first machine and calls SwipeIn, which takes a station from its move state to its counting
 * state. The second machine starts only after the first is done, and the ATM choices come after
 * both. LeaveTheBank plays whatever is left of a visit and walks out, so a test can check the
 * clean-up or begin another visit.
 */
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.MiniGames.Counting;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tests.World.Bank;
using Floorkeeper.Game.World.Stock;
using static Floorkeeper.Game.Tests.World.Bank.BankBench;

namespace Floorkeeper.Game.Tests.MiniGames.Counting;

/// <summary>The bank's two counting machines on the shipped floor, played with a finger before the ATM opens.</summary>
public class BankCountingTests
{
    private const string Machine0 = "Bank/Counter/Machine0/Station";
    private const string Machine1 = "Bank/Counter/Machine1/Station";

    private static MoneyCounting Station(BankBench b, string path) => b.H.Get<MoneyCounting>(path);

    private static string Amount(BankBench b, string station) => b.H.Get<Text>(station + "/AmountSign/Panel/Back/Amount").text;

    /// <summary>Swipes the running station's bills into its machine with steps of this many screen units up.</summary>
    private static void SwipeIn(BankBench b, MoneyCounting station, float step = 5f)
    {
        // The station must already be in its move state. Forty steps of 5 units allow 200, four
        // times the 50 that the path takes, so a holder that does not arrive ends the loop and
        // fails the assertion below.
        var finger = b.H.Finger();
        finger.Down();
        for (int n = 0; n < 40 && station.moneyCountingState is MoneyCountingStateMove; n++) finger.Move(0f, step);
        finger.Up();
        Assert.IsType<MoneyCountingStateCounting>(station.moneyCountingState);
    }

    [Fact]
    public void Two_machines_count_one_after_the_other_and_the_ATM_opens_after_the_second()
    {
        var b = new BankBench(money: 250, countingMachines: true);
        b.StandOn("Bank/ActionZone");
        var first = Station(b, Machine0);
        var second = Station(b, Machine1);
        b.H.StepUntil(() => first.isActive, 90, "the first machine");
        // Only one machine is out at a time; the second stays hidden while the first is played.
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(b.H.Live("Bank/CountingCam"));

        SwipeIn(b, first);
        // Counting may already have begun inside SwipeIn when the clock is read, so the window
        // below opens two frames before 3.6 seconds.
        float counting = b.Now;
        float firstDone = b.H.TimeSince(counting, () => !first.isActive);
        Assert.InRange(firstDone, 3.6f - 2 * GameHarness.FrameTime, 3.6f + 3 * GameHarness.FrameTime);
        // The first machine shows the whole sum, not a half share of it.
        Assert.Equal("250$", Amount(b, Machine0));

        float done = b.Now;
        // The expected pause is read from the station itself, so the check follows the scene's
        // value when that is tuned.
        Assert.InRange(b.H.TimeSince(done, () => second.isActive), first.nextItemActivationDelay - GameHarness.FrameTime, first.nextItemActivationDelay + 2 * GameHarness.FrameTime);
        Assert.False(b.Shown(Choices));
        SwipeIn(b, second);
        b.H.StepUntil(() => !second.isActive, 300, "the second machine done");
        // The choices must still be hidden on the frame the second machine ends; they are waited
        // for separately.
        Assert.False(b.Shown(Choices));
        b.H.StepUntil(() => b.Shown(Choices), 200, "the ATM screen");
        Assert.True(b.H.Live("Bank/AtmCam"));
        Assert.False(b.H.Live("Bank/CountingCam"));
    }

    [Fact]
    public void The_bill_holder_is_half_way_after_a_quarter_swipe_goes_back_on_a_swipe_down_and_arrives_after_half_a_swipe()
    {
        var b = new BankBench(money: 40, countingMachines: true);
        b.StandOn("Bank/ActionZone");
        var station = Station(b, Machine0);
        b.H.StepUntil(() => station.isActive, 90, "the first machine");
        // Kept from the start, so its timeFactor can be read after the last swipe even if the
        // station has moved on to another state.
        var move = Assert.IsType<MoneyCountingStateMove>(station.moneyCountingState);
        var finger = b.H.Finger();
        finger.Down();
        // The touch step runs twice a frame for the holder: 25 units are half the path, 50 the whole of it.
        (float up, float fraction)[] swipes = [(25f, 0.5f), (-10f, 0.3f), (20f, 0.7f), (15f, 1f)];
        // The swipes add up, and 50 units are the whole path: 25 gives 0.5, 15 gives 0.3, 35 gives
        // 0.7 and 50 gives 1.
        foreach (var (up, fraction) in swipes)
        {
            finger.Move(0f, up);
            Assert.Equal(fraction, move.timeFactor, 3);
        }
        finger.Up();
        // Gives the station a frame to change state after the holder has arrived.
        b.H.Step();
        Assert.IsType<MoneyCountingStateCounting>(station.moneyCountingState);
    }

    /// <summary>
    /// The second row repeats the same sum, so an amount left over from the first visit would show
    /// as 250 at once instead of a small first step.
    /// </summary>
    [Theory]
    [InlineData(250, 400)]
    [InlineData(250, 250)]
    public void Every_visit_counts_the_amount_up_from_zero_to_the_money_he_carries(int firstMoney, int secondMoney)
    {
        var b = new BankBench(money: firstMoney, countingMachines: true);
        foreach (int money in new[] { firstMoney, secondMoney })
        {
            if (money > b.Player.money)
            {
                // Pays only the difference, 150 for the second visit of the first row, and then
                // waits so that the money is his before he enters the zone.
                b.Player.StartRoutine(b.Player.PlayerReceivesMoney(money - b.Player.money));
                b.H.StepSeconds(2.5f);
            }
            b.StandOn("Bank/ActionZone");
            var station = Station(b, Machine0);
            b.H.StepUntil(() => station.isActive, 90, "the first machine");
            var shown = new List<string>();
            SwipeIn(b, station);
            // Four seconds cover the 3.6 of the count, with some frames left over in which the
            // final amount must hold.
            for (int f = 0; f < GameHarness.FramesIn(4f); f++)
            {
                b.H.Step();
                string text = Amount(b, Machine0);
                // Keeps a text only when it changes, so the first entry is the earliest amount
                // seen and the last is where the count came to rest.
                if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            }
            // From the first steps up (not from the last visit's money),
            // ending exactly on his money.
            Assert.InRange(int.Parse(shown[0].TrimEnd('$')), 1, money / 10);
            // The bound above is a tenth of the money: a first amount of 1 to 25 for 250, and 1 to
            // 40 for 400.
            Assert.Equal($"{money}$", shown[^1]);
            LeaveTheBank(b);
        }
    }

    [Fact]
    public void Leaving_the_ATM_puts_every_bill_back_in_the_counting_pool_and_every_machine_back_in_place()
    {
        var b = new BankBench(money: 60, countingMachines: true);
        var pool = b.H.Single<ObjectPooler>();
        var first = Station(b, Machine0);
        // Read before the visit, because the swipe moves this transform.
        var start = first.billsParentTr!.LocalPosition;
        b.StandOn("Bank/ActionZone");
        b.H.StepUntil(() => first.isActive, 90, "the first machine");
        SwipeIn(b, first);
        b.H.StepSeconds(2f);
        // Two seconds in, the first count is still running. Its full run of bills is out of the
        // pool, and the second machine has taken none yet.
        Assert.Equal(MoneyCounting.BillsPerRun, pool.poolDictionary["CountingBills"].Count(ObjectPooler.InUse));

        LeaveTheBank(b);
        Assert.Equal(0, pool.poolDictionary["CountingBills"].Count(ObjectPooler.InUse));
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(start, first.billsParentTr.LocalPosition);
        Assert.Equal("0$", Amount(b, Machine0));
        // The amounts that floated up are gone with their rise.
        Assert.DoesNotContain(b.H.Obj("Bank/Screens").Transform.Children, c => c.SceneObject.Name == "CountedAmount");
    }

    private static void LeaveTheBank(BankBench b)
    {
        var second = Station(b, Machine1);
        // Call this once the first machine has been swiped. If the choices are not up yet, the
        // second machine still has to be played, and the wait for it also covers the rest of the
        // first count.
        if (!b.Shown(Choices))
        {
            b.H.StepUntil(() => second.isActive, 400, "the second machine");
            SwipeIn(b, second);
        }
        b.H.StepUntil(() => b.Shown(Choices), 600, "the ATM screen");
        b.H.Click(ChoiceCard + "/Back");
        b.Leave();
        // Callers check the clean-up or enter the zone again right after this, so the leaving gets
        // time to play out first.
        b.H.StepSeconds(1.2f);
    }
}
