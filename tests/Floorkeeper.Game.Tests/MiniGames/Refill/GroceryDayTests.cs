using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>Day four of level mode played with a finger: a tray pulled out and replaced, three cups, a box of grain.</summary>
public class GroceryDayTests
{
    [Fact]
    public void The_grocery_day_plays_a_removed_tray_three_cups_and_a_poured_box_to_its_end()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LevelID", 3);
        var h = GameHarness.Start("scenes/LevelMode", store);
        h.Step();
        h.Tap(0.5f, 0.6f);
        var player = h.Single<MiniGamePlayer>();
        // The bag pours for the box and the new tray follows the old one: neither is a station of its own.
        h.StepUntil(() => player.itemsToRefill.Length == 3, 120, "the day's stations");
        Assert.Equal(new[] { "OldTray", "Cup", "Box" }, player.itemsToRefill.Select(o => o.Name));

        var tray = h.Get<Item>("Level4/StationA/OldTray");
        h.StepUntil(() => tray.isActive, 120, "the tray");
        h.Step();
        var finger = h.Finger();
        finger.Down();
        for (int i = 0; i < 10 && !tray.isEndPositionReached; i++) finger.Move(0f, -3f);
        finger.Up();
        var fresh = h.Get<Item>("Level4/StationA/NewTray");
        h.Step();
        h.Finish(fresh);

        var cup = h.Get<Item>("Level4/StationB/Cup");
        h.StepUntil(() => cup.isActive, 180, "the cups");
        h.Step();
        for (int n = 0; n < 3; n++)
        {
            finger.Down();
            for (int i = 0; i < 10 && cup.currentFillAmount == n; i++) finger.Move(0f, 3f);
            finger.Up();
        }
        h.Step(2);
        Assert.True(cup.isFilled);

        var box = h.Get<Item>("Level4/StationC/Box");
        var bag = h.Get<Item>("Level4/StationC/Bag");
        h.StepUntil(() => box.isActive && bag.SceneObject.ActiveSelf, 180, "the box and its bag");
        h.Step();
        finger.Down();
        finger.Slide(-10f, 10); // nothing: a drag up and down moves the bag, this one goes left
        for (int i = 0; i < 10; i++) finger.Move(-2f, -2f);
        finger.Up();
        h.StepUntil(() => box.playerCanMoveItemToEndPosition, 900, "a full box");
        Assert.Equal(12, box.currentFillAmount);
        h.Step(40);
        Assert.False(bag.SceneObject.ActiveSelf);
        finger.Down();
        for (int i = 0; i < 12 && !box.isEndPositionReached; i++) finger.Move(0f, 3f);
        finger.Up();
        Assert.True(box.isEndPositionReached);
        h.StepUntil(() => h.State is GameStateComplete, 180, "the day's end");

        // Grain that missed the box went back to its pool; what the box caught stays in it.
        h.Step(GameHarness.FramesIn(2.5f));
        int inUse = h.Single<ObjectPooler>().poolDictionary["Grain"].Count(ObjectPooler.InUse);
        Assert.Equal(inUse, box.Transform.Children.Count(c => c.SceneObject.Name == "Grain"));
    }
}
