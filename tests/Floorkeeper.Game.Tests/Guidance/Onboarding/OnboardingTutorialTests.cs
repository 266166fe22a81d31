/*
 * Plays the first-run tutorial on the shipped floor and checks its arrows, its end and what
 * reaches the store. Boot starts a game with the tutorial switched on, tests then move the player
 * or raise floor events, and Restarted builds the store a next start would find. The memory store
 * keeps live values apart from Persisted ones, and several tests rest on that gap: progress made
 * during the tutorial is held back until its end commits it together with the finished flag.
 * Further tests cover scenes that lack an object the tutorial needs.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Guidance.Onboarding;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Bank;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.Guidance.Onboarding;

/// <summary>The first play's guide on the shipped floor, started as a fresh install starts it.</summary>
public class OnboardingTutorialTests
{
    private const string Key = "TutorialOnboardingState";
    private const string Tutorial = "Tutorial";
    /// <summary>
    /// Turns the tutorial on in the scene's own data. A stored 0 under Key still wins over it,
    /// which is how a finished tutorial stays off although each start here passes this setting.
    /// </summary>
    private const string StartsTutorial = "GameManager:GameManager.tutorialOnboarding=true";

    private static GameHarness Boot(MemorySettingsStore store, params string[] sets)
    {
        var h = GameHarness.Start(store: store, sets: [StartsTutorial, .. sets]);
        h.Step(2);
        return h;
    }

    // What a restart reads: only what reached the disk.
    private static MemorySettingsStore Restarted(MemorySettingsStore store)
    {
        var next = new MemorySettingsStore();
        foreach (var (key, value) in store.Persisted)
        {
            // The kind is kept by choosing the setter from the boxed type; a value that is not
            // int, float or string fails at the last cast.
            if (value is int i) next.SetInt(key, i);
            else if (value is float f) next.SetFloat(key, f);
            else next.SetString(key, (string)value);
        }
        // Without this flush the copied values would be pending in the new store rather than
        // persisted, unlike those a restarted game finds on the disk.
        next.Flush();
        return next;
    }

    // A teleport: the body keeps no speed from before, so the next physics step leaves him there.
    private static void Put(PlayerArcade player, Vector3 at)
    {
        player.rb!.Velocity = Vector3.Zero;
        player.rb.MovePosition(at);
        player.Transform.Position = at;
    }

    private static TutorialsOnboarding Guide(GameHarness h) => h.Get<TutorialsOnboarding>(Tutorial);
    private static Transform Arrow(GameHarness h) => h.Obj($"{Tutorial}/ArrowShowing").Transform;

    [Fact]
    public void A_fresh_install_runs_the_tutorial_and_a_start_after_its_end_switches_it_off_before_the_first_frame()
    {
        var store = new MemorySettingsStore();
        var h = Boot(store);
        Assert.True(h.Manager.tutorialOnboarding);
        Assert.Equal(1, store.GetInt(Key));
        Assert.True(h.Obj($"{Tutorial}/ArrowShowing").ActiveInHierarchy);

        // A stored 0 stands for a tutorial that has ended, while the running one above holds 1.
        // The scene setting is the same in both starts, so only the store can make the difference.
        var later = new MemorySettingsStore();
        later.SetInt(Key, 0);
        later.Flush();
        var second = GameHarness.Start(store: later, sets: [StartsTutorial]);
        second.Step();
        Assert.False(second.Manager.tutorialOnboarding);
        Assert.False(second.Obj(Tutorial).ActiveSelf);
        Assert.False(second.Obj($"{Tutorial}/ArrowShowing").ActiveInHierarchy);
        Assert.False(second.Obj($"{Tutorial}/ArrowPointer").ActiveInHierarchy);
        Assert.Equal(0, later.GetInt(Key));
    }

    [Fact]
    public void The_arrows_follow_the_floor_events_and_hide_while_the_player_stands_at_the_target()
    {
        var h = Boot(new MemorySettingsStore());
        var guide = Guide(h);
        var player = h.Get<PlayerArcade>("Player");
        // A new player first buys the shipped floor's locked machine with his starting money.
        var machine = h.Obj("Managers/VendingMachines/SnackMachine").Transform.Position;
        Assert.Equal(machine, guide.targetPosition);
        // The arrow hovers one up and one toward negative z from a machine or storage, while the
        // bank's pad further down gets no z offset. The bob comes on top of that.
        AssertNear(machine + new Vector3(0, 1, -1), Arrow(h).Position, bobbing: true);
        Put(player, h.Obj("Managers/VendingMachines/SnackMachine/Locked/BuyZone").Transform.Position with { Y = 0f });
        h.StepUntil(() => h.Get<VendingArcade>("Managers/VendingMachines/SnackMachine").unlocked, 600, "the machine to be bought");
        h.Step();
        var storage = h.Obj("Stock/ChipsStorage").Transform.Position;
        Assert.Equal(storage, guide.targetPosition);

        // Within 1.8 of the hovering arrow both arrows go; a step away they come back over the same target.
        Put(player, Arrow(h).Position with { Y = 0f } + new Vector3(0, 0, -0.5f));
        h.Step(2);
        Assert.False(h.Obj($"{Tutorial}/ArrowShowing").ActiveSelf);
        Assert.False(h.Obj($"{Tutorial}/ArrowPointer").ActiveSelf);
        // Four units in front of the storage is three from the arrow, which hovers at z -1, so he
        // is well outside the 1.8 range.
        Put(player, storage + new Vector3(0, 0, -4f));
        h.Step(2);
        Assert.True(h.Obj($"{Tutorial}/ArrowShowing").ActiveSelf);
        Assert.True(h.Obj($"{Tutorial}/ArrowPointer").ActiveSelf);
        Assert.Equal(storage, guide.targetPosition);
        AssertNear(storage + new Vector3(0, 1, -1), Arrow(h).Position, bobbing: true);

        // A carton on the back sends him to the machine, a refill to the bank's own pad, at its x and z.
        h.Runtime.Events.Raise(new CartonStacked("Chips", 1));
        // The events are raised by hand, so the guide is tested on the event alone, without a
        // carton being carried or a machine being filled.
        h.Step();
        AssertNear(machine + new Vector3(0, 1, -1), Arrow(h).Position, bobbing: true);
        h.Runtime.Events.Raise(new RefillDone("SnackMachine", "Chips", 1));
        h.Step();
        var pad = h.Obj("Bank/ActionZone").Transform.Position;
        AssertNear(pad + new Vector3(0, 1, 0), Arrow(h).Position, bobbing: true);
    }

    [Fact]
    public void The_hovering_arrow_bobs_between_one_and_one_and_a_half_above_its_target()
    {
        var h = Boot(new MemorySettingsStore());
        var machine = h.Obj("Managers/VendingMachines/SnackMachine").Transform.Position;
        // Both start at the opposite extreme so that the first sample replaces them.
        float low = float.MaxValue, high = float.MinValue;
        for (int f = 0; f < 150; f++)
        {
            h.Step();
            float y = Arrow(h).Position.Y - machine.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // The frames rarely hit the exact turning points, so each end has slack on the inner side:
        // the low must come within 0.05 of 1 and the high within 0.05 of 1.5. The tight outer
        // limits catch a bob that swings too far.
        Assert.InRange(low, 0.99f, 1.05f);
        Assert.InRange(high, 1.45f, 1.501f);
    }

    [Fact]
    public void The_pointer_turns_toward_the_target_at_most_ten_radians_a_second()
    {
        var h = Boot(new MemorySettingsStore());
        var pointer = h.Obj($"{Tutorial}/ArrowPointer").Transform;
        var player = h.Get<PlayerArcade>("Player");
        // Put the target straight behind the pointer's current facing: a half turn takes more than one frame.
        var facing = Vector3.Transform(MathUtil.Forward, pointer.Rotation);
        // Overwrites the target the guide had chosen. Five units against the facing makes the
        // needed turn about 3.14 radians, far more than one frame allows, so the speed limit
        // decides the first step.
        Guide(h).targetPosition = player.Transform.Position - facing * 5f;
        h.Step();
        var after = Vector3.Transform(MathUtil.Forward, pointer.Rotation);
        // Measures the turn on the floor plane by dropping Y. The clamp is needed because rounding
        // can push the dot product just past 1, where Acos gives NaN.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(facing with { Y = 0 }), Vector3.Normalize(after with { Y = 0 })), -1f, 1f));
        Assert.InRange(turned, 10f * GameHarness.FrameTime * 0.95f, 10f * GameHarness.FrameTime * 1.05f);
        // At ten radians a second a half turn takes about 0.31 seconds, so thirty frames let the
        // pointer finish it.
        h.Step(30);
        after = Vector3.Transform(MathUtil.Forward, pointer.Rotation);
        // A dot product above 0.999 means the pointer is within about 2.6 degrees of the target's
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(after with { Y = 0 }), -Vector3.Normalize(facing with { Y = 0 })) > 0.999f);
    }

    /// <summary>
    /// Names the two events that can each end the tutorial; the test raises a DepositDone for one
    /// and a MiniGameEnded for the other.
    /// </summary>
    public static TheoryData<string> Ends => new() { "mini-game", "deposit" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_end_opens_its_zone_for_free_and_writes_all_held_progress_with_the_flag_in_one_commit(string end)
    {
        var store = new MemorySettingsStore();
        var h = Boot(store, "Player:PlayerArcade.money=100");
        var player = h.Get<PlayerArcade>("Player");
        var zone = h.Get<Zone>("Progression/ZoneA");
        Assert.False(zone.unlocked);

        // The second storage bought during the tutorial: paid from the wallet, nothing of it on the disk yet.
        var buy = h.Obj("Progression/Storage01/Locked/BuyZone").Transform.Position;
        player.Transform.Position = buy with { Y = 0f };
        h.StepUntil(() => h.Get<RefillStockArcade>("Progression/Storage01").unlocked, 600, "the storage to be bought");
        player.Transform.Position = new Vector3(0, 0, -4);
        h.Step(3);
        // From here the live game and the disk differ: the wallet has paid and the storage is
        // open, while Persisted still shows 100, state 0 and a running tutorial.
        int moneyLeft = player.money;
        Assert.True(moneyLeft < 100);
        Assert.Equal(100, store.Persisted["PlayerMoney"]);
        Assert.Equal(0, store.Persisted["REFILLSTOCKSTORAGE01State"]);
        Assert.Equal(1, store.Persisted[Key]);

        var commits = new List<Dictionary<string, object>>();
        // Hooked up only now, so commits made while starting are not counted. Each one is copied,
        // which keeps its content fixed whatever is written later.
        store.Flushed = disk => commits.Add(new Dictionary<string, object>(disk));
        if (end == "deposit") h.Runtime.Events.Raise(new DepositDone("Bank", 10, 10));
        else h.Runtime.Events.Raise(new MiniGameEnded("DrinksMachine", 1));
        h.Step();

        // One commit has to carry the flag, the money and both unlocks. Were they split, a stop
        // between two commits could leave the tutorial finished but the purchases or their price
        // lost.
        var c = Assert.Single(commits);
        Assert.Equal(0, c[Key]);
        Assert.Equal(moneyLeft, c["PlayerMoney"]);
        Assert.Equal(1, c["REFILLSTOCKSTORAGE01State"]);
        // The zone was never bought, yet its state is stored as open, and the unchanged wallet
        // below shows that nothing was charged.
        Assert.Equal(1, c[zone.Payment.StateKey]);
        Assert.True(zone.unlocked);
        Assert.Equal(moneyLeft, player.money); // free
        Assert.True(h.Obj("Progression/ZoneA/Table").ActiveSelf);
        Assert.False(h.Obj($"{Tutorial}/ArrowShowing").ActiveInHierarchy);
        Assert.False(Guide(h).Enabled);

        // Starts from persisted values with the tutorial set to on again, so the finished flag,
        // the storage, the zone and the money must all come from that single commit.
        var again = GameHarness.Start(store: Restarted(store), sets: [StartsTutorial]);
        again.Step(2);
        Assert.False(again.Manager.tutorialOnboarding);
        Assert.False(again.Obj(Tutorial).ActiveSelf);
        Assert.True(again.Get<RefillStockArcade>("Progression/Storage01").unlocked);
        Assert.True(again.Get<Zone>("Progression/ZoneA").unlocked);
        Assert.Equal(moneyLeft, again.Get<PlayerArcade>("Player").money);
    }

    [Fact]
    public void An_upgrade_level_bought_during_the_tutorial_waits_for_its_end_with_the_money_that_paid_it()
    {
        const string k = "VENDINGMACHINEDrinks1Soda";
        var store = new MemorySettingsStore();
        var h = Boot(store, "Player:PlayerArcade.money=1000");
        var machine = h.Get<VendingArcade>("Managers/VendingMachines/DrinksMachine");
        var soda = machine.GetStockFromID("Soda")!;
        int total = soda.totalAmount;
        // Opens the pop-up directly and then presses its money button, so the purchase takes the
        // path of a click without the player walking to the machine.
        machine.UpgradeChangePopUpOpened(soda, VendingArcade.ButtonType.STOCKCAPACITY);
        h.Get<Floorkeeper.Engine.UI.Button>("UpgradePopUp/PopUp/Card/Buttons/Money").onClick.Invoke();
        h.StepSeconds(3f);
        Assert.Equal(total + 1, soda.totalAmount);
        // The stock already holds one more in the running game, but the disk still has level 0,
        // price 100 and the old total.
        Assert.Equal((0, 100, total), (store.Persisted[k + "STOCKCAPACITYUpgradeCurrentLevel"], store.Persisted[k + "STOCKCAPACITYPrice"], store.Persisted[k + "StockTotal"]));

        // A deposit of zero ends the tutorial too; the amounts play no part here.
        h.Runtime.Events.Raise(new DepositDone("Bank", 0, 0));
        h.Step();
        // Everything moves together at the end: level 1, the next price of 150, one more in total,
        // and 900 left of 1000 after paying 100.
        Assert.Equal((1, 150, total + 1, 900), (store.Persisted[k + "STOCKCAPACITYUpgradeCurrentLevel"], store.Persisted[k + "STOCKCAPACITYPrice"],
            store.Persisted[k + "StockTotal"], store.Persisted["PlayerMoney"]));
    }

    [Fact]
    public void A_restart_before_the_end_starts_from_the_fresh_install_again()
    {
        var store = new MemorySettingsStore();
        var h = Boot(store, "Player:PlayerArcade.money=100");
        var player = h.Get<PlayerArcade>("Player");
        player.Transform.Position = h.Obj("Progression/ZoneA/BuyZone").Transform.Position with { Y = 0f };
        h.StepUntil(() => h.Get<Zone>("Progression/ZoneA").unlocked, 600, "the zone to be bought");
        // An orderly quit: the host tells the listeners and flushes once.
        h.Runtime.NotifyQuitting();
        // Even an explicit flush does not write the held purchase. If it did, the restart would
        // find the zone open in the middle of a tutorial that begins anew.
        store.Flush();

        var again = Boot(Restarted(store), "Player:PlayerArcade.money=100");
        Assert.True(again.Manager.tutorialOnboarding);
        Assert.False(again.Get<Zone>("Progression/ZoneA").unlocked);
        Assert.Equal(100, again.Get<PlayerArcade>("Player").money);
    }

    /// <summary>
    /// Each row empties one reference of the tutorial object. The error is there right after the
    /// start, with no frame stepped, and has to name both the field and the object so that a
    /// scene's author can find it.
    /// </summary>
    [Theory]
    [InlineData("vendingArcade")]
    [InlineData("refillStockArcade")]
    [InlineData("moneyZoneArcade")]
    [InlineData("zoneArcade")]
    public void A_scene_starting_the_tutorial_without_one_of_its_objects_fails_to_load_naming_it(string field)
    {
        var h = GameHarness.Start(sets: [StartsTutorial, $"{Tutorial}:TutorialsOnboarding.{field}=null"]);
        Assert.Contains($"field 'TutorialsOnboarding.{field}'", h.Runtime.FatalError);
        Assert.Contains($"object '{Tutorial}'", h.Runtime.FatalError);
    }

    [Fact]
    public void A_scene_starting_the_tutorial_without_the_tutorial_fails_to_load()
    {
        var h = GameHarness.Fixture("guidance/TutorialWithoutGuide.jsonc");
        Assert.Contains("no TutorialsOnboarding", h.Runtime.FatalError);
        Assert.Contains("object 'GameManager'", h.Runtime.FatalError);
    }

    /// <summary>
    /// Compares x and z within a thousandth. With bobbing, the expected height is the lowest point
    /// and up to 0.5 more is accepted: for an expected y of 1, from 0.999 to 1.501.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, bool bobbing)
    {
        Assert.InRange(actual.X, expected.X - 1e-3f, expected.X + 1e-3f);
        Assert.InRange(actual.Z, expected.Z - 1e-3f, expected.Z + 1e-3f);
        Assert.InRange(actual.Y, expected.Y - 1e-3f, expected.Y + (bobbing ? 0.5f : 0f) + 1e-3f);
    }
}
