/*
 * Plays the refill mini-game inside the running shop, from the keeper standing in a machine's zone
 * with cartons to the moment he is active again. Carrying fills his hands, StandIn starts the
 * visit, the stations run one after another, and the end restores his figure, joystick and camera.
 * Input comes either from a Finger, where delays are measured, or from MiniGameHand, which is fed
 * until the visit ends. Further tests cover a repeated start, a push on the hidden keeper, cartons
 * left out, repeated visits with pooled grain, and a stock kind that has no item.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tests.World.Stock;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>The shop's mini-game machine played as a new player meets it: cartons carried in, the old tray out, grain in the box.</summary>
public class MachineMiniGameTests
{
    private const string Machine = "Managers/VendingMachines/MiniGameMachine";
    private const string Zone = Machine + "/ActionZone";

    private static Item Station(ShopFloor f, string name) => f.H.Get<Item>(Machine + "/MiniGame/" + name);

    /// <summary>
    /// A count of zero skips that kind altogether. A store, when given, supplies saved values to
    /// the shop, such as a stock that is already full.
    /// </summary>
    private static ShopFloor Carrying(ISettingsStore? store = null, int soda = 2, int chips = 2)
    {
        var f = new ShopFloor(store);
        if (soda > 0) f.Pick(ShopFloor.Soda, soda);
        if (chips > 0) f.Pick(ShopFloor.Chips, chips);
        return f;
    }

    /// <summary>
    /// Drags by units per frame for at most 12 frames, so -3 can cover 36 units. It stops once the
    /// item reaches its end or goes inactive, and the caller has to assert which of these happened.
    /// </summary>
    private static void Pull(Finger finger, Item item, float units)
    {
        finger.Down();
        for (int i = 0; i < 12 && item.isActive && !item.isEndPositionReached; i++) finger.Move(0f, units);
        finger.Up();
    }

    [Fact]
    public void A_visit_hides_the_keeper_plays_the_tray_then_the_box_and_gives_him_back()
    {
        var f = Carrying();
        var h = f.H;
        int ended = 0;
        // The handler checks the event's contents, but those checks prove nothing unless it runs,
        // so ended is compared with 0 and then 1 further down.
        h.Runtime.Events.Subscribe<MiniGameEnded>(e => { ended++; Assert.Equal("MiniGameMachine", e.Machine); Assert.Equal(2, e.Stations); });
        f.StandIn(Zone);
        float start = (float)h.Runtime.Time.Time;
        var p = f.Player;
        Assert.True(p.miniGameHappening);
        Assert.False(p.active);
        Assert.False(h.Obj("Player/Figure").ActiveSelf);
        Assert.False(p.dynamicJoystick!.SceneObject.ActiveSelf);
        Assert.True(h.Live(Machine + "/MiniGame/Camera"));
        Assert.False(h.Live("Managers/Cameras/Idle"));
        Assert.False(h.Live(Machine + "/Status"));
        Assert.Equal(new[] { "Soda", "Chips" }, p.itemsToRefill.Select(o => o.Name));

        var tray = Station(f, "Soda");
        // The start time was read once StandIn returned, so this measures the wait before the
        // first station: one second, give or take 0.02.
        Assert.Equal(1f, h.TimeSince(start, () => tray.isActive), 0.02f);
        var finger = h.Finger();
        h.Step();
        Pull(finger, tray, -3f); // a pull down the screen draws the tray out
        Assert.True(tray.isEndPositionReached);
        var fresh = Station(f, "SodaTray");
        h.Step();
        float placed = h.Finish(fresh);
        Assert.Equal(1, p.currentRefill);

        var box = Station(f, "Chips");
        Assert.Equal(0.8f, h.TimeSince(placed, () => box.isActive), 0.02f);
        var bag = Station(f, "Bag");
        h.Step(2);
        finger.Down();
        finger.Move(-15f, 0f); // the bag to the box's mouth
        finger.Up();
        h.StepUntil(() => box.playerCanMoveItemToEndPosition, 600, "a full box");
        h.Step(20);
        Pull(finger, box, -3f);
        Assert.True(box.isEndPositionReached);
        float pushed = (float)h.Runtime.Time.Time;
        // The end is announced after the last station's 0.8 second delay, not at the moment the
        // box reaches its end.
        Assert.Equal(0, ended);

        Assert.Equal(0.8f, h.TimeSince(pushed, () => !p.miniGameHappening), 0.02f);
        float reset = (float)h.Runtime.Time.Time;
        Assert.Equal(1, ended);
        Assert.True(h.Obj("Player/Figure").ActiveSelf);
        Assert.True(p.dynamicJoystick!.SceneObject.ActiveSelf);
        Assert.True(h.Live("Managers/Cameras/Idle"));
        Assert.False(h.Live(Machine + "/MiniGame/Camera"));
        // The figure and joystick are back at once, but active stays false for one more second.
        Assert.False(p.active);
        Assert.Equal(1f, h.TimeSince(reset, () => p.active), 0.02f);
        // Two more seconds show that the end event is not raised again.
        h.Step(120);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Walking_in_again_while_it_runs_only_hides_the_keeper_again()
    {
        var f = Carrying();
        var h = f.H;
        f.StandIn(Zone);
        var tray = Station(f, "Soda");
        h.StepUntil(() => tray.isActive, 120, "the tray");
        var finger = h.Finger();
        h.Step();
        finger.Down();
        // Four frames of -2 units leave the tray partly out, so there is progress that a restart
        // would wipe.
        finger.Slide(-8f, 4);
        finger.Up();
        var refill = tray.GetComponent<ItemStateRefill>()!;
        float progress = refill.timeFactor;
        Assert.True(progress > 0.2f);
        f.Player.MiniGame(PlayerArcade.MiniGameType.FILL, true, "Soda");
        // This is longer than the one second a fresh visit waits before its first station, so a
        // restart would have had time to show. The progress must match exactly.
        h.StepSeconds(1.5f);
        Assert.IsType<ItemStateRefill>(tray.itemState);
        Assert.Equal(progress, refill.timeFactor);
        Assert.Equal(0, f.Player.currentRefill);
    }

    [Fact]
    public void A_push_on_the_hidden_keeper_does_not_carry_him_out_of_the_machines_zone()
    {
        var f = Carrying();
        var h = f.H;
        f.StandIn(Zone);
        var machine = h.Get<VendingArcade>(Machine);
        var at = f.Player.Transform.Position;
        f.Player.rb!.Velocity = new Vector3(6f, 0f, 0f); // a customer walking into him
        // At 6 units per second a free keeper could drift about 6 units in these 60 frames; the
        // hidden one must not move at all.
        h.Step(60);
        Assert.Equal(at, f.Player.Transform.Position);
        Assert.True(machine.miniGameHappening);
        Assert.False(h.Live(Machine + "/Status"));
    }

    [Fact]
    public void Cartons_of_a_kind_it_does_not_take_are_hidden_during_it_and_come_back_as_they_were()
    {
        var store = new MemorySettingsStore();
        store.SetInt("VENDINGMACHINEMini1ChipsStock", 5); // the chips box is full: only the tray plays
        var f = Carrying(store, soda: 2, chips: 3);
        var h = f.H;
        // A copy is taken so that the later comparison is with the cartons and order held before
        // the visit, not with the same live list.
        var chips = f.Player.GetAppropriateSpecificListFromID("Chips").ToList();
        f.StandIn(Zone);
        Assert.Equal(new[] { "Soda" }, f.Player.itemsToRefill.Select(o => o.Name));
        Assert.All(chips, c => Assert.False(c.SceneObject.ActiveSelf));
        var hand = new MiniGameHand();
        // The condition does work too: each check feeds the hand's input and then tests whether
        // the visit is over.
        h.StepUntil(() =>
        {
            hand.Feed(h.Runtime, f.Player);
            return !f.Player.miniGameHappening;
        }, 900, "the mini-game's end");
        Assert.Equal(chips, f.Player.GetAppropriateSpecificListFromID("Chips"));
        Assert.All(chips, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.False(Station(f, "Chips").isActive);
    }

    [Fact]
    public void Three_visits_in_a_row_play_every_kind_and_lose_no_pooled_object()
    {
        var f = new ShopFloor();
        var h = f.H;
        var pooler = h.Single<ObjectPooler>();
        var tray = Station(f, "Soda");
        var box = Station(f, "Chips");
        var trayStart = tray.Transform.LocalPosition;
        var boxStart = box.Transform.LocalPosition;
        var hand = new MiniGameHand();
        int refilled = 0;
        // The event carries the machine's name, so refills of other machines are left out of the
        // count.
        h.Runtime.Events.Subscribe<RefillDone>(e => { if (e.Machine == "MiniGameMachine") refilled++; });
        var machine = h.Get<VendingArcade>(Machine);
        for (int visit = 1; visit <= 3; visit++)
        {
            // Sold out since the last visit: both kinds take the two cartons again.
            foreach (var stock in machine.stocks) stock.currentAmount = 0;
            f.Pick(ShopFloor.Soda, 2);
            f.Pick(ShopFloor.Chips, 2);
            f.StandIn(Zone);
            Assert.True(f.Player.miniGameHappening, $"visit {visit} did not start");
            bool sawBox = false;
            h.StepUntil(() =>
            {
                hand.Feed(h.Runtime, f.Player);
                // The flag is cleared again by the end of the visit, as asserted below, so it has
                // to be caught with |= while the visit runs.
                sawBox |= box.isEndPositionReached;
                return !f.Player.miniGameHappening;
            }, 1800, $"the end of visit {visit}");
            Assert.True(sawBox, $"visit {visit} never pushed the box in");
            h.StepUntil(() => f.Player.active, 120, "the keeper back");
            f.Leave();
            h.StepSeconds(2.5f); // grain still settling goes back to its pool

            // Two soda and two chips cartons make four refills a visit, so the total runs 4, 8,
            // 12.
            Assert.Equal(4 * visit, refilled); // customers buy from it meanwhile, so the amounts say less
            Assert.Equal(trayStart, tray.Transform.LocalPosition);
            Assert.Equal(boxStart, box.Transform.LocalPosition);
            Assert.True(tray.SceneObject.ActiveSelf);
            // Throwing the old tray out gives it a Rigidbody, which must be gone again before the
            // next visit uses the same tray.
            Assert.Null(tray.GetComponent<Floorkeeper.Engine.Physics.Rigidbody>());
            Assert.False(Station(f, "SodaTray").SceneObject.ActiveSelf);
            Assert.False(box.isFilled || box.playerCanMoveItemToEndPosition || box.isEndPositionReached);
            // The pool must neither grow nor lose grain: 40 objects, none in use, each back under
            // the pooler.
            Assert.Equal(40, pooler.PoolSize("Grain"));
            Assert.Equal(0, pooler.poolDictionary["Grain"].Count(ObjectPooler.InUse));
            Assert.All(pooler.poolDictionary["Grain"], g => Assert.Equal(pooler.Transform, g.Transform.Parent));
        }
        // Covers all three visits: a single line above Info level fails the test.
        Assert.DoesNotContain(h.Runtime.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_kind_of_the_machine_without_its_item_fails_the_load_naming_both()
    {
        // The override gives the machine a soda stock, which has an item, and a candy stock, which
        // has none. The error must name both the kind and the list that lacks it.
        var h = GameHarness.Start(sets: [$"{Machine}:VendingArcade.stocks=[{{\"refillString\": \"Soda\", \"stockUnlocked\": true, \"totalAmount\": 10}},"
            + "{\"refillString\": \"Candy\", \"stockUnlocked\": true, \"totalAmount\": 10}]"]);
        h.Step();
        Assert.Contains("'Candy'", h.Runtime.FatalError);
        Assert.Contains(Machine + ":VendingArcade.itemsRefillList", h.Runtime.FatalError);
    }
}
