/*
 * Follows interest from the first bill on the bank's pile to the money in the player's hands. Time
 * or BankBench.Pile lays bills worth 10 each, standing on the pick-up pad fills a timer that opens
 * the pop-up, and its Tickets or Video button moves bills to the player's back. Tickets cost 3 per
 * collection and the back holds 40 bills, which is where most expected numbers come from. Money
 * and tickets are counted over time, so tests step 2.5 s after a click before reading them, while
 * the pile itself changes at once.
 */
using Floorkeeper.Game.Platform.Ads;
using System.Numerics;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Bank;
using static Floorkeeper.Game.Tests.World.Bank.BankBench;

namespace Floorkeeper.Game.Tests.World.Bank;

/// <summary>Interest bills on the shipped floor's bank: the pile, its pick-up fill and the pop-up's two ways to collect.</summary>
public class InterestTests
{
    [Fact]
    public void A_balance_of_zero_earns_nothing_and_after_a_deposit_the_first_bill_comes_ten_seconds_later()
    {
        var b = new BankBench(money: 30);
        // 25 s is more than two interest intervals of ten seconds, so an empty pile here is due to
        // the zero balance and not to a short wait.
        b.H.StepSeconds(25f);
        Assert.Empty(b.Zone.billsList);

        b.OpenKeypad(deposit: true);
        b.H.Click(KeypadCard + "/Max");
        b.H.Click(KeypadCard + "/Enter");
        b.H.StepUntil(() => !b.Zone.TransferRunning, 300, "the deposit");
        float deposited = b.Now;
        float first = b.H.TimeSince(deposited, () => b.Zone.billsList.Count == 1);
        // Frames are discrete, so the bill may seem up to one frame early or two frames late
        // against the interval.
        Assert.InRange(first, b.Zone.interestsWaitingTime - GameHarness.FrameTime, b.Zone.interestsWaitingTime + 2 * GameHarness.FrameTime);
        Assert.Equal(10, b.Zone.amountMadeWithInterestTime);
        Assert.Equal("10$", b.H.Get<Text>("Bank/PileSigns/Interest/Amount").text);
    }

    [Fact]
    public void A_positive_balance_fills_the_pile_to_48_bills_worth_480_and_it_stops_there()
    {
        var b = new BankBench(balance: 5);
        // One bill per 10 s makes 48 bills in 480 s; the extra half second absorbs frame rounding
        // on the last one.
        b.H.StepSeconds(480f + 0.5f);
        Assert.Equal((48, 480), (b.Zone.billsList.Count, b.Zone.amountMadeWithInterestTime));
        Assert.False(b.Zone.interestMoneyActive);
        // 48 distinct local positions prove that no two bills lie in the same place.
        Assert.Equal(48, b.Zone.billsList.Select(t => t.LocalPosition).Distinct().Count());
        b.H.StepSeconds(30f);
        Assert.Equal(48, b.Zone.billsList.Count);
    }

    [Fact]
    public void With_room_for_5_of_12_bills_7_stay_and_new_bills_fill_the_freed_places()
    {
        var b = new BankBench(money: 0, balance: 100, sets: ["Player:PlayerArcade.skipIt=10"]);
        // 35 bills on a back that holds 40 leave room for 5, so 12 - 5 = 7 bills worth 70 stay on
        // the pile.
        b.GiveBills(35);
        b.Pile(12);
        b.OpenPopUp();
        b.H.Click(PopUpButtons + "/Tickets");
        Assert.Equal((7, 70), (b.Zone.billsList.Count, b.Zone.amountMadeWithInterestTime));
        Assert.Equal(40, b.Player.billsList.Count);
        b.H.StepSeconds(2.5f);
        // Five bills at 10 give 50, and the tickets drop from 10 to 7: a partial collection costs
        // the full 3.
        Assert.Equal((50, 7), (b.Player.money, b.Player.skipIt));
        Assert.False(b.PopUp.IsShown);

        // Five new bills bring the pile back to 12. If placing did not step back with the bills
        // taken, they would overlap the 7 left or start beyond them.
        b.Pile(5);
        var places = b.Zone.billsList.Select(t => t.LocalPosition).ToList();
        Assert.Equal(12, places.Distinct().Count());
        Assert.Equal(new Vector3(0.25f, 0.4f, 0f), places[^1]);
    }

    [Fact]
    public void The_pile_empties_back_to_its_first_place()
    {
        var b = new BankBench(balance: 100);
        b.Pile(9);
        b.OpenPopUp();
        // With the video count already at its total, one click on Video collects the pile without
        // an ad being watched.
        b.Zone.interestMoneyRVAmount = b.Zone.interestMoneyRVAmountTotal;
        b.H.Click(PopUpButtons + "/Video");
        Assert.Empty(b.Zone.billsList);
        Assert.Equal((0, 0, 0), (b.Zone.i, b.Zone.j, b.Zone.k));
        b.Pile(1);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), b.Zone.billsList[0].LocalPosition);
    }

    [Fact]
    public void Too_few_tickets_or_a_full_back_leave_the_pop_up_open_and_spend_nothing()
    {
        // Two tickets are one short of the price, so the refusal here comes from the tickets, as
        // the back is still empty.
        var b = new BankBench(balance: 100, sets: ["Player:PlayerArcade.skipIt=2"]);
        b.Pile(4);
        b.OpenPopUp();
        b.H.Click(PopUpButtons + "/Tickets");
        b.H.StepSeconds(2.5f);
        Assert.True(b.PopUp.IsShown);
        Assert.Equal((2, 4), (b.Player.skipIt, b.Zone.billsList.Count));

        // Eight more tickets make 10, enough to pay, and 40 bills fill the back, so the second
        // refusal can come just from the lack of room.
        b.H.Get<Floorkeeper.Game.Player.PlayerArcade>("Player").StartRoutine(b.Player.PlayerReceivesSkipIt(8));
        b.GiveBills(40);
        b.H.StepSeconds(2.5f);
        b.H.Click(PopUpButtons + "/Tickets");
        b.H.StepSeconds(2.5f);
        Assert.True(b.PopUp.IsShown);
        Assert.Equal((10, 4), (b.Player.skipIt, b.Zone.billsList.Count));
    }

    [Fact]
    public void Leaving_the_pad_before_the_fill_is_full_opens_nothing_and_the_next_visit_fills_from_zero()
    {
        var b = new BankBench(balance: 100);
        b.Pile(2);
        b.StandOn("Bank/PickUpZone");
        // Stops at 60 % of the fill, far enough that progress kept by mistake would show up on the
        // next visit.
        b.H.StepSeconds(b.Zone.totalActivationWaitTime * 0.6f);
        b.Leave();
        Assert.Equal(0f, b.Zone.currentActivationWaitTime);
        b.H.StepSeconds(2f);
        Assert.False(b.PopUp.IsShown);

        b.StandOn("Bank/PickUpZone");
        // StandOn itself steps two frames, so a fill restarted from zero may already hold up to
        // about three frames of time.
        Assert.InRange(b.Zone.currentActivationWaitTime, 0f, 3 * GameHarness.FrameTime);
        b.H.StepSeconds(b.Zone.totalActivationWaitTime);
        Assert.True(b.PopUp.IsShown);
    }

    [Fact]
    public void A_pop_up_opened_and_closed_three_times_collects_once_for_one_click()
    {
        var b = new BankBench(balance: 100, sets: ["Player:PlayerArcade.skipIt=10"]);
        b.Pile(6);
        // Repeated openings would reveal click handlers that pile up: one click would then charge
        // or collect more than once, instead of 10 - 3 = 7 tickets and 6 x 10 = 60 money.
        for (int n = 0; n < 3; n++)
        {
            b.OpenPopUp();
            b.H.Click("Bank/PopUp/PopUp/Card/Close");
            Assert.False(b.PopUp.IsShown);
            b.Leave();
        }
        b.OpenPopUp();
        b.H.Click(PopUpButtons + "/Tickets");
        b.H.StepSeconds(2.5f);
        Assert.Equal((7, 60), (b.Player.skipIt, b.Player.money));
    }

    [Fact]
    public void Closing_the_pop_up_starts_the_interest_again_after_the_open_pop_up_stopped_it()
    {
        var b = new BankBench(balance: 100);
        b.Pile(1);
        b.OpenPopUp();
        b.H.StepSeconds(25f);
        Assert.False(b.Zone.interestMoneyActive);
        // Read here rather than assumed to be 1, since a bill may still have landed before the
        // open pop-up stopped the interest.
        int before = b.Zone.billsList.Count;
        b.H.Click("Bank/PopUp/PopUp/Card/Close");
        b.H.StepSeconds(b.Zone.interestsWaitingTime + 0.1f);
        Assert.Equal(before + 1, b.Zone.billsList.Count);
    }

    [Fact]
    public void Two_videos_collect_the_pile_the_first_saves_its_count_before_the_flush_and_the_pop_up_keeps_its_price()
    {
        var b = new BankBench(balance: 100);
        b.Pile(3);
        b.OpenPopUp();
        // No ad has loaded yet: the button shows nothing, grants nothing and saves nothing.
        b.H.Click(PopUpButtons + "/Video");
        b.H.Step(2);
        Assert.Equal(0, b.Zone.interestMoneyRVAmount);

        WatchOne(b);
        Assert.Equal(1, b.Zone.interestMoneyRVAmount);
        Assert.Equal(1, (int)b.Saved(MoneyZone.interestMoneyRVAmountID));
        Assert.True(b.PopUp.IsShown);
        // The count is already 1, but the label still shows the price from when the pop-up opened;
        // it is not refreshed while open.
        Assert.Equal("0/2", b.H.Get<Text>(PopUpButtons + "/Video/Content/Price").text);

        WatchOne(b);
        // The second video reaches the total of 2: the count returns to 0, in memory and
        // persisted, so the next collection starts from the full price.
        Assert.Equal(0, b.Zone.interestMoneyRVAmount);
        Assert.Equal(0, (int)b.Saved(MoneyZone.interestMoneyRVAmountID));
        Assert.Empty(b.Zone.billsList);
        Assert.False(b.PopUp.IsShown);
        b.H.StepSeconds(2.5f);
        Assert.Equal(30, b.Player.money);
    }

    // A video of the house network, loaded, shown by the pop-up's button and watched to its end.
    private static void WatchOne(BankBench b)
    {
        b.H.StartAdsAndLoad(RewardedVideoPlacement.interest_money);
        b.H.Click(PopUpButtons + "/Video");
        b.H.WatchVideo();
        b.H.Step(2);
    }
}
