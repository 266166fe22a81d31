/*
 * Checks the storage's pick-up cycle: time adds up while the player stands there, the ring shows
 * it, and a finished cycle hands over a carton if the stack has room. The tests drive it by
 * standing the player at the storage, letting game time pass and leaving again, then read the
 * timer, the ring, the two signs and the count carried. Time bounds are a little loose because the
 * entry itself uses up some frames.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>The soda storage of the shop floor and its pick-up timer: 0.5 s a carton.</summary>
public class RefillStockArcadeTests
{
    private const string Sign = ShopFloor.Soda + "/LoadingHolder/Loading";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the cartons or
    /// timers of another.
    /// </summary>
    private readonly ShopFloor floor = new();
    private RefillStockArcade Soda => floor.Storage(ShopFloor.Soda);
    private Image Fill => Soda.refillLoadingFillingImg!;
    private bool MaxShown => floor.Player.playerMaxIndicator!.IsShown;

    [Fact]
    public void Standing_two_seconds_with_room_for_three_gives_three_cartons_then_the_full_colour_and_the_max_sign()
    {
        // Two seconds hold four cycles, so with room for three it is the limit and not the time
        // that ends the supply.
        floor.Player.maxRefillStocksStackingAmountGlobal = 3;
        floor.StandAtStorage(ShopFloor.Soda);
        float entered = (float)floor.H.Runtime.Time.Time;
        var arrivals = new List<float>();
        int frames = GameHarness.FramesIn(2f);
        for (int i = 0; i < frames; i++)
        {
            floor.H.Step();
            // Notes the time of the first frame in which the count has grown, measured from the
            // moment the player stood in place.
            if (floor.Carried > arrivals.Count) arrivals.Add((float)floor.H.Runtime.Time.Time - entered);
        }
        Assert.Equal(3, arrivals.Count);
        // Expected at 0.5, 1.0 and 1.5 seconds, each with 0.04 to spare.
        for (int k = 0; k < 3; k++) Assert.InRange(arrivals[k], 0.5f * (k + 1) - 0.04f, 0.5f * (k + 1) + 0.04f);
        Assert.Equal(1f, Fill.fillAmount);
        Assert.Equal(Soda.cannotPickUpCol, Fill.color);
        Assert.True(MaxShown);
        // No cycle runs any more: a running one would show its time above zero in some frame, not only after a reset.
        for (int i = 0; i < GameHarness.FramesIn(1f); i++)
        {
            floor.H.Step();
            Assert.False(Soda.runFillAnim && Soda.currentStockUpTime > 0f, $"a cycle runs at {Soda.currentStockUpTime} s");
        }
        Assert.Equal(3, floor.Carried);

        floor.Leave();
        Assert.False(MaxShown);
        Assert.False(floor.H.Obj(Sign).ActiveSelf);
    }

    [Fact]
    public void The_ring_fills_in_the_pick_up_colour_as_the_time_adds_up()
    {
        floor.StandAtStorage(ShopFloor.Soda);
        floor.H.StepSeconds(0.25f);
        Assert.Equal(Soda.canPickUpCol, Fill.color);
        // A quarter second is half of the cycle; the upper bound leaves room for the frames spent
        // on entering.
        Assert.InRange(Fill.fillAmount, 0.45f, 0.6f);
        Assert.Equal(Soda.currentStockUpTime / Soda.totalStockUpTime, Fill.fillAmount, 4);
    }

    [Fact]
    public void Leaving_at_three_tenths_of_a_cycle_gives_nothing_and_coming_back_starts_from_zero()
    {
        floor.StandAtStorage(ShopFloor.Soda);
        floor.H.StepSeconds(0.3f);
        floor.Leave();
        Assert.Equal((0f, 0f, false), (Soda.currentStockUpTime, Fill.fillAmount, Soda.runFillAnim));
        // Two whole cycles pass while the player is away, so a timer still running would have
        // handed him a carton.
        floor.H.StepSeconds(1f);
        Assert.Equal(0, floor.Carried);

        floor.StandAtStorage(ShopFloor.Soda);
        Assert.True(Fill.fillAmount < 0.1f, $"the ring came back at {Fill.fillAmount}");
        // If the earlier 0.3 seconds had been kept, the sum of 0.6 would pass the 0.5 of a cycle
        // and give a carton here.
        floor.H.StepSeconds(0.3f);
        Assert.Equal(0, floor.Carried);
        // Now 0.55 seconds of the new stay have passed, enough for one carton.
        floor.H.StepSeconds(0.25f);
        Assert.Equal(1, floor.Carried);
    }

    [Fact]
    public void Entering_with_a_full_stack_never_takes_a_carton_from_the_pool()
    {
        // Five cartons fill the stack at the limit this floor starts with.
        floor.Pick(ShopFloor.Soda, 5);
        // The carton at the head of the pool's queue. If it is still there at the end, none was
        // taken out, not even one that was put back afterwards.
        var next = floor.Pooler.poolDictionary["Soda"].Peek();
        floor.StandAtStorage(ShopFloor.Soda);
        floor.H.StepSeconds(2f);
        Assert.Equal(5, floor.Carried);
        Assert.Same(next, floor.Pooler.poolDictionary["Soda"].Peek());
        Assert.True(MaxShown);
        Assert.Equal((1f, Soda.cannotPickUpCol), (Fill.fillAmount, Fill.color));
    }

    [Fact]
    public void The_loading_sign_rises_half_a_unit_into_place_over_a_quarter_second()
    {
        var sign = floor.H.Obj(Sign);
        Assert.False(sign.ActiveSelf);
        floor.StandAtStorage(ShopFloor.Soda);
        Assert.True(sign.ActiveSelf);
        // The sign starts at a height of 1; the margin covers what it rises during the entry.
        Assert.InRange(sign.Transform.LocalPosition.Y, 1f, 1.15f);
        floor.H.StepSeconds(0.3f);
        Assert.Equal(1.5f, sign.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_locked_storage_does_not_hand_out_cartons()
    {
        // The overrides have to be given when the floor is built, so this test does not use the
        // shared field. Without money the player cannot unlock the storage by standing at it.
        var f = new ShopFloor($"{ShopFloor.Soda}:RefillStockArcade.unlocked=false", "Player:PlayerArcade.money=0"); // nothing to pay it with
        f.StandAtStorage(ShopFloor.Soda);
        // Three cycles long, so an unlocked storage would have handed out cartons by now.
        f.H.StepSeconds(1.5f);
        Assert.Equal(0, f.Carried);
        var s = f.Storage(ShopFloor.Soda);
        Assert.False(s.runFillAnim);
        Assert.False(f.H.Obj(Sign).ActiveSelf);
    }

    [Fact]
    public void The_storages_show_the_picture_of_their_stock()
    {
        Assert.Equal("sprites/stock/soda", Soda.refillStockImg!.sprite!.Name);
        Assert.Same(Soda.refillStockSprite, Soda.refillLoadingStockImg!.sprite);
        Assert.Equal("sprites/stock/chips", floor.Storage(ShopFloor.Chips).refillStockImg!.sprite!.Name);
    }
}
