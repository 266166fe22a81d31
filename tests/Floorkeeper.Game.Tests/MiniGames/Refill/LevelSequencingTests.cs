using System.Numerics;
using System.Text.Json.Nodes;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>A day of level mode played through the real scene: stations one after the other, cameras, the end.</summary>
public class LevelSequencingTests
{
    private static MiniGamePlayer Player => MiniGamePlayer.Instance!;

    /// <summary>
    /// Each entry of sets overrides one field of the scene, written as object path, component,
    /// field and value, as in "Managers/MiniGamePlayer:Player.refills=1".
    /// </summary>
    private static GameHarness StartDay(params string[] sets)
    {
        var h = GameHarness.Start("scenes/LevelMode", sets: sets);
        h.Step();
        return h;
    }

    private static Item Station(int index) => Player.itemsToRefill[index].GetComponent<Item>()!;

    // The stations are gathered when the level is first played, so they may not be listed yet.
    private static bool Active(int index) => index < Player.itemsToRefill.Length && Station(index).isActive;

    private static bool Live(GameHarness h, string camera) => h.Live("Managers/Cameras/" + camera);

    [Fact]
    public void A_day_plays_from_the_tap_through_each_station_to_the_complete_panel_and_the_next_day_follows()
    {
        var h = StartDay();
        h.Runtime.Input.SetPointer(true, new Vector2(540, 1100));
        h.Step();
        Assert.IsType<GameStateGame>(h.State);
        Assert.IsType<PlayerStateSwitchItem>(Player.playerState);
        h.Runtime.Input.SetPointer(false, new Vector2(540, 1100));
        // One frame has already passed since the press, so its time is added to the measured wait.
        // The release set just above takes effect only with the first frame stepped here.
        Assert.Equal(0.5f, h.TimeUntil(() => Player.playerState is PlayerStateRefill) + GameHarness.FrameTime, 0.02f);

        // The stations are the Items of the day's template, in hierarchy order.
        Assert.Equal(new[] { "Level1/StationA/SodaCarton", "Level1/StationB/Bottle", "Level1/StationC/Milk" },
            Player.itemsToRefill.Select(o => o.Path));
        Assert.Equal(3, Player.refills);
        Assert.Equal(0.5f, h.TimeUntil(() => Active(0)), 0.02f);
        Assert.True(Live(h, "StationA"));

        // A drag moves the carton along the line from its start to its end pose, always closer to the end.
        var carton = Station(0);
        var refill = carton.GetComponent<ItemStateRefill>()!;
        h.Step();
        Vector3 start = carton.Transform.LocalPosition, end = refill.endPosition;
        var finger = h.Finger();
        finger.Down();
        float last = Vector3.Distance(start, end);
        for (int i = 0; i < 6; i++)
        {
            finger.Move(0f, 2.5f);
            var p = carton.Transform.LocalPosition;
            // Projects the movement onto the line from start to end. The point rebuilt from that
            // length must equal the real position, so any sideways drift fails; the check after it
            // catches a step that leads away from the end.
            float along = Vector3.Dot(p - start, Vector3.Normalize(end - start));
            Assert.Equal(0f, Vector3.Distance(p, start + Vector3.Normalize(end - start) * along), 4);
            Assert.True(Vector3.Distance(p, end) < last, $"step {i} did not bring the carton closer");
            last = Vector3.Distance(p, end);
        }
        Assert.True(h.Obj("Level1/StationA/Progress").ActiveSelf);
        // Six moves of 2.5 units are 15 units. A fill of 0.75 means 0.05 per unit, so the full way
        // takes 20.
        Assert.Equal(0.75f, h.Get<Image>("Level1/StationA/Progress/Fill").fillAmount, 3);
        for (int i = 0; i < 10 && !carton.isFilled; i++) finger.Move(0f, 2.5f);
        // Taken before Up, which steps another frame; the camera and next-station delays below are
        // both measured from this moment.
        float cartonPlaced = (float)h.Runtime.Time.Time;
        finger.Up();
        Assert.True(carton.isFilled);
        Assert.IsType<ItemStateComplete>(carton.itemState);
        Assert.Equal(1, Player.currentRefill);

        // The camera steps half a second later; the next station starts after the finished one's delay.
        Assert.Equal(0.5f, h.TimeSince(cartonPlaced, () => Live(h, "StationB")), 0.02f);
        Assert.False(Live(h, "StationA"));
        Assert.False(Station(1).isActive);
        Assert.Equal(1f, h.TimeSince(cartonPlaced, () => Active(1)), 0.02f);

        h.Finish(Station(1));
        h.TimeUntil(() => Active(2));
        Assert.True(Live(h, "StationC"));
        float placed = h.Finish(Station(2));
        Assert.False(Player.isSuccess);

        // After the last station's delay: back to the overview, the level is won and the game shows its end.
        Assert.Equal(1f, h.TimeSince(placed, () => Player.isSuccess), 0.02f);
        Assert.True(Live(h, "Overview"));
        Assert.False(Live(h, "StationC"));
        Assert.True(Player.refillsDone);
        Assert.IsType<PlayerStateComplete>(Player.playerState);
        Assert.IsType<GameStateComplete>(h.State);
        Assert.True(h.Obj("UI/CompletePanel").ActiveInHierarchy);
        Assert.Equal("DAY 1", h.Get<Text>("UI/CompletePanel/DayText").text);
        // The three day-complete bursts come a second later (the last station's own burst is gone by then).
        h.Step(90);
        // The 90 frames are 1.5 s, so the day's bursts, which come after one second, are half a
        // second old when counted.
        Assert.Equal(3, h.Runtime.ActiveScene!.RootObjects.Count(o => o.Name == "Confetti"));

        h.Click("UI/CompletePanel/NextButton");
        h.Step();
        Assert.IsType<GameStateStart>(h.State);
        Assert.Equal("DAY 2", h.Get<Text>("UI/MenuPanel/DayText").text);
        Assert.Equal("Level2", LevelManager.Instance!.currentLevel!.Name);
        h.Tap(0.5f, 0.6f);
        h.TimeUntil(() => Active(0));
        // The list must have been gathered again for the new level; entries left from the first
        // day would still have a Level1 path.
        Assert.Equal("Level2/StationA/Bread", Player.itemsToRefill[0].Path);
        Assert.False(Player.isSuccess);
    }

    [Fact]
    public void With_one_refill_the_first_finished_station_wins_the_level_after_its_delay()
    {
        var h = StartDay("Managers/MiniGamePlayer:Player.refills=1");
        h.Tap(0.5f, 0.6f);
        h.TimeUntil(() => Active(0));
        var haptics = (DesktopHaptics)h.Runtime.Services.Get<IHapticsService>()!;
        int pulses = haptics.LightPulses;
        float placed = h.Finish(Station(0));
        Assert.Equal(pulses + 1, haptics.LightPulses); // the filled station's tap
        Assert.Equal(1f, h.TimeSince(placed, () => Player.isSuccess), 0.02f);
        Assert.Equal(pulses + 2, haptics.LightPulses); // and the won level's
        Assert.IsType<GameStateComplete>(h.State);
        Assert.False(Station(1).isActive);
        Assert.True(Live(h, "Overview"));
    }

    [Fact]
    public void A_station_reporting_after_the_level_is_won_changes_nothing()
    {
        var h = StartDay("Managers/MiniGamePlayer:Player.refills=1");
        h.Tap(0.5f, 0.6f);
        h.TimeUntil(() => Active(0));
        h.Finish(Station(0));
        h.TimeUntil(() => Player.isSuccess);
        var last = h.Manager.lastGameState;
        h.Step(120);
        // Plays the part of a late station by running the player's own report routine with no
        // delay.
        Player.StartRoutine(Player.RefillStatus(0f));
        h.Step(120);
        Assert.Equal(1, Player.currentRefill);
        Assert.IsType<GameStateComplete>(h.State);
        Assert.Same(last, h.Manager.lastGameState);
        // Four seconds have passed since the win, enough for its own bursts to be gone. A second
        // win would have set off new ones a second after the report, inside the last 120 frames.
        Assert.Equal(0, h.Runtime.ActiveScene!.RootObjects.Count(o => o.Name == "Confetti"));
    }

    [Fact]
    public void More_refills_than_the_level_has_stations_is_one_error_naming_the_player()
    {
        var h = StartDay("Managers/MiniGamePlayer:Player.refills=4");
        h.Tap(0.5f, 0.6f);
        // Forty frames are about 0.67 s, which goes past the half-second switch to the refill
        // state.
        h.Step(40);
        var errors = h.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // Compares the whole list of errors, so a repeated message or an unrelated error fails as
        // well.
        Assert.Equal(new[] { "Managers/MiniGamePlayer: refills is 4 but there are only 3 stations; the level cannot be finished." }, errors);
    }

    [Fact]
    public void Dragging_a_station_back_and_forth_allocates_nothing_per_frame()
    {
        var h = StartDay();
        h.Tap(0.5f, 0.6f);
        h.TimeUntil(() => Active(0));
        var finger = h.Finger();
        finger.Down();
        for (int i = 0; i < 60; i++) finger.Move(0f, i % 20 < 10 ? 0.5f : -0.5f); // warm up
        // The best of three windows, counted on this thread only: a loaded machine can add a one-off allocation
        // of the runtime's own (a method compiled again, a cache grown) to any one, while the drag's shows in each.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++) finger.Move(0f, i % 20 < 10 ? 0.5f : -0.5f);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.False(Station(0).isFilled);
        Assert.True(windows.Min() < 1024, $"bytes allocated in three windows of 240 frames of dragging: {string.Join(", ", windows)}");
    }
}
