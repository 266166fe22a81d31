/*
 * Checks the capture scene, where a working day runs under a social media overlay and a panel
 * changes the shop's looks. One test holds a finger on a station and watches viewers and hearts
 * arrive, another applies the panel's looks and resets them. The last needs no capture scene: it
 * calls a counting machine's feedback method directly and counts the events it raises.
 */
using Floorkeeper.Game.Events;
using Floorkeeper.Game.MiniGames.Counting;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Ui.SocialMedia;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.Ui.SocialMedia;

public sealed class CaptureSceneTests
{
    [Fact]
    public void Working_a_station_in_the_capture_scene_brings_viewers_and_hearts()
    {
        var h = GameHarness.Start("scenes/Capture");
        h.Step();
        h.Click("UI/CapturePanel/Live");
        h.Tap(0.5f, 0.55f);
        var player = h.Single<MiniGamePlayer>();
        // The stations are not there right after the tap, so indexing the array before this wait
        // could fail on an empty one.
        h.StepUntil(() => player.itemsToRefill.Length > 0, 120, "the day's stations");
        var first = player.itemsToRefill[0].GetComponent<Item>()!;
        h.StepUntil(() => first.isActive, 180, "the first station");
        var overlay = h.Single<SocialMediaOverlay>();
        // Taken once the station is active, so the later comparison covers the viewers gained
        // while the finger is down.
        int viewers = overlay.onlineFollowersAmount;
        var hearts = h.Obj("UI/SocialMediaOverlay/Hearts").Transform;

        // Holding the finger on the station for a few seconds: a lucky moment comes about every second.
        var finger = h.Finger();
        finger.Down();
        int shown = 0;
        for (int f = 0; f < 600; f++)
        {
            h.Step();
            // Looked at after each frame, because a heart is switched off again when it has faded
            // and a single look at the end could miss it. The value stops at 1, so it means that
            // at least one heart was seen.
            foreach (var t in hearts.Children)
                if (t.SceneObject.ActiveSelf) shown = Math.Max(shown, 1);
        }
        finger.Up();
        Assert.True(overlay.onlineFollowersAmount > viewers, "no viewers came");
        Assert.Equal(1, shown);
    }

    // The capture scene stands the day on the shop's own room: its looks are the shop floor's.
    [Fact]
    public void The_panels_looks_change_the_shop_rooms_floor_and_walls_and_the_days_counter_and_reset_brings_them_back()
    {
        var h = GameHarness.Start("scenes/Capture");
        h.Step();
        h.Tap(0.5f, 0.55f);
        h.StepUntil(() => h.Runtime.Find("Level1/Counter") != null, 120, "the day");
        Engine.Rendering.MeshRenderer Mesh(string path) => h.Get<Engine.Rendering.MeshRenderer>(path);
        // Joins the textures and colours of four meshes into one string, so a single comparison
        // covers the whole look. A missing texture gives an empty piece instead of an exception.
        string Look() => $"{Mesh("Room/Tiles").texture?.Name} {Mesh("Room/Walls/Left").color} {Mesh("Room/Walls/Back").color} {Mesh("Level1/Counter").texture?.Name}";
        string start = Look();
        Assert.StartsWith("sprites/floor/tiles", start);

        h.Click("UI/CapturePanel/Floor");
        h.Click("UI/CapturePanel/Wall");
        h.Click("UI/CapturePanel/Table1");
        Assert.Equal("sprites/floor/planks", Mesh("Room/Tiles").texture?.Name);
        // Two separate wall meshes must take the same new colour from one click.
        Assert.Equal(Mesh("Room/Walls/Back").color, Mesh("Room/Walls/Left").color);
        Assert.NotEqual(start, Look());
        Assert.Equal("sprites/floor/marble_white", Mesh("Level1/Counter").texture?.Name);

        h.Click("UI/CapturePanel/Reset");
        // One Reset has to undo three separate changes, since the string holds floor, walls and
        // counter together.
        Assert.Equal(start, Look());
    }

    [Fact]
    public void A_counting_machine_brings_feedback_now_and_then()
    {
        var h = GameHarness.Start();
        h.Step();
        int heard = 0;
        h.Runtime.Events.Subscribe<AudienceFeedback>(_ => heard++);
        var machine = h.Find<MoneyCounting>();
        // A thousand calls at roughly one in ten give about 100 events. The accepted 50 to 150
        // leaves wide room for chance, so the test does not depend on a seed.
        for (int i = 0; i < 1000; i++) machine.AddFeedback();
        // About one in ten on average (a chance of r in 100, r below 20).
        Assert.InRange(heard, 50, 150);
    }
}
