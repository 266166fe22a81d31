using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Signs;

namespace Floorkeeper.Game.Tests.World.Layout;

/// <summary>Every sign standing on the shipped floor reads left to right from the walking camera, whichever way its machine faces.</summary>
public class WorldSignsTests
{
    [Fact]
    public void Every_world_sign_on_the_shipped_floor_faces_the_camera_and_none_stands_side_on_or_mirrored()
    {
        var game = GameHarness.Start(sets: ["Player:PlayerArcade.money=100000"]);
        game.Step(2);
        var canvases = new List<Canvas>();
        game.Runtime.FindAll(canvases, includeInactive: true);
        var wrong = new List<string>();
        foreach (var c in canvases)
        {
            if (c.renderMode != CanvasRenderMode.WorldSpace) continue;
            // Signs that turn to the camera every frame face it whatever their start; a mini-game stage's face its own camera.
            if (c.SceneObject.GetComponent<LookAtCam>() is { rotateMaxIndicator: true } || OnAStage(c.Transform)) continue;
            var right = c.Transform.Right;
            if (right.X < 0.9f) wrong.Add($"{c.SceneObject.Path}: its text runs along ({right.X:0.00}, {right.Y:0.00}, {right.Z:0.00})");
        }
        Assert.True(canvases.Count(c => c.renderMode == CanvasRenderMode.WorldSpace) > 20, "the floor should have its signs");
        Assert.True(wrong.Count == 0, "signs that do not read from the camera:\n" + string.Join("\n", wrong));
    }

    // A stage holds its own camera as a direct child.
    private static bool OnAStage(Floorkeeper.Engine.Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            for (int k = 0; k < p.ChildCount; k++)
                if (p.GetChild(k).SceneObject.GetComponent<VirtualCamera>() != null) return true;
        return false;
    }
}
