using System.Numerics;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>
/// A hundred thousand frames of seeded nonsense on the shipped shop floor: taps, drags, joystick pushes, keys and
/// clicks on whatever buttons are showing. Nothing may throw, money never goes below zero, no pooled object is
/// lost, and the game runs at full speed whenever no screen is open.
/// </summary>
public class MonkeyTests
{
    private const int Frames = 100_000;
    private static readonly string[] Keys = ["Escape", "W", "A", "S", "D", "Up", "Down", "Left", "Right", "Space", "Enter", "F3"];

    [Theory]
    [InlineData(1)]
    public void Random_input_keeps_money_pools_and_time_scale_sound(int seed)
    {
        var game = GameHarness.Start(sets: ["Player:PlayerArcade.money=300"]);
        game.Step();
        var watch = new FloorWatch(game);
        start = watch.Player.Transform.Position;
        var rng = new Random(seed);
        var buttons = new List<Selectable>();
        var input = game.Runtime.Input;
        var screen = input.ScreenSize;
        int frame = 0;
        int held = 0;
        Vector2 from = default, to = default;
        int dragFrames = 0, dragAt = 0;

        while (frame < Frames)
        {
            if (dragFrames > 0)
            {
                // A drag in progress: the finger moves on, then lifts.
                dragAt++;
                bool down = dragAt <= dragFrames;
                input.SetPointer(down, Vector2.Lerp(from, to, Math.Min(1f, dragAt / (float)dragFrames)) * screen);
                if (!down) dragFrames = 0;
            }
            else if (held > 0) held--;
            else
            {
                switch (rng.Next(10))
                {
                    case 0 or 1: // tap anywhere
                        var at = new Vector2(rng.NextSingle(), rng.NextSingle());
                        input.SetPointer(true, at * screen);
                        Step(game, watch, ref frame);
                        input.SetPointer(false, at * screen);
                        break;
                    case 2 or 3: // drag, often the joystick's way
                        from = new Vector2(rng.NextSingle(), rng.NextSingle());
                        to = Vector2.Clamp(from + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.6f, Vector2.Zero, Vector2.One);
                        dragFrames = rng.Next(2, 120);
                        dragAt = 0;
                        input.SetPointer(true, from * screen);
                        break;
                    case 4 or 5 or 6: // hold the joystick a while
                        input.SetMoveAxes(new Vector2(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1));
                        held = rng.Next(10, 240);
                        break;
                    case 7:
                        input.SetMoveAxes(Vector2.Zero);
                        input.TapKey(Keys[rng.Next(Keys.Length)]);
                        break;
                    default: // click one of the buttons showing
                        buttons.Clear();
                        game.Runtime.FindAll(buttons);
                        buttons.RemoveAll(b => b is not (Button or Toggle) || !b.interactable || !b.IsActiveAndEnabled || UiLayout.RootCanvasOf(b.SceneObject) == null
                                               || !OnTop(game, b));
                        if (buttons.Count == 0) break;
                        // A screen of many buttons (the shop's packs, the privacy panel's switches) is still left as
                        // often as one of few: its way out weighs as much as all its other buttons together.
                        var way = buttons.Find(b => b.SceneObject.Name is "CloseButton" or "Close" or "ConfirmButton");
                        var pick = way != null && rng.Next(2) == 0 ? way : buttons[rng.Next(buttons.Count)];
                        var tap = game.Runtime.Ui.TapPoint(pick);
                        input.SetPointer(true, tap);
                        Step(game, watch, ref frame);
                        input.SetPointer(false, tap);
                        break;
                }
            }
            Step(game, watch, ref frame);
        }
        watch.AssertPoolsWhole();
        // The run must have played, not sat in the menu or behind one screen.
        Assert.True(playing > Frames / 4, $"only {playing} frames of play");
        Assert.True(screenFrames > 0, "no screen was ever opened");
        Assert.True(Vector3.Distance(start, watch.Player.Transform.Position) > 0.5f || moved, "the shopkeeper never moved");
    }

    private int playing, screenFrames;
    private bool moved;
    private Vector3 start;

    // A button under a screen's backdrop is not showing: a tap on it lands on the screen.
    private static bool OnTop(GameHarness game, Selectable b)
    {
        for (var t = game.Runtime.Ui.Raycast(game.Runtime.Ui.TapPoint(b))?.Transform; t != null; t = t.Parent)
            if (t == b.Transform) return true;
        return false;
    }

    private void Step(GameHarness game, FloorWatch watch, ref int frame)
    {
        game.Step();
        frame++;
        watch.Check();
        if (game.State is Floorkeeper.Game.Flow.GameStateGame) playing++;
        if (Vector3.Distance(start, watch.Player.Transform.Position) > 0.5f) moved = true;
        var open = game.Single<ScreensManager>().currentScreenController;
        if (open != null && open.SceneObject.ActiveInHierarchy) screenFrames++;
        // A full-screen ad holds its own time scale (a rewarded video stops the game while it plays).
        var ads = game.Runtime.Singletons.Get<Floorkeeper.Game.Services.Ads.AdsManager>();
        bool adUp = ads != null && (ads.rewardedVideoOpened || ads.interstitialOpened || ads.appOpenAdOpened);
        if ((open == null || !open.SceneObject.ActiveInHierarchy) && !adUp)
            Assert.True(game.Runtime.Time.TimeScale == 1f, $"time scale {game.Runtime.Time.TimeScale} at frame {frame} with no screen open ({game.State?.GetType().Name})");
    }
}
