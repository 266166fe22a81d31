/*
 * Covers the list of machines kept by the registry, what entering play switches on, and one check
 * made while a scene loads. The first two tests start the whole shop through MachineBench with
 * chosen machines locked, then compare the registry's lists or the signs with the scene's objects.
 * The last one loads a small scene of its own, because its machine is set up wrongly on purpose.
 */
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;
using static Floorkeeper.Game.Tests.World.Stock.MachineBench;

namespace Floorkeeper.Game.Tests.World.Stock;

public sealed class MachineRegistryTests
{
    [Fact]
    public void The_registry_lists_every_machine_in_child_order_and_a_machine_unlocked_later_joins_the_list_once_at_its_end()
    {
        // Locked from the start, the drinks machine is in the list of all machines but missing
        // from the unlocked one.
        var b = new MachineBench(sets: Drinks + ":VendingArcade.unlocked=false");
        var registry = b.H.Get<VendingMachinesArcade>(Registry);
        var drinks = b.Machine(Drinks);
        // The front room's three come first, then its mini-game machine; the back rooms' machines follow in child order.
        Assert.Equal(registry.Transform.ChildCount, registry.allVendingMachines.Count);
        Assert.Equal(new[] { drinks, b.Machine(Snacks), b.Machine(Claw) }, registry.allVendingMachines.Take(3));
        Assert.Equal(new[] { Drinks, Snacks, Claw }.Select(p => b.H.Obj(p + "/ActionZone").Transform), registry.allVendingMachinesTrInZone.Take(3));
        Assert.Equal(new[] { Snacks, Claw, MiniGame }.Select(p => b.H.Obj(p + "/ActionZone").Transform), registry.unlockedVendingMachinesTrInZone);
        Assert.False(b.H.Obj(Drinks + "/Model").ActiveSelf || b.H.Obj(Drinks + "/ActionZone").ActiveSelf || b.H.Obj(Drinks + "/MoneyZone").ActiveSelf);

        drinks.unlocked = true;
        // The first call applies the new lock state and adds the zone at the end of the list. The
        // second call must not add it again.
        drinks.VendingMachineLockState();
        drinks.VendingMachineLockState();
        Assert.Equal(new[] { Snacks, Claw, MiniGame, Drinks }.Select(p => b.H.Obj(p + "/ActionZone").Transform), registry.unlockedVendingMachinesTrInZone);
        Assert.True(b.H.Obj(Drinks + "/Model").ActiveSelf && b.H.Obj(Drinks + "/ActionZone").ActiveSelf && b.H.Obj(Drinks + "/MoneyZone").ActiveSelf);
    }

    [Fact]
    public void Entering_play_shows_the_status_boards_and_the_empty_sign_only_on_unlocked_machines_with_nothing_left()
    {
        var b = new MachineBench(
            s => SaveStock(s, "VENDINGMACHINESnacks1", "Chips", unlocked: true, amount: 3, total: 8),
            Claw + ":VendingArcade.unlocked=false");
        // Switched off by hand, so that a board seen later can only have been turned on by
        // entering play.
        foreach (var m in new[] { Drinks, Snacks, Claw }) b.H.Obj(m + "/Status").SetActive(false);

        // This tap takes the game into play, as the state check below confirms.
        b.H.Tap(0.5f, 0.6f);
        Assert.IsType<Floorkeeper.Game.Flow.GameStateGame>(b.H.State);
        Assert.True(b.H.Live(Drinks + "/Status") && b.H.Live(Snacks + "/Status") && b.H.Live(Claw + "/Status"));
        Assert.True(b.Machine(Drinks).emptyVendingMachineIndicatorSign!.IsShown, "all of its kinds are at 0");
        Assert.False(b.Machine(Snacks).emptyVendingMachineIndicatorSign!.IsShown, "3 bags of chips are left");
        Assert.False(b.Machine(Claw).emptyVendingMachineIndicatorSign!.IsShown, "a locked machine shows no sign");
        // Soda had no saved values, so it shows the scene's amount and total.
        Assert.Equal("0/10", b.Stock(Snacks, "Soda").stockAmountTxt!.text);
        Assert.Equal("3/8", b.Stock(Snacks, "Chips").stockAmountTxt!.text);
    }

    [Fact]
    public void A_machine_whose_second_child_is_not_its_refill_zone_stops_the_load_with_one_error_naming_it()
    {
        var h = GameHarness.Fixture("stock/MisplacedZone.jsonc");
        // The load error does not reach the test as an exception; the runtime keeps it in
        // FatalError.
        h.Step();
        Assert.Equal("Floor/Machine:VendingArcade.actionZone: the refill zone must be set and be the machine's second child.", h.Runtime.FatalError);
    }
}
