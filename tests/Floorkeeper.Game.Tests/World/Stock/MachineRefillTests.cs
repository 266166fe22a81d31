/*
 * Checks how a machine takes cartons off the player's back: the kinds and counts it accepts, the
 * pace of the count and of the flights, and what happens to the machine's empty sign and the
 * player's max sign. Each test builds a shop floor, sets the drinks machine's amounts with
 * Machine, loads the player with Carry and only then stands him in the refill zone. That order
 * matters, because the transfer starts in the frame of the entry. Carried then reads what stayed
 * on the player, one kind at a time.
 */
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>Walking into a machine with cartons on the real stack: what moves, what stays, and the two signs.</summary>
public class MachineRefillTests
{
    private const string Drinks = MachineBench.Drinks;
    private const string Zone = Drinks + "/ActionZone";

    // Room for the whole load below: the stack's own limits are not what these tests are about.
    private static ShopFloor Floor() => new(
        "Player:PlayerArcade.maxRefillStocksStackingAmountGlobal=20",
        "Player:PlayerArcade.maxRefillStockStackingAmountSpecific=15");

    /// <summary>
    /// Soda's total is left as the scene has it, and the tests count on it being 10. Soda's lock is
    /// not touched either, so a test that wants soda off sale sets that itself.
    /// </summary>
    private static VendingArcade Machine(ShopFloor f, int soda, bool chipsUnlocked, int chips, int chipsTotal)
    {
        var m = f.H.Get<VendingArcade>(Drinks);
        m.GetStockFromID("Soda")!.currentAmount = soda;
        var c = m.GetStockFromID("Chips")!;
        c.stockUnlocked = chipsUnlocked;
        c.currentAmount = chips;
        c.totalAmount = chipsTotal;
        return m;
    }

    /// <summary>
    /// Soda goes on the stack first, then chips. The wait matters: without it the cartons could
    /// still be in flight when the player enters the zone.
    /// </summary>
    private static void Carry(ShopFloor f, int soda, int chips)
    {
        for (int n = 0; n < soda; n++) f.Hand(ShopFloor.Soda);
        for (int n = 0; n < chips; n++) f.Hand(ShopFloor.Chips);
        f.H.StepSeconds(0.5f); // the flights land
    }

    private static int Carried(ShopFloor f, string id) => f.Player.GetAppropriateSpecificListFromID(id).Count;

    [Fact]
    public void A_refill_moves_one_carton_a_frame_of_the_unlocked_kind_only_until_full_and_hides_the_empty_sign()
    {
        var f = Floor();
        var m = Machine(f, soda: 2, chipsUnlocked: false, chips: 0, chipsTotal: 5);
        Carry(f, soda: 12, chips: 3);
        m.emptyVendingMachineIndicatorSign!.ActivateMaxIndicator();

        f.StandIn(Zone);
        // The machine began with 2 sodas, so this is what the entry alone brought in.
        int inAtEntry = m.AvailableAmountOfStock("Soda") - 2;
        Assert.InRange(inAtEntry, 1, 2); // the first carton moves in the frame of the entry
        int frames = f.H.StepUntil(() => m.AvailableAmountOfStock("Soda") == 10, 60, "a full soda stock");
        f.H.Step(10);

        Assert.Equal(10, m.AvailableAmountOfStock("Soda"));
        Assert.Equal(0, m.AvailableAmountOfStock("Chips"));
        // From 2 to 10 there is room for 8 of the 12 sodas, so 4 stay on the player. The 3 chips
        // stay because their kind is locked.
        Assert.Equal(4, Carried(f, "Soda"));
        Assert.Equal(3, Carried(f, "Chips"));
        Assert.False(m.emptyVendingMachineIndicatorSign.IsShown);
        // If one carton went in at the entry, 7 more frames fill the stock; if two did, 6.
        Assert.Equal(8 - inAtEntry, frames); // then one a frame
        Assert.Equal("10/10", m.GetStockFromID("Soda")!.stockAmountTxt!.text);
    }

    [Fact]
    public void Cartons_the_machine_cannot_take_leave_everything_as_it_was_but_full_kinds_still_hide_both_signs()
    {
        // Only a kind it sells locked: nothing moves and the signs stay.
        var f = Floor();
        var m = Machine(f, soda: 0, chipsUnlocked: false, chips: 0, chipsTotal: 5);
        // With soda locked as well, the machine has no kind on sale.
        m.GetStockFromID("Soda")!.stockUnlocked = false;
        Carry(f, soda: 0, chips: 3);
        m.emptyVendingMachineIndicatorSign!.ActivateMaxIndicator();
        f.Player.playerMaxIndicator!.ActivateMaxIndicator();
        f.StandIn(Zone);
        f.H.Step(10);
        Assert.Equal(3, Carried(f, "Chips"));
        Assert.True(m.emptyVendingMachineIndicatorSign.IsShown);
        Assert.True(f.Player.playerMaxIndicator.IsShown);

        // Only a kind that is full: no carton moves, but both signs go.
        var g = Floor();
        // An amount of 10 equals soda's total, so there is no room left although the kind is on
        // sale.
        var full = Machine(g, soda: 10, chipsUnlocked: false, chips: 0, chipsTotal: 5);
        Carry(g, soda: 3, chips: 0);
        full.emptyVendingMachineIndicatorSign!.ActivateMaxIndicator();
        g.Player.playerMaxIndicator!.ActivateMaxIndicator();
        g.StandIn(Zone);
        g.H.Step(10);
        Assert.Equal(3, Carried(g, "Soda"));
        Assert.Equal(10, full.AvailableAmountOfStock("Soda"));
        Assert.False(full.emptyVendingMachineIndicatorSign.IsShown);
        Assert.False(g.Player.playerMaxIndicator.IsShown);
    }

    [Fact]
    public void Cartons_are_counted_one_a_frame_but_fly_in_one_after_another_each_on_an_arc()
    {
        var f = Floor();
        var m = Machine(f, soda: 0, chipsUnlocked: false, chips: 0, chipsTotal: 5);
        Carry(f, soda: 5, chips: 0);
        // A copy, because cartons leave the player's own list once the machine takes them, and the
        // test follows them to their landing.
        var cartons = f.Player.refillStocksAllList.ToList();
        var startY = cartons.Select(c => c.Position.Y).ToArray();
        var peakY = (float[])startY.Clone();
        var landed = new int?[cartons.Count];
        float machineY = m.Transform.Position.Y;

        f.StandIn(Zone);
        int counted = -1;
        // The frame limit turns a carton that never lands into a failed assertion below instead of
        // an endless loop.
        for (int frame = 0; frame < 120 && landed.Any(l => l == null); frame++)
        {
            // Keeps the first frame that shows all five. If that never comes, the value stays at
            // -1 and fails the range check.
            if (counted < 0 && m.AvailableAmountOfStock("Soda") == 5) counted = frame;
            for (int i = 0; i < cartons.Count; i++)
            {
                if (landed[i] != null) continue;
                // A carton that has gone inactive counts as landed, and its frame is kept from
                // then on.
                if (!cartons[i].SceneObject.ActiveSelf) landed[i] = frame;
                else peakY[i] = MathF.Max(peakY[i], cartons[i].Position.Y);
            }
            f.H.Step();
        }

        Assert.InRange(counted, 0, 5); // the machine takes them at once
        Assert.All(landed, l => Assert.NotNull(l));
        var order = landed.Select(l => l!.Value).Order().ToArray();
        // Six frames are a tenth of a second at 60 frames a second.
        for (int i = 1; i < order.Length; i++)
            Assert.True(order[i] - order[i - 1] >= 6, $"landings {string.Join(",", order)}: two came within a tenth of a second");
        // A straight flight never rises above the higher of its two ends, so half a unit over both
        // proves an arc.
        for (int i = 0; i < cartons.Count; i++)
            Assert.True(peakY[i] > MathF.Max(startY[i], machineY) + 0.5f, $"carton {i} flew flat: start {startY[i]}, peak {peakY[i]}");
    }
}
