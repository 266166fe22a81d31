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
        h.StepUntil(() => player.itemsToRefill.Length > 0, 120, "the day's stations");
        var first = player.itemsToRefill[0].GetComponent<Item>()!;
        h.StepUntil(() => first.isActive, 180, "the first station");
        var overlay = h.Single<SocialMediaOverlay>();
        int viewers = overlay.onlineFollowersAmount;
        var hearts = h.Obj("UI/SocialMediaOverlay/Hearts").Transform;

        // Holding the finger on the station for a few seconds: a lucky moment comes about every second.
        var finger = h.Finger();
        finger.Down();
        int shown = 0;
        for (int f = 0; f < 600; f++)
        {
            h.Step();
            foreach (var t in hearts.Children)
                if (t.SceneObject.ActiveSelf) shown = Math.Max(shown, 1);
        }
        finger.Up();
        Assert.True(overlay.onlineFollowersAmount > viewers, "no viewers came");
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_counting_machine_brings_feedback_now_and_then()
    {
        var h = GameHarness.Start();
        h.Step();
        int heard = 0;
        h.Runtime.Events.Subscribe<AudienceFeedback>(_ => heard++);
        var machine = h.Find<MoneyCounting>();
        for (int i = 0; i < 1000; i++) machine.AddFeedback();
        // About one in ten on average (a chance of r in 100, r below 20).
        Assert.InRange(heard, 50, 150);
    }
}
