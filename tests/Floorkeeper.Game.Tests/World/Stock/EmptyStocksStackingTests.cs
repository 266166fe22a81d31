/*
 * Walks a loaded player into the bin and counts what he still carries: a mixed stack goes in one
 * visit, while the tutorial flag or the bin's own setting leaves it untouched.
 */
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>The bin of the shop floor.</summary>
public class EmptyStocksStackingTests
{
    [Fact]
    public void Walking_into_the_bin_throws_the_whole_stack_away()
    {
        var floor = new ShopFloor();
        floor.Pick(ShopFloor.Soda, 2);
        floor.Pick(ShopFloor.Chips, 1);
        floor.StandIn(ShopFloor.Bin);
        Assert.Equal(0, floor.Carried);
        Assert.False(floor.Player.carrying);
    }

    [Fact]
    public void During_the_onboarding_tutorial_the_bin_keeps_its_hands_off_the_stack()
    {
        var floor = new ShopFloor();
        floor.Pick(ShopFloor.Soda, 2);
        // Set after the floor has started, so the bin has to look at the flag when the player
        // enters.
        floor.H.Manager.tutorialOnboarding = true;
        floor.StandIn(ShopFloor.Bin);
        Assert.Equal(2, floor.Carried);
    }

    [Fact]
    public void A_bin_not_in_use_switches_itself_off()
    {
        // Given at construction, because the bin is already off once the floor is built.
        var floor = new ShopFloor($"{ShopFloor.Bin}:EmptyStocksStacking.allowStackingListEmptying=false");
        Assert.False(floor.H.Obj(ShopFloor.Bin).ActiveSelf);
        floor.Pick(ShopFloor.Soda, 1);
        floor.StandIn(ShopFloor.Bin);
        Assert.Equal(1, floor.Carried);
    }
}
