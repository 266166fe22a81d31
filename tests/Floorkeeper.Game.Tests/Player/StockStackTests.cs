/*
 * Runs the carton stack through pick-ups at storages and hand-overs to a machine or the pool, then
 * checks its lists, heights, joints, scale and animator. Cartons come on through floor.Pick, or
 * floor.Hand when a test needs one still in flight, and leave through
 * RefillingMachineWithRefillStock or EmptyAllPlayerStackingStocksLists. StackingHelperYPos carries
 * the height of the top: a soda adds 0.3 and a carton from the chips storage 0.5, and the expected
 * heights are sums of these. Flights, slides and ripples advance only while the harness steps, so
 * the number of seconds stepped decides which stage an assertion sees.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Physics.Joints;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tests.World.Stock;

namespace Floorkeeper.Game.Tests.Player;

/// <summary>The stock stack on the shopkeeper's back, filled at the real storages of the shop floor.</summary>
public class StockStackTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one begins with its own
    /// floor and an empty stack.
    /// </summary>
    private readonly ShopFloor floor = new();
    private PlayerArcade P => floor.Player;
    /// <summary>
    /// Receives the cartons given away. The tests only use it as a target transform and as the
    /// parent a carton has while it flies in.
    /// </summary>
    private Transform Machine => floor.H.Obj("ShopFloor/Entrance").Transform;

    /// <summary>
    /// Null means the carton hangs on nothing. The joint component itself has to stay on a carton
    /// that is off the chain, as its absence would throw here.
    /// </summary>
    private Rigidbody? ConnectedOf(Transform carton) => carton.SceneObject.GetComponent<ConfigurableJoint>()!.ConnectedBody;
    private static Rigidbody BodyOf(Transform carton) => carton.SceneObject.GetComponent<Rigidbody>()!;

    [Fact]
    public void Five_cartons_fill_the_stack_and_a_carry_upgrade_to_six_makes_room_for_one_more()
    {
        // Relies on a starting capacity of five: the fifth carton is the one that turns the check
        // false.
        floor.Pick(ShopFloor.Soda, 5);
        Assert.False(P.CanThePlayerStackAnotherRefillStockToGlobalList());
        floor.StandAtStorage(ShopFloor.Soda);
        // Time enough for further pick-ups if there were room, so a count still at five shows that
        // the storage respects the limit.
        floor.H.StepSeconds(1.5f);
        Assert.Equal(5, floor.Carried);
        floor.Leave();

        P.maxRefillStocksStackingAmountGlobal = 6; // what a carry upgrade leaves behind
        Assert.True(P.CanThePlayerStackAnotherRefillStockToGlobalList());
        floor.Pick(ShopFloor.Soda, 1);
        Assert.Equal(6, floor.Carried);
        Assert.False(P.CanThePlayerStackAnotherRefillStockToGlobalList());
    }

    [Fact]
    public void Without_a_stacking_maximum_both_checks_answer_true_and_the_capacities_stay_raised()
    {
        floor.Pick(ShopFloor.Soda, 5);
        P.removeStackingMax = true;
        Assert.True(P.CanThePlayerStackAnotherRefillStockToGlobalList());
        Assert.True(P.CanThePlayerStackAnotherRefillStockToSpecificList("Soda"));
        // Once the checks have answered, both capacities hold int.MaxValue. Clearing the flag
        // below does not bring the old limits back, which is why the global check still says yes
        // with five cartons carried.
        Assert.Equal((int.MaxValue, int.MaxValue), (P.maxRefillStocksStackingAmountGlobal, P.maxRefillStockStackingAmountSpecific));
        P.removeStackingMax = false;
        Assert.True(P.CanThePlayerStackAnotherRefillStockToGlobalList()); // the raised value is what a save writes
    }

    [Fact]
    public void The_per_id_check_counts_only_that_kind_and_is_true_for_a_kind_never_carried()
    {
        // Two sodas reach this limit of two, so soda is refused. Chips have not been carried yet,
        // so there is nothing to count against the limit and the answer is true.
        P.maxRefillStockStackingAmountSpecific = 2;
        floor.Pick(ShopFloor.Soda, 2);
        Assert.False(P.CanThePlayerStackAnotherRefillStockToSpecificList("Soda"));
        Assert.True(P.CanThePlayerStackAnotherRefillStockToSpecificList("Chips"));
    }

    [Fact]
    public void Each_kind_adds_its_own_height_and_the_first_carton_of_a_kind_fixes_that_kinds_offset()
    {
        floor.Pick(ShopFloor.Soda, 1);
        Assert.Equal(0.3f, P.StackingHelperYPos, 4);
        floor.Pick(ShopFloor.Chips, 1);
        // 0.3 for the soda plus 0.5 for the chips carton.
        Assert.Equal(0.8f, P.StackingHelperYPos, 4);

        // A second soda shelf with taller cartons: its cartons stack by its own offset, the kind's stays 0.3.
        var other = floor.Storage(ShopFloor.Chips);
        // The chips storage now hands out its cartons under the soda id, which gives one kind two
        // different carton heights.
        other.spawnString = "Soda";
        floor.Pick(ShopFloor.Chips, 1);
        // 0.8 + 0.5: the top rises by the height of the carton just landed, not by the 0.3 kept
        // for its kind. No third kind appears either, as the id already has an entry.
        Assert.Equal(1.3f, P.StackingHelperYPos, 4);
        Assert.Equal(new[] { "Soda", "Chips" }, P.refillStockLists.Select(l => l.refillStockListID));
        Assert.Equal(0.3f, P.refillStockLists[0].stackingHelperYPosOffset);
        Assert.Equal(2, P.refillStockLists[0].refillStocksList.Count);
        // The entry and the dictionary hold the same list object, so a carton added or removed
        // through one is seen through the other.
        Assert.Same(P.refillStockLists[0].refillStocksList, P.refillStocksDict["Soda"]);
    }

    [Fact]
    public void Landed_cartons_stand_on_each_other_on_the_anchor_each_hung_on_the_one_below()
    {
        floor.Pick(ShopFloor.Soda, 2);
        floor.Pick(ShopFloor.Chips, 1);
        floor.H.StepSeconds(1f); // the ripples settle
        var stack = P.refillStocksAllList;
        // Running sums from the anchor up: 0.3, then 0.3 + 0.3, then 0.6 + 0.5 for the chips
        // carton.
        float[] heights = { 0.3f, 0.6f, 1.1f };
        for (int k = 0; k < 3; k++)
        {
            Assert.Same(P.stackingHelperTr, stack[k].Parent);
            Assert.Equal(heights[k], stack[k].LocalPosition.Y, 2);
            // A landed carton is moved by physics through its joint, with its collider switched
            // off. The bottom one hangs on the wobble helper's body and each other one on the body
            // of the carton beneath it.
            Assert.False(BodyOf(stack[k]).isKinematic);
            Assert.False(stack[k].SceneObject.GetComponent<BoxCollider>()!.Enabled);
            Assert.Same(k == 0 ? P.wobbleHelperRb : BodyOf(stack[k - 1]), ConnectedOf(stack[k]));
        }
    }

    [Fact]
    public void A_landing_punches_the_scale_of_every_carton_from_the_top_down_in_about_half_a_second()
    {
        floor.Pick(ShopFloor.Soda, 3);
        floor.H.StepSeconds(1f); // the earlier ripples are over
        // Hand leaves the fourth carton in flight, so the loop below also sees the frame in which
        // it lands and the ripple starts.
        floor.Hand(ShopFloor.Soda);
        var stack = P.refillStocksAllList;
        // Holds the game time at which each carton was first seen enlarged. Zero means not yet,
        // which works because the clock has long passed zero here.
        var firstPunched = new float[4];
        for (int f = 0; f < GameHarness.FramesIn(1f); f++)
        {
            floor.H.Step();
            for (int k = 0; k < 4; k++)
                if (firstPunched[k] == 0f && stack[k].LocalScale.X > 1.001f) firstPunched[k] = (float)floor.H.Runtime.Time.Time;
        }
        Assert.All(firstPunched, t => Assert.True(t > 0f, "a carton was never punched"));
        // Index 3 is the carton that just landed on top, so times must grow towards index 0. The
        // range below is the time the ripple needs from top to bottom.
        for (int k = 0; k < 3; k++) Assert.True(firstPunched[k] > firstPunched[k + 1], $"carton {k} was punched before the one above it");
        Assert.InRange(firstPunched[0] - firstPunched[3], 0.25f, 0.5f);
        // The punch has to end on a scale of exactly one. Any remainder would add up over repeated
        // landings.
        Assert.All(stack, c => Assert.Equal(Vector3.One, c.LocalScale));
    }

    [Fact]
    public void Cartons_landing_while_the_ones_below_ripple_still_settle_on_their_own_heights()
    {
        // A cycle much shorter than a flight: every carton lands while scale punches run down the stack.
        var quick = new ShopFloor($"{ShopFloor.Soda}:RefillStockArcade.totalStockUpTime=0.05", "Player:PlayerArcade.maxRefillStocksStackingAmountGlobal=12");
        // The raised capacity of twelve is needed, as the starting limit would stop the pick-up at
        // five.
        quick.Pick(ShopFloor.Soda, 12);
        quick.H.StepSeconds(3f);
        var stack = quick.Player.refillStocksAllList;
        for (int k = 0; k < 12; k++)
        {
            // Compared at one decimal, from 0.3 for the bottom carton to 3.6 for the twelfth,
            // which leaves room for a little sway.
            Assert.Equal(0.3f * (k + 1), stack[k].LocalPosition.Y, 1);
            Assert.Equal(Vector3.One, stack[k].LocalScale);
        }
    }

    [Fact]
    public void Giving_the_top_carton_away_moves_nothing_and_lowers_the_top_by_its_kinds_height()
    {
        floor.Pick(ShopFloor.Soda, 1);
        floor.Pick(ShopFloor.Chips, 2);
        floor.H.StepSeconds(1f);
        // ToArray reads the positions now. Left lazy, the query would run after the hand-over and
        // compare the positions with themselves.
        var below = P.refillStocksAllList.Take(2).Select(c => c.LocalPosition).ToArray();
        var top = P.refillStocksAllList[2];

        P.RefillingMachineWithRefillStock(Machine, "Chips");
        // Soda and two chips cartons make 0.3 + 0.5 + 0.5 = 1.3, and the chips carton given away
        // takes its 0.5 with it. The top drops within the call, before any frame is stepped.
        Assert.Equal(1.3f - 0.5f, P.StackingHelperYPos, 3);
        Assert.Same(Machine, top.Parent);
        Assert.True(BodyOf(top).isKinematic);
        Assert.Null(ConnectedOf(top));
        floor.H.StepSeconds(0.1f);
        for (int k = 0; k < 2; k++) Assert.True(Vector3.Distance(below[k], P.refillStocksAllList[k].LocalPosition) < 0.01f);

        floor.H.StepSeconds(0.3f); // 0.35 s into the machine on its arc, then back to its pool
        Assert.Same(floor.Pooler.Transform, top.Parent);
        Assert.False(top.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Giving_a_middle_carton_away_shifts_those_above_down_by_its_kinds_height_and_hangs_them_again()
    {
        floor.Pick(ShopFloor.Soda, 1);
        floor.Pick(ShopFloor.Chips, 1);
        // The order is now soda, chips, soda, soda, with heights of 0.3, 0.8, 1.1 and 1.4. Taking
        // the chips carton out should bring the last two to 0.6 and 0.9.
        floor.Pick(ShopFloor.Soda, 2);
        floor.H.StepSeconds(1f);
        var stack = P.refillStocksAllList;
        var (bottom, third, top) = (stack[0], stack[2], stack[3]);
        float thirdY = third.LocalPosition.Y, topY = top.LocalPosition.Y;

        P.RefillingMachineWithRefillStock(Machine, "Chips");
        Assert.Equal(new[] { bottom, third, top }, P.refillStocksAllList);
        Assert.Equal(topY - 0.5f, P.StackingHelperYPos, 3);
        // Cartons above the gap are taken off their joints and made kinematic for the slide, so
        // that physics does not pull against it.
        Assert.Null(ConnectedOf(third));
        Assert.True(BodyOf(top).isKinematic);

        // Three cartons remain, so the slide takes about 0.033 s. The added 0.02 s covers the
        // frame in which they are hung again.
        floor.H.StepSeconds(0.1f / 3 + 0.02f); // each slides down over 0.1 / n seconds, then hangs again
        Assert.Equal(thirdY - 0.5f, third.LocalPosition.Y, 2);
        Assert.Equal(topY - 0.5f, top.LocalPosition.Y, 2);
        // The chain closes over the gap: the third carton now hangs on the bottom one, where the
        // chips carton was.
        Assert.Same(BodyOf(bottom), ConnectedOf(third));
        Assert.Same(BodyOf(third), ConnectedOf(top));
        Assert.False(BodyOf(top).isKinematic);
    }

    [Fact]
    public void With_one_carton_left_it_slides_to_its_own_height_on_the_anchor_and_stays_off_the_chain()
    {
        floor.Pick(ShopFloor.Chips, 1);
        floor.Pick(ShopFloor.Soda, 1);
        floor.H.StepSeconds(1f);
        var chips = P.refillStocksAllList[0];
        P.RefillingMachineWithRefillStock(Machine, "Chips");
        // The chips carton was at the bottom with 0.5 and the soda stood at 0.8. Only the soda's
        // own 0.3 is left.
        Assert.Equal(0.3f, P.StackingHelperYPos, 4);
        var soda = P.refillStocksAllList[0];
        // With one carton left the slide lasts 0.1 / 1 s, so it is over by now.
        floor.H.StepSeconds(0.15f);
        Assert.Equal(0.3f, soda.LocalPosition.Y, 3);
        // Unlike cartons that still have a neighbour, a lone one stays kinematic with no connected
        // body after its slide.
        Assert.True(BodyOf(soda).isKinematic);
        Assert.Null(ConnectedOf(soda));
        Assert.NotSame(chips, soda);
    }

    [Fact]
    public void Giving_the_last_carton_away_ends_the_carry_and_the_figure_walks_empty_handed_again()
    {
        var anim = P.anim!;
        floor.Pick(ShopFloor.Soda, 1);
        // The animator picks up the Carrying flag when it is stepped, so the motion can be read
        // only after a frame.
        floor.H.Step();
        Assert.True(P.carrying && anim.GetBool("Carrying"));
        Assert.Equal("Carry", anim.CurrentMotion);
        floor.H.HoldJoystick(new Vector2(0, -1), 20);
        Assert.Equal("CarryRun", anim.CurrentMotion);

        P.RefillingMachineWithRefillStock(Machine, "Soda");
        // The flags and the height change inside the call, while the motion follows on the next
        // step.
        Assert.False(P.carrying);
        Assert.False(anim.GetBool("Carrying"));
        Assert.Equal(0f, P.StackingHelperYPos);
        floor.H.Step();
        Assert.Equal("Run", anim.CurrentMotion);
        floor.H.HoldJoystick(Vector2.Zero, 60);
        Assert.Equal("Idle", anim.CurrentMotion);
    }

    [Fact]
    public void A_carton_given_away_in_mid_flight_never_lands_on_the_stack()
    {
        floor.Pick(ShopFloor.Soda, 1);
        var flying = floor.Hand(ShopFloor.Chips);
        // Five frames leave the chips carton in the air between its storage and the stack.
        floor.H.Step(5);
        P.RefillingMachineWithRefillStock(Machine, "Chips");
        floor.H.StepSeconds(0.1f);
        // Still being under the machine shows that the flight to the stack no longer claims the
        // carton. Had it landed, its parent would be the anchor and the height 0.8.
        Assert.Same(Machine, flying.Parent);
        Assert.Null(ConnectedOf(flying));
        Assert.True(BodyOf(flying).isKinematic);
        Assert.Equal(0.3f, P.StackingHelperYPos, 4);
        floor.H.StepSeconds(0.3f);
        Assert.False(flying.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Emptying_throws_every_carton_back_to_its_pool_and_keeps_the_kinds_and_their_heights()
    {
        floor.Pick(ShopFloor.Soda, 2);
        floor.Pick(ShopFloor.Chips, 1);
        // A copy, because the call clears the live list and the cartons are still needed for the
        // checks below.
        var cartons = P.refillStocksAllList.ToArray();
        P.EmptyAllPlayerStackingStocksLists();
        Assert.Empty(P.refillStocksAllList);
        Assert.False(P.carrying);
        Assert.Equal(0f, P.StackingHelperYPos);
        foreach (var c in cartons)
        {
            // No frame has been stepped since the call, so the return to the pool is immediate and
            // not a flight.
            Assert.Same(floor.Pooler.Transform, c.Parent);
            Assert.False(c.SceneObject.ActiveSelf);
            Assert.True(BodyOf(c).isKinematic);
            Assert.Null(ConnectedOf(c));
        }
        // The kinds keep their entries and offsets with empty lists, so asking for a known kind
        // gives an empty list.
        Assert.Equal(new[] { ("Soda", 0.3f, 0), ("Chips", 0.5f, 0) },
            P.refillStockLists.Select(l => (l.refillStockListID, l.stackingHelperYPosOffset, l.refillStocksList.Count)));
        Assert.Empty(P.GetAppropriateSpecificListFromID("Soda"));
    }

    [Fact]
    public void Emptying_an_empty_stack_does_nothing_not_even_the_animators_triggers()
    {
        P.EmptyAllPlayerStackingStocksLists();
        // With nothing carried the call leaves the trigger unset. The second half shows the same
        // call setting it once there is a carton to throw away.
        Assert.False(P.anim!.GetBool("CarryingDeactive"));
        Assert.False(P.carrying);
        floor.Pick(ShopFloor.Soda, 1);
        P.EmptyAllPlayerStackingStocksLists();
        Assert.True(P.anim.GetBool("CarryingDeactive")); // set until the animator takes it next frame
    }

    [Fact]
    public void The_queries_answer_by_kind_in_the_askers_order()
    {
        // A list that asks for nothing is met even by an empty stack, while a named kind needs a
        // carton of it. An unknown kind yields an empty list.
        Assert.True(P.CheckIfPlayerCanRefillVendingMachine(new List<string>()));
        Assert.False(P.CheckIfPlayerCanRefillVendingMachine("Soda"));
        Assert.Empty(P.GetAppropriateSpecificListFromID("Milk"));
        // Chips go on first, so the stack order is the reverse of the order asked for below.
        floor.Pick(ShopFloor.Chips, 1);
        floor.Pick(ShopFloor.Soda, 1);
        Assert.Equal(new[] { "Soda", "Chips" }, P.GetAvailableRefillAppropriateList(new List<string> { "Soda", "Chips", "Milk" }));
        // A kind asked for twice is returned twice although one soda is carried: the answer
        // filters the request and does not count cartons.
        Assert.Equal(new[] { "Soda", "Soda" }, P.GetAvailableRefillAppropriateList(new List<string> { "Soda", "Milk", "Soda" }));
        Assert.True(P.CheckIfPlayerCanRefillVendingMachine(new List<string> { "Chips", "Soda" }));
        // Every kind in the list has to be carried; one missing kind makes the answer false.
        Assert.False(P.CheckIfPlayerCanRefillVendingMachine(new List<string> { "Chips", "Milk" }));
        P.RefillingMachineWithRefillStock(Machine, "Chips");
        // The emptied chips list still exists, yet the kind drops out, so availability depends on
        // cartons and not on having an entry.
        Assert.Equal(new[] { "Soda" }, P.GetAvailableRefillAppropriateList(new List<string> { "Soda", "Chips" }));
    }
}
