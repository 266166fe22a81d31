using System.Numerics;
using Floorkeeper.Game.Guidance;
using Floorkeeper.Game.Ui;
using Floorkeeper.Game.Tests.World.Stock;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.Tests.Guidance;

/// <summary>The refill pad of the drinks machine beats when refilling it is the next step, and only then.</summary>
public class RefillCueTests
{
    private const string Drinks = MachineBench.Drinks;
    private const string Pad = Drinks + "/ActionZone/Mark";

    private static (ShopFloor f, VendingArcade m, RefillCue cue) Floor(int soda, bool chipsUnlocked, int chips, int carrySoda, int carryChips)
    {
        var f = new ShopFloor("Player:PlayerArcade.maxRefillStocksStackingAmountGlobal=20");
        var m = f.H.Get<VendingArcade>(Drinks);
        m.GetStockFromID("Soda")!.currentAmount = soda;
        m.GetStockFromID("Chips")!.stockUnlocked = chipsUnlocked;
        m.GetStockFromID("Chips")!.currentAmount = chips;
        for (int n = 0; n < carrySoda; n++) f.Hand(ShopFloor.Soda);
        for (int n = 0; n < carryChips; n++) f.Hand(ShopFloor.Chips);
        f.Leave();
        f.H.StepSeconds(Pulse.BeatSeconds / 2); // the flights land; a beat that started is at its peak
        return (f, m, f.H.Get<RefillCue>(Drinks + "/ActionZone"));
    }

    [Theory]
    [InlineData(0, true, 0, 3, 0, true)]    // empty machine, soda carried
    [InlineData(0, true, 0, 0, 0, false)]   // empty machine, nothing carried
    [InlineData(4, true, 0, 3, 0, false)]   // soda left: chips are empty but none are carried
    [InlineData(4, true, 0, 0, 3, true)]    // the chips it has none of are carried
    [InlineData(4, false, 0, 0, 3, false)]  // chips carried, but the machine does not sell them yet
    public void The_pad_beats_exactly_while_the_player_carries_a_kind_the_machine_sells_and_has_none_of(
        int soda, bool chipsUnlocked, int chips, int carrySoda, int carryChips, bool cued)
    {
        var (f, _, cue) = Floor(soda, chipsUnlocked, chips, carrySoda, carryChips);
        var rest = new Vector3(1.4f, 1, 1.0f);
        Assert.Equal(cued, cue.cueing);
        var scale = f.H.Obj(Pad).Transform.LocalScale;
        if (cued) Assert.Equal(rest.X * Pulse.Growth, scale.X, 2);
        else Assert.Equal(rest, scale);
    }

    [Fact]
    public void Refilling_the_machine_ends_the_beat_with_the_pad_and_its_icon_back_at_rest()
    {
        var (f, m, cue) = Floor(soda: 0, chipsUnlocked: false, chips: 0, carrySoda: 3, carryChips: 0);
        Assert.True(cue.cueing);
        var icon = f.H.Obj(Drinks + "/ActionZone/Icon").Transform;
        Assert.NotEqual(new Vector3(0.8f, 1, 0.8f), icon.LocalScale);

        f.StandIn(Drinks + "/ActionZone");
        f.H.StepUntil(() => m.AvailableAmountOfStock("Soda") == 3, 60, "the three cartons in the machine");
        f.H.Step();
        Assert.False(cue.cueing);
        Assert.Equal(new Vector3(1.4f, 1, 1.0f), f.H.Obj(Pad).Transform.LocalScale);
        Assert.Equal(new Vector3(0.8f, 1, 0.8f), icon.LocalScale);
    }
}
