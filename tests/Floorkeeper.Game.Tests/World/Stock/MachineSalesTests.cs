/*
 * Follows a sale from the customer's entry to the money on the player's back. A customer in the
 * zone waits, takes a unit and leaves a bill on the pile; the player takes bills by entering the
 * money zone or standing in it. Some tests walk bodies through the zones with MachineBench, others
 * call SpawnMoney, SpawnStock or SetMoneyText directly to look at one step alone. The waits are
 * counted in game time, so the steps between the assertions are part of what is checked.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;
using static Floorkeeper.Game.Tests.World.Stock.MachineBench;

namespace Floorkeeper.Game.Tests.World.Stock;

public sealed class MachineSalesTests
{
    /// <summary>
    /// Seconds a customer waits before each attempt to buy. Limits built on it add three frames of
    /// slack.
    /// </summary>
    private const float Order = 2f;

    [Fact]
    public void Customers_wanting_more_than_the_last_unit_get_one_carton_and_the_empty_sign_shows_when_they_leave()
    {
        var b = new MachineBench(s =>
        {
            SaveStock(s, "VENDINGMACHINEDrinks1", "Soda", unlocked: true, amount: 1, total: 10);
            // With chips locked, soda is the one kind a customer can get, so its single unit
            // decides the outcome.
            SaveStock(s, "VENDINGMACHINEDrinks1", "Chips", unlocked: false, amount: 0, total: 8);
        });
        var drinks = b.Machine(Drinks);
        var soda = b.Stock(Drinks, "Soda");
        // Each customer wants one or two; over six of them the seeded draws ask for two more than once.
        for (int n = 0; n < 6; n++)
        {
            soda.currentAmount = 1;
            // The sign is hidden by hand before each customer; otherwise the one raised in an
            // earlier round would satisfy the check below.
            drinks.emptyVendingMachineIndicatorSign!.DeactivateMaxIndicator();
            int bills = drinks.billsList.Count;
            var customer = b.Customer(Drinks);
            b.Enter(customer, Drinks + "/ActionZone");
            Assert.Equal(new[] { customer }, drinks.aiClientsWaitingList);
            float served = b.H.TimeUntil(() => drinks.billsList.Count > bills, GameHarness.FramesIn(Order) + 3);
            Assert.Equal(Order, served, 0.05f);
            Assert.Equal(0, soda.currentAmount);
            // A customer who wanted two waits a second time and finds nothing, so the service may
            // last one more wait but must not add another bill.
            b.H.StepUntil(() => !drinks.IsThereAQueueForThisVendingMachine(), GameHarness.FramesIn(Order) + 3, "the end of the service");
            Assert.Equal(bills + 1, drinks.billsList.Count);
            Assert.True(drinks.emptyVendingMachineIndicatorSign.IsShown);
            // The default of -1 tells a missing key from a stored zero.
            Assert.Equal(0, b.Store.GetInt("VENDINGMACHINEDrinks1SodaStock", -1));
            b.Leave(customer);
        }
        Assert.Equal("0/10", soda.stockAmountTxt!.text);
    }

    [Fact]
    public void A_customer_aiming_at_another_machine_or_entering_a_locked_one_is_not_served()
    {
        var b = new MachineBench(sets: Claw + ":VendingArcade.unlocked=false");
        b.Stock(Drinks, "Soda").currentAmount = 5;
        b.Stock(Drinks, "Chips").currentAmount = 5;
        b.Stock(Claw, "Chips").currentAmount = 5;
        // This customer walks into the drinks zone while aiming at the snack machine, so the
        // drinks machine must ignore him.
        var passerBy = b.Customer(Snacks);
        b.Enter(passerBy, Drinks + "/ActionZone");
        var atLocked = b.Customer(Claw);
        b.H.Obj(Claw + "/ActionZone").SetActive(true); // a zone left on by mistake still sells nothing
        b.Enter(atLocked, Claw + "/ActionZone");
        // 6.1 seconds, long enough for three waits, so a wrongly started sale would have left its
        // bill by now.
        b.H.StepSeconds(3 * Order + 0.1f);
        Assert.Empty(b.Machine(Drinks).billsList);
        Assert.Empty(b.Machine(Claw).billsList);
        Assert.False(b.Machine(Drinks).IsThereAQueueForThisVendingMachine());
        Assert.Equal(5, b.Stock(Drinks, "Soda").currentAmount);
    }

    [Fact]
    public void A_claw_machine_lets_about_half_its_customers_lose_and_each_loser_pays_one_unit_all_the_same()
    {
        const int customers = 40;
        // Forty customers take at most 80 prizes, so 200 units cannot run out. The raised bill
        // limit below keeps a full pile from turning anyone away.
        var b = new MachineBench(s => SaveStock(s, "CLAWMACHINEClaw1", "Chips", unlocked: true, amount: 200, total: 200),
            Claw + ":VendingArcade.maxBillsSpawnAmount=1000");
        var claw = b.Machine(Claw);
        var zone = b.H.Get<Floorkeeper.Game.Player.ActionZoneArcade>(Claw + "/ActionZone");
        // The purchases are started directly instead of by walking in, so they run side by side.
        // One after another, forty waits of 2 seconds would take at least 80 seconds.
        for (int n = 0; n < customers; n++) zone.StartRoutine(claw.AIClientPurchase(b.Customer(Claw)));
        b.H.StepSeconds(3 * Order + 0.1f);
        // Each prize sold leaves a bill and each loser leaves one without taking a prize. With 30
        // prizes sold and 48 bills, 18 customers lost.
        int sold = 200 - b.Stock(Claw, "Chips").currentAmount;
        // Every winner takes at least one prize, every loser leaves one bill and nothing else.
        int losers = claw.billsList.Count - sold;
        // Half of forty is 20; the range leaves room for the luck of the draws.
        Assert.InRange(losers, 12, 28);
        Assert.All(claw.billsWorthList, bill => Assert.Equal(8, bill.billWorth));
        Assert.Equal(8 * (sold + losers), claw.moneyMade);
        Assert.Equal("8$", claw.moneyWorthTxt!.text);
        // A winner takes one or two prizes, which bounds the number sold from both sides.
        Assert.InRange(sold, customers - losers, 2 * (customers - losers));
    }

    [Fact]
    public void Prizes_come_in_the_kinds_colours_without_a_collider_and_a_substitute_without_colours_is_blue()
    {
        var b = new MachineBench();
        var claw = b.Machine(Claw);
        var chips = b.Stock(Claw, "Chips");
        var prize = claw.SpawnStock("Chips", isSubstituteStock: true)!;
        Assert.Equal("Prize", prize.SceneObject.Name);
        // The colour is drawn at random, so the test asks for one of the kind's colours and not
        // for a certain one.
        Assert.Contains(prize.SceneObject.GetComponent<MeshRenderer>()!.color, chips.randomColors);
        Assert.False(prize.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new Vector3(0.4f), prize.LocalScale);
        Assert.Equal(b.H.Obj(Claw + "/Model/Chute").Transform.Position, prize.Position);

        chips.applyRandomColor = false;
        var plain = claw.SpawnStock("Chips", isSubstituteStock: true)!;
        Assert.Equal(new Color(0, 0, 1, 1), plain.SceneObject.GetComponent<MeshRenderer>()!.color);
    }

    /// <summary>
    /// Bill number, then its expected place. Counting from zero, every four bills make a stack,
    /// each bill adds 0.1 in height, every second stack lies 0.4 further in z and each pair of
    /// stacks moves 0.25 in x. Bill 48 has index 47: stack 11, fourth layer, sixth pair, which
    /// gives 1.25, 0.4, 0.4.
    /// </summary>
    public static TheoryData<int, float, float, float> Places => new()
    {
        { 1, 0f, 0.1f, 0f }, { 4, 0f, 0.4f, 0f }, { 5, 0f, 0.1f, 0.4f }, { 9, 0.25f, 0.1f, 0f }, { 48, 1.25f, 0.4f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Bills_lie_in_stacks_of_four_two_deep_and_six_wide(int bill, float x, float y, float z)
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        for (int n = 0; n < bill; n++) drinks.SpawnMoney(5);
        var placed = drinks.billsList[bill - 1];
        Assert.Equal(b.H.Obj(Drinks + "/Bills").Transform, placed.Parent);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), placed.LocalPosition) < 1e-4f, $"bill {bill} at {placed.LocalPosition}");
        Assert.Equal(Quaternion.Identity, placed.Rotation);
        Assert.Equal(5 * bill, drinks.moneyMade);
    }

    [Fact]
    public void With_ten_bills_and_room_for_three_the_player_takes_the_three_newest_once_and_the_next_bill_fills_the_eighth_place()
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        var player = b.H.Single<PlayerArcade>();
        player.maxBillsStackingAmount = 3;
        for (int n = 1; n <= 10; n++) drinks.SpawnMoney(n); // each bill's worth is its number
        // A copy in order of arrival, since the machine's own list shrinks after the pick-up.
        var bills = drinks.billsList.ToArray();
        int money = player.money;
        var pulses = (Floorkeeper.Game.Platform.DesktopHaptics)b.H.Runtime.Services.Get<Floorkeeper.Game.Platform.IHapticsService>()!;
        int light = pulses.LightPulses;

        b.Enter(player, Drinks + "/MoneyZone");
        // Bills come off the end of the pile: the tenth, the ninth, then the eighth.
        Assert.Equal([bills[9], bills[8], bills[7]], player.billsList);
        Assert.Equal(light + 3, pulses.LightPulses); // a light tap for each bill that lands on the back
        // The machine's sum drops at once by 27, from 55 to 28, although the taken bills stay
        // listed a little longer.
        Assert.Equal(1 + 2 + 3 + 4 + 5 + 6 + 7, drinks.moneyMade);

        // By the end of this second the player has been credited and the taken bills have left the
        // machine's list.
        b.H.StepSeconds(1f);
        Assert.Equal(money + 10 + 9 + 8, player.money);
        Assert.Equal(bills[..7], drinks.billsList);
        drinks.SpawnMoney(5);
        // Seven bills remain, so the new one has index 7: second stack, fourth layer. Were the
        // taken bills still counted, it would lie further along.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.4f, 0.4f), drinks.billsList[^1].LocalPosition) < 1e-4f,
            $"the next bill lies at {drinks.billsList[^1].LocalPosition}");

        // Two pick-ups within the quarter second in which taken bills stay listed: each bill is handed over once.
        player.maxBillsStackingAmount = 40;
        drinks.PlayerPicksUpTheBills();
        drinks.PlayerPicksUpTheBills();
        // The pile held 8 bills, the seven left over and the new one. They join the 3 already on
        // the player's back, and the second call adds nothing.
        Assert.Equal(3 + 8, player.billsList.Count);
        Assert.Equal(0, drinks.moneyMade);
    }

    [Fact]
    public void A_player_standing_on_the_bill_spot_takes_each_bill_as_it_lands_and_none_once_he_stepped_off()
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        var player = b.H.Single<PlayerArcade>();
        // The pile is still empty here, so the entry itself takes nothing; the bills that follow
        // reach a player who is already standing there.
        b.Enter(player, Drinks + "/MoneyZone");
        drinks.SpawnMoney(5);
        drinks.SpawnMoney(4);
        // No step runs after SpawnMoney, so the hand-over happens within that call.
        Assert.Equal(2, player.billsList.Count);
        Assert.Equal(0, drinks.moneyMade);

        b.Leave(player);
        drinks.SpawnMoney(3);
        Assert.Equal(2, player.billsList.Count);
        Assert.Equal(3, drinks.moneyMade);
    }

    [Fact]
    public void Taking_bills_floats_their_sum_over_the_bill_spot_and_an_empty_pile_floats_nothing()
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        var player = b.H.Single<PlayerArcade>();
        var label = b.H.Get<Text>(Drinks + "/MoneyZone/CollectedAnchor/Collected");
        b.Enter(player, Drinks + "/MoneyZone");
        // Entering with no bills must not show a sum of zero.
        Assert.False(label.SceneObject.ActiveSelf);
        b.Leave(player);

        drinks.SpawnMoney(5);
        drinks.SpawnMoney(4);
        b.Enter(player, Drinks + "/MoneyZone");
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("+9$", label.text);
        b.H.StepSeconds(1f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_full_pile_of_48_takes_no_49th_bill_and_the_next_customer_leaves_empty_handed_after_one_wait()
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        b.Stock(Drinks, "Soda").currentAmount = 5;
        b.Stock(Drinks, "Chips").currentAmount = 5;
        // The 49th call is refused as a whole: it adds neither a bill nor its worth.
        for (int n = 0; n < 49; n++) drinks.SpawnMoney(5);
        Assert.Equal(48, drinks.billsList.Count);
        Assert.Equal(48 * 5, drinks.moneyMade);

        var customer = b.Customer(Drinks);
        b.Enter(customer, Drinks + "/ActionZone");
        float left = b.H.TimeUntil(() => customer.purchaseAttemptMade, GameHarness.FramesIn(Order) + 3);
        Assert.Equal(Order, left, 0.05f);
        Assert.Equal(48, drinks.billsList.Count);
        // Both kinds were in stock, so the full pile is what stopped the sale, and no unit may be
        // lost for it.
        Assert.Equal((5, 5), (b.Stock(Drinks, "Soda").currentAmount, b.Stock(Drinks, "Chips").currentAmount));
        Assert.False(drinks.IsThereAQueueForThisVendingMachine());
    }

    [Fact]
    public void A_machine_that_sells_no_kind_sends_its_customer_home_after_one_wait_and_frees_the_line()
    {
        var b = new MachineBench(s =>
        {
            // Both kinds have units left, which makes the lock and not an empty stock the reason
            // nothing is sold.
            SaveStock(s, "VENDINGMACHINEDrinks1", "Soda", unlocked: false, amount: 3, total: 10);
            SaveStock(s, "VENDINGMACHINEDrinks1", "Chips", unlocked: false, amount: 3, total: 8);
        });
        var drinks = b.Machine(Drinks);
        var customer = b.Customer(Drinks);
        b.Enter(customer, Drinks + "/ActionZone");
        // The customer does hold a place in the line during the wait; the check after it shows
        // that the place is given up.
        Assert.True(drinks.IsThereAQueueForThisVendingMachine());
        Assert.Equal(Order, b.H.TimeUntil(() => customer.purchaseAttemptMade, GameHarness.FramesIn(Order) + 3), 0.05f);
        Assert.False(drinks.IsThereAQueueForThisVendingMachine());
        Assert.Empty(drinks.billsList);
    }

    [Fact]
    public void The_price_floats_half_a_unit_forward_in_half_a_second_fades_in_a_quarter_and_hides()
    {
        var b = new MachineBench();
        var drinks = b.Machine(Drinks);
        var label = drinks.moneyWorthTxt!;
        drinks.SetMoneyText("Chips");
        Assert.Equal("4$", label.text);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -0.5f), label.Transform.LocalPosition);
        b.H.StepSeconds(0.5f);
        // From -0.5 to -1 is the half unit of travel. The label is still opaque here, because the
        // fade starts when the move ends.
        Assert.Equal(-1f, label.Transform.LocalPosition.Z, 0.02f);
        Assert.Equal(1f, label.color.A, 0.05f);
        b.H.StepSeconds(0.25f);
        b.H.Step();
        Assert.False(label.SceneObject.ActiveSelf);

        // A second sale while the first price still floats restarts it and keeps it shown to the end.
        drinks.SetMoneyText("Soda");
        b.H.StepSeconds(0.6f);
        // At 0.6 seconds the first price is already fading and would hide at 0.75. Half a second
        // later that moment has passed, so a label still shown means the first run was cancelled.
        drinks.SetMoneyText("Soda");
        b.H.StepSeconds(0.5f);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("5$", label.text);
    }
}
