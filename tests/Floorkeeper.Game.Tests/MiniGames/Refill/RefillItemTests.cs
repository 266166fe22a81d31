using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>Single items of the refill mini-game, moved by a real finger on a small fixture scene.</summary>
public class RefillItemTests
{
    [Theory]
    [InlineData("Mover", 10f, 0.5f, false)]
    [InlineData("Mover", 19.5f, 0.975f, false)]     // 0.025 short of the end: still moving
    [InlineData("Mover", 19.7f, 0.985f, true)]      // within 0.02 of the end: placed where it is
    [InlineData("Mover", -10f, 0f, false)]          // progress does not go below the start
    [InlineData("UpDown", 10f, 0f, false)]          // an upward finger cannot advance a top-down item
    [InlineData("UpDown", -10f, 0.5f, false)]
    [InlineData("NoDirection", 30f, 0f, false)]
    [InlineData("TwoAxis", 30f, 0f, false)]
    [InlineData("Near", 0f, 0f, true)]              // starts within 0.02 of its end, so it is done at once
    public void A_single_item_follows_the_vertical_finger_movement_toward_its_end(string name, float units, float height, bool done)
    {
        var b = new ItemsBench();
        var item = b.Start(name);
        float x = item.Transform.LocalPosition.X;
        b.Finger.Down();
        b.Finger.Move(0f, units);
        b.Finger.Move(0f, 0f); // a still frame: the end test runs before any move of the frame
        Assert.Equal(new Vector3(x, height, 0f), item.Transform.LocalPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(done, item.isFilled);
        Assert.Equal(done, item.isEndPositionReached);
        Assert.Equal(!done, item.isActive);
        Assert.IsType(done ? typeof(ItemStateComplete) : typeof(ItemStateRefill), item.itemState);
        if (!done) return;
        b.Finger.Move(0f, 5f); // a placed item stays where it was placed
        Assert.Equal(height, item.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_drag_a_quarter_of_the_screen_up_places_the_mover_and_the_lift_reports_no_movement()
    {
        var b = new ItemsBench();
        var item = b.Start("Mover");
        b.H.Drag(new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.5f), frames: 10); // 25 units, 20 reach the end
        Assert.True(item.isFilled);
        Assert.IsType<ItemStateComplete>(item.itemState);
        Assert.Equal(Vector2.Zero, b.Player.screenDelta);
        Assert.False(b.Player.isTouched);
    }

    [Fact]
    public void Moving_and_turning_in_one_frame_adds_the_finger_movement_twice()
    {
        var b = new ItemsBench();
        var item = b.Start("Turner");
        b.Finger.Down();
        b.Finger.Move(0f, 5f); // 5 units x 0.05 = 0.25 per call
        var refill = item.GetComponent<ItemStateRefill>()!;
        Assert.Equal(0.5f, refill.timeFactor, 4);
        Assert.Equal(0.25f, item.Transform.LocalPosition.Y, 4);
        Assert.Equal(45f, item.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_finished_item_bursts_confetti_for_two_seconds_and_reports_once_to_the_player()
    {
        var b = new ItemsBench();
        var item = b.Start("Near");
        b.Step();
        Assert.True(item.isFilled);
        Assert.Equal(1, b.Confetti());
        var burst = b.Runtime.ActiveScene!.RootObjects.First(o => o.Name == "Confetti");
        Assert.Equal(item.Transform.Position, burst.Transform.Position);
        Assert.Equal(1, b.Player.currentRefill); // counted by the sequencer, though no level is being played
        b.Step(118);
        Assert.Equal(1, b.Confetti());
        b.Step(2);
        Assert.Equal(0, b.Confetti());
    }

    [Fact]
    public void Starting_an_item_opens_its_parts_and_shows_its_hint_and_finishing_closes_them()
    {
        var b = new ItemsBench();
        var lid = b.Runtime.Find("Items/Lid6")!.Transform;
        var item = b.Start("WithLid");
        Assert.True(b.Runtime.Find("Items/Hint6")!.ActiveSelf);
        Assert.Equal(1, item.tutorialIndex);
        // The start re-enabled the item; its parts are listed once however often that happens.
        Assert.Single(item.animatedItemsInitStartToEndAnim);
        b.Step(15); // the quarter-second tween
        Assert.Equal(new Vector3(6f, 2.5f, 0f), lid.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.Equal(90f, lid.LocalEulerAngles.X, 1);

        b.Finger.Down();
        b.Finger.Move(0f, 20f);
        b.Finger.Move(0f, 0f);
        Assert.True(item.isFilled);
        b.Step(15);
        Assert.Equal(new Vector3(6f, 2f, 0f), lid.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.Equal(0f, lid.LocalRotation.X, 3);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
