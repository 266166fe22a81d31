/*
 * Measures the clear space around the bars of the refill level mode in the loaded scene. Day
 * starts the scene on a chosen level. The push and grocery tests then go from station to station,
 * calling Gap while a station's item is the active one and completing that item so the next can
 * follow. Gap compares the drag bar's screen rectangle with the box that Projected computes for a
 * mesh, and also logs the nearest mesh for the failure message. The progress bar test moves no
 * item and compares world heights through Top.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>Level mode's bars stand clear of the stations: the drag hint's on free screen beside each station, day four's progress bars above theirs.</summary>
public class StationClearanceTests
{
    // Three quarters of a tenth of the screen's height (a finger's width on a phone): a gap seen at a glance.
    private const float Margin = 0.075f;

    // Days one to three: each station is one item pushed up into place.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_drag_bar_keeps_a_clear_margin_from_each_station_of_a_day_of_pushes(int level)
    {
        var h = Day(level);
        var player = h.Single<MiniGamePlayer>();
        h.StepUntil(() => player.itemsToRefill.Length == 3, 120, "the day's stations");
        var gaps = new List<string>();
        float worst = float.MaxValue;
        foreach (var o in player.itemsToRefill)
        {
            var item = o.GetComponent<Item>()!;
            // Gap has to come before Finish, because it waits for the item to be active and a
            // finished item no longer is.
            worst = MathF.Min(worst, Gap(h, item, item.Transform.Parent!.SceneObject.Path, gaps));
            h.Finish(item);
        }
        // Asserted after the loop, so a failure lists the gaps of all three stations, not only the
        // first narrow one.
        Assert.True(worst >= Margin, $"the drag bar comes within {worst:0.000} of the screen's height of its station:\n" + string.Join("\n", gaps));
    }

    [Fact]
    public void The_drag_bar_keeps_a_clear_margin_from_each_station_of_the_grocery_day()
    {
        var h = Day(3);

        // Station A has two items in turn: the old tray is pushed down to its end before the new
        // one is waited for, so the bar is measured once for each.
        var tray = h.Get<Item>("Level4/StationA/OldTray");
        var gaps = new List<string>();
        float worst = Gap(h, tray, "Level4/StationA", gaps);
        var finger = h.Finger();
        finger.Down();
        // Stops as soon as the tray arrives, and after ten moves (30 units) at the latest, so a
        // stuck tray cannot hang the test.
        for (int i = 0; i < 10 && !tray.isEndPositionReached; i++) finger.Move(0f, -3f);
        finger.Up();
        h.Step();
        worst = MathF.Min(worst, Gap(h, h.Get<Item>("Level4/StationA/NewTray"), "Level4/StationA", gaps));
        h.Finish(h.Get<Item>("Level4/StationA/NewTray"));
        var cup = h.Get<Item>("Level4/StationB/Cup");
        worst = MathF.Min(worst, Gap(h, cup, "Level4/StationB", gaps));
        for (int n = 0; n < 3; n++)
        {
            finger.Down();
            // Each press lasts only until the fill count leaves n, so three separate presses take
            // the cup from 0 to 3.
            for (int i = 0; i < 10 && cup.currentFillAmount == n; i++) finger.Move(0f, 3f);
            finger.Up();
        }
        worst = MathF.Min(worst, Gap(h, h.Get<Item>("Level4/StationC/Box"), "Level4/StationC", gaps));
        Assert.True(worst >= Margin, $"the drag bar comes within {worst:0.000} of the screen's height of its station:\n" + string.Join("\n", gaps));
    }

    [Theory]
    [InlineData("StationA")]
    [InlineData("StationB")]
    [InlineData("StationC")]
    public void Each_stations_progress_bar_floats_a_clear_gap_above_the_station(string station)
    {
        var h = Day(3);
        var bar = h.Obj($"Level4/{station}/Progress");
        // Half the rect's height, scaled to world units, is taken off the position, which gives
        // the lower edge for a pivot at the rect's centre.
        float bottom = bar.Transform.Position.Y - bar.GetComponent<RectTransform>()!.sizeDelta.Y / 2 * bar.Transform.LossyScale.Y;
        // The station's own fixtures: its items move, and their path is another matter.
        var meshes = new List<MeshRenderer>();
        h.Obj($"Level4/{station}").GetComponentsInChildren(meshes, includeInactive: true);
        // Max throws on an empty sequence, so a station without fixtures of its own fails instead
        // of passing unmeasured.
        float top = meshes.Where(m => m.SceneObject.GetComponentInParent<Item>() == null).Max(m => Top(m));
        Assert.True(bottom - top >= 0.25f, $"{station}'s bar is {bottom - top:0.00} above its station");
    }

    private static GameHarness Day(int level)
    {
        // The level is picked through the saved setting, so it must be stored before the scene
        // starts. It counts from zero: 3 plays Level4.
        var store = new MemorySettingsStore();
        store.SetInt("LevelID", level);
        var h = GameHarness.Start("scenes/LevelMode", store);
        h.Step();
        h.Tap(0.5f, 0.6f);
        h.Step();
        return h;
    }

    private static float Top(MeshRenderer m)
    {
        float top = float.MinValue;
        // The three bits of i choose the corner of a unit cube centred on the origin: i = 5
        // (binary 101) gives (0.5, -0.5, 0.5). Testing all eight keeps the result right for
        // rotated meshes.
        for (int i = 0; i < 8; i++)
            top = MathF.Max(top, Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m.Transform.LocalToWorld).Y);
        return top;
    }

    /// <summary>The clear screen, in screen heights, between the shown drag bar and the station's meshes once the view has settled on it.</summary>
    private static float Gap(GameHarness h, Item item, string station, List<string> gaps)
    {
        // The item is waited for first: asked earlier, IsBlending could be false simply because
        // the move to this station had not begun.
        h.StepUntil(() => item.isActive, 240, item.SceneObject.Path);
        h.StepUntil(() => !h.Runtime.Cameras.IsBlending, 240, "the view to settle");
        h.Step(30);
        var tracks = new List<Image>();
        // Hints are shared by the level, so only the part before the slash is kept:
        // "Level4/StationA" leads to "Level4/Hints". A station path without a slash would throw
        // here.
        h.Obj(station[..station.IndexOf('/')] + "/Hints").GetComponentsInChildren(tracks);
        // Single also checks that exactly one drag bar is showing; none or two fail the test.
        var bar = tracks.Single(t => t.SceneObject.Name == "Track" && t.SceneObject.ActiveInHierarchy);
        var r = UiLayout.ScreenRect(bar.SceneObject);
        var screen = h.Runtime.Input.ScreenSize;
        var meshes = new List<MeshRenderer>();
        h.Obj(station).GetComponentsInChildren(meshes);
        float gap = float.MaxValue;
        string nearest = "";
        foreach (var m in meshes)
        {
            // A removed item flying off the screen is no part of the station any more.
            if (m.SceneObject.GetComponentInParent<Item>() is { } other && other != item && !other.isActive) continue;
            var (min, max) = Projected(h, m, screen);
            // Distance along one axis, zero where the boxes overlap. A mesh ending at x = 300
            // beside a bar starting at 400 gives 100; with dy = 0 on a screen 1920 high that is
            // 0.052, below Margin.
            float dx = MathF.Max(0, MathF.Max(min.X - r.XMax, r.X - max.X));
            float dy = MathF.Max(0, MathF.Max(min.Y - r.YMax, r.Y - max.Y));
            float g = MathF.Sqrt(dx * dx + dy * dy) / screen.Y;
            if (g < gap) (gap, nearest) = (g, m.SceneObject.Path);
        }
        gaps.Add($"{bar.SceneObject.Path}: {gap:0.000} from {nearest}");
        return gap;
    }

    // The screen box of a mesh, seen from the view the player has now.
    private static (Vector2 Min, Vector2 Max) Projected(GameHarness h, MeshRenderer m, Vector2 screen)
    {
        var cams = h.Runtime.Cameras;
        var toCamera = Quaternion.Inverse(cams.Rotation);
        // Degrees times pi / 360 is half the field of view in radians, so t is half the view's
        // height at distance 1.
        float t = MathF.Tan(cams.FieldOfView * MathF.PI / 360f);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = Vector3.Transform(Vector3.Transform(corner, m.Transform.LocalToWorld) - cams.Position, toCamera);
            // Perspective division, then mapping to pixels with y growing downward: a point on the
            // view axis lands mid-screen, and one with p.Y = p.Z * t lands at y = 0. Only x is
            // divided by the aspect ratio, since the field of view is vertical. The formula holds
            // for corners in front of the camera.
            var s = new Vector2((p.X / (p.Z * t * screen.X / screen.Y) + 1) / 2 * screen.X, (1 - p.Y / (p.Z * t)) / 2 * screen.Y);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return (min, max);
    }
}
