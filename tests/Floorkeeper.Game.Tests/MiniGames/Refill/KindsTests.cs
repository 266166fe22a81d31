/*
 * Checks refill items that take more than one plain drag: an item filled by several pieces, a
 * package filled with poured grain and then pushed in, and a tray pulled out and replaced. The
 * tests that play build a fresh ItemsBench, start an item by name and drive it with Finger, whose
 * calls run frames; results are read from the item's counters, flags and poses. One theory instead
 * loads the fixture with a single field overridden and expects a fatal error. A drag to the end is
 * followed by a zero move, because placing takes a frame of its own.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>Several pieces, a package filled from a bag of grain and an item pulled out, on a small fixture.</summary>
public class KindsTests
{
    /// <summary>
    /// The first argument picks the fixture file, the second the root object that Item puts before
    /// each name, so "Several" becomes Kinds/Several.
    /// </summary>
    private static ItemsBench Bench() => new("Kinds", "Kinds");

    [Fact]
    public void Several_pieces_move_only_under_a_finger_and_each_needs_a_new_press()
    {
        var b = Bench();
        var item = b.Start("Several");
        Assert.Equal(3, item.itemsSeveralFill.Count);
        Assert.Equal("0/3", item.fillProgTxt!.text);
        var first = item.Transform;
        var start = first.LocalPosition;

        b.Finger.Move(0f, 5f); // no press yet: the move is not a touch
        Assert.Equal(start, first.LocalPosition);

        b.Finger.Down();
        // Twenty units in four frames, 5 each, carry a piece the whole way; the frame after that
        // places it and the next piece is switched on.
        b.Finger.Slide(20f, 4);
        b.Finger.Move(0f, 0f); // the placing frame
        Assert.Equal(1, item.currentFillAmount);
        Assert.Equal("1/3", item.fillProgTxt.text);
        var second = item.itemsSeveralFill[1].Transform;
        Assert.True(second.SceneObject.ActiveSelf);
        var secondStart = second.LocalPosition;

        b.Finger.Slide(20f, 4); // the same press goes on: the next piece waits for a new one
        Assert.Equal(secondStart, second.LocalPosition);
        b.Finger.Up();
        b.Finger.Down();
        b.Finger.Slide(20f, 4);
        b.Finger.Move(0f, 0f);
        Assert.Equal(2, item.currentFillAmount);
        b.Finger.Up();
        b.Finger.Down();
        b.Finger.Slide(20f, 4);
        b.Finger.Move(0f, 0f);
        b.Finger.Move(0f, 0f);
        Assert.True(item.isFilled);
        Assert.False(item.fillProgBar!.ActiveSelf);
        // Three pieces still count as one finished item for the player.
        Assert.Equal(1, b.Player.currentRefill);
    }

    [Fact]
    public void A_bag_pours_a_piece_at_most_every_tenth_of_a_second_and_only_near_its_target()
    {
        var b = Bench();
        var package = b.Start("Package");
        var bag = b.Item("Bag");
        b.Step();
        Assert.True(bag.SceneObject.ActiveSelf);
        b.Step(30); // far from the pour point: it only turns toward it
        Assert.Empty(bag.itemsContainerFill);

        bag.Transform.LocalPosition = new Vector3(3.2f, 1.2f, 0f); // 0.2 from the point
        // At one piece per tenth of a second, 60 frames allow 10; the range also accepts 9 to
        // leave room for the timing of the first pour.
        b.Step(60); // one second
        int poured = bag.itemsContainerFill.Count;
        Assert.InRange(poured, 9, 10);
        // Wrap360 gives an angle from 0 to 360, so a tilt of -120 reads as 240 and subtracting 360
        // brings back the signed value.
        Assert.InRange(MathUtil.Wrap360(bag.Transform.LocalEulerAngles.Z) - 360f, -121f, -115f); // tipped toward -120

        // Pouring at 0.2 but not at 0.3 puts the limit between those distances; the count must
        // stand still for half a second.
        bag.Transform.LocalPosition = new Vector3(3.3f, 1.2f, 0f); // 0.3 away
        b.Step(30);
        Assert.Equal(poured, bag.itemsContainerFill.Count);
        _ = package;
    }

    [Fact]
    public void A_package_shows_100_percent_then_the_next_piece_completes_it_and_it_is_pushed_in()
    {
        var b = Bench();
        var package = b.Start("Package");
        var bag = b.Item("Bag");
        b.Step();
        Assert.Equal("0%", package.fillProgTxt!.text);
        // The bag held over the package: drag it from its start onto the pour point.
        b.Finger.Down();
        b.Finger.Move(-50f, 0f); // 1.5 units left
        b.Finger.Up();
        // The bag stays where it was released and goes on pouring without a finger, so this wait
        // needs no more input.
        b.H.StepUntil(() => package.currentFillAmount == 5, 600, "five grains in the package");
        Assert.Equal("100%", package.fillProgTxt.text);
        Assert.Equal(1f, package.fillProgBarIn!.fillAmount);
        Assert.False(package.isFilled);
        b.H.StepUntil(() => package.isFilled, 120, "the next grain");
        Assert.Equal(5, package.currentFillAmount); // the piece that completes it is not counted
        Assert.True(package.playerCanMoveItemToEndPosition);
        // The filled package first travels to its close pose at z 0.5 by itself; the finger then
        // pushes it the remaining 0.5 to z 1.
        b.Step(40);
        Assert.Equal(new Vector3(3f, 0f, 0.5f), package.Transform.LocalPosition);
        Assert.False(bag.SceneObject.ActiveSelf); // sent away

        b.Finger.Down();
        b.Finger.Slide(20f, 5);
        b.Finger.Move(0f, 0f);
        Assert.True(package.isEndPositionReached);
        Assert.True(Vector3.Distance(package.Transform.LocalPosition, new Vector3(3f, 0f, 1f)) <= 0.01f);
        Assert.Equal(1, b.Player.currentRefill);
    }

    [Fact]
    public void An_empty_total_shows_an_empty_bar()
    {
        var b = Bench();
        // Item is used rather than Start because the total has to be zero before the item is
        // activated. Nothing out of nothing has no ratio, so both bar and text must fall back to
        // zero.
        var package = b.Item("Package");
        package.totalFillAmount = 0;
        package.SetItemActive(package.itemType);
        Assert.Equal(0f, package.fillProgBarIn!.fillAmount);
        Assert.Equal("0%", package.fillProgTxt!.text);
    }

    [Theory]
    [InlineData("Kinds/Package:ItemStateComplete.moveItemCloseToAppliance=false", "Kinds/Package:ItemStateComplete.moveItemCloseToAppliance: a PACKAGE must be moved close")]
    [InlineData("Kinds/Package:ItemStateRefill.moveType=\"TWOAXIS\"", "Kinds/Package:ItemStateRefill.moveType: a PACKAGE is pushed in along one axis (ONEAXIS), got TWOAXIS")]
    [InlineData("Kinds/Bag:Item.itemContainerFillString=\"Sand\"", "Kinds/Bag:Item.itemContainerFillString: no object pool is tagged 'Sand'")]
    [InlineData("Kinds/Several:Item.itemPrefab=\"Kinds/Spots\"", "Kinds/Several:Item.itemPrefab: no object pool is tagged 'Spots'")]
    [InlineData("Kinds/Several:Item.totalFillAmount=4", "Kinds/Several:Item.spotsSeveralFill: 4 pieces need as many spots, got 3")]
    public void An_item_that_cannot_be_played_fails_the_load_naming_it_and_the_field(string set, string error)
    {
        // Each override has the form path:Component.field=value, and the error must begin with
        // that same path and field. One frame is run before the error is read.
        var h = GameHarness.Fixture("minigames/refill/Kinds.jsonc", sets: set);
        h.Step();
        Assert.StartsWith(error, h.Runtime.FatalError);
    }

    [Theory]
    [InlineData(19.7f, false)] // 0.015 short: only a single item counts as placed this far off
    [InlineData(19.9f, true)]
    public void A_pulled_item_ends_within_a_hundredth_of_its_end(float units, bool done)
    {
        // The full pull is 20 units, at 0.05 of world distance each. A pull of 19.7 leaves 0.3
        // units, or 0.015, which is outside the 0.01 limit; 19.9 leaves 0.005 and counts as done.
        var b = Bench();
        var old = b.Start("Remove");
        b.Finger.Down();
        b.Finger.Move(0f, -units);
        b.Finger.Move(0f, 0f);
        Assert.Equal(done, old.isEndPositionReached);
    }

    [Fact]
    public void A_pulled_out_item_is_thrown_away_and_its_replacement_is_played_in_its_place()
    {
        var b = Bench();
        var old = b.Start("Remove");
        b.Finger.Down();
        b.Finger.Slide(-20f, 4); // a downward pull on an item that says its moves are NONE: it moves anyway
        b.Finger.Move(0f, 0f);
        Assert.True(old.isEndPositionReached);
        Assert.NotNull(old.GetComponent<Rigidbody>());
        Assert.False(old.GetComponent<Collider>()!.isTrigger);
        var tray = b.Item("NewTray");
        Assert.True(tray.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(6f, 0.75f, -1f), tray.Transform.LocalPosition);
        Assert.Equal(0, b.Player.currentRefill); // the thrown item does not report

        b.Step(5);
        Assert.True(old.Transform.Position.Z < -1f && old.Transform.Position.X > 6f); // flying back and to the right
        // A new press is made for the replacement, and the slide goes up this time: the old tray
        // was drawn out downward, the new one is pushed in.
        b.Finger.Up();
        b.Finger.Down();
        b.Finger.Slide(20f, 4);
        b.Finger.Move(0f, 0f);
        Assert.True(tray.isFilled);
        Assert.Equal(1, b.Player.currentRefill);
        b.Step(GameHarness.FramesIn(2f));
        Assert.False(old.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_piece_freezes_two_seconds_after_its_first_fill_contact_and_goes_back_unless_caught()
    {
        var b = Bench();
        var pool = b.H.Single<ObjectPooler>();
        // Takes a grain from the pool and makes it non-kinematic, so that it falls onto whatever
        // lies below.
        SceneObject Drop(Vector3 at)
        {
            var g = pool.SpawnFromPool("Grain", at, Quaternion.Identity)!;
            g.Transform.LocalScale = new Vector3(0.08f);
            g.GetComponent<Rigidbody>()!.isKinematic = false;
            return g;
        }
        var loose = Drop(new Vector3(-3f, 0.3f, 0f));
        var onLedge = Drop(new Vector3(12f, 0.8f, 0f));
        var caught = Drop(new Vector3(-5f, 0.3f, 0f));
        // The parent decides what becomes of a frozen grain: one under the package counts as
        // caught, so the test sets that by hand.
        caught.Transform.SetParent(b.H.Obj("Kinds/Package").Transform, true);

        b.H.StepUntil(() => loose.GetComponent<FillController>()!.collided, 60, "the first landing");
        float landed = (float)b.Runtime.Time.Time;
        b.H.StepSeconds(1f);
        // Dropped about a second into the countdown. If a later contact restarted it, the loose
        // grain would last about three seconds and miss the range of 1.95 to 2.05 below.
        var onTop = Drop(loose.Transform.Position + new Vector3(0f, 0.3f, 0f)); // a later contact with another fill piece
        b.H.StepUntil(() => onTop.GetComponent<FillController>()!.collided, 60, "the second grain landing on the first");
        b.H.StepUntil(() => !loose.ActiveSelf, 200, "the loose grain going back");
        Assert.InRange((float)b.Runtime.Time.Time - landed, 1.95f, 2.05f);
        Assert.Equal(pool.Transform, loose.Transform.Parent);

        // Being caught prevents the return to the pool, not the freeze: the grain stays active but
        // is kinematic.
        Assert.True(caught.ActiveSelf);
        Assert.True(caught.GetComponent<Rigidbody>()!.isKinematic);
        // Resting on a surface that is not a fill surface never starts the countdown.
        Assert.True(onLedge.ActiveSelf);
        Assert.False(onLedge.GetComponent<FillController>()!.collided);
        Assert.False(onLedge.GetComponent<Rigidbody>()!.isKinematic);
    }
}
