/*
 * Plays the first level up to its first placed item, to check that a station's guides are tied to
 * that station's own item and not to the level as a whole.
 */
using System.Numerics;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

public class StationGuidesTests
{
    [Fact]
    public void A_stations_target_and_dashes_stay_until_its_item_is_placed_and_then_go_while_the_next_stations_stay()
    {
        var h = GameHarness.Start("scenes/LevelMode");
        h.Step();
        h.Tap(0.5f, 0.55f);
        var player = MiniGamePlayer.Instance!;
        h.StepUntil(() => player.itemsToRefill.Length > 0 && player.itemsToRefill[0].GetComponent<Item>()!.isActive, 120, "the first station");
        string[] first = ["Level1/StationA/Target", "Level1/StationA/Path"];
        Assert.All(first, p => Assert.True(h.Live(p), p));

        var carton = player.itemsToRefill[0].GetComponent<Item>()!;
        h.Finish(carton);
        // The guides are looked at one frame after the item is finished, not in the same frame.
        h.Step();
        Assert.All(first, p => Assert.False(h.Live(p), p));
        // The placed carton sits where the see-through target was: nothing tinted is left over it.
        Assert.True(Vector3.Distance(carton.Transform.Position, h.Obj("Level1/StationA/Target").Transform.Position) < 0.05f);
        // Station B and C are still unplayed, so hiding every guide at once would fail here.
        Assert.True(h.Live("Level1/StationB/Target"));
        Assert.True(h.Live("Level1/StationC/Path"));
    }
}
