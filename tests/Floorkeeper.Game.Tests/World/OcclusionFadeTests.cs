using System.Numerics;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Game.Tests.World.Stock;

namespace Floorkeeper.Game.Tests.World;

public class OcclusionFadeTests
{
    [Fact]
    public void The_pillar_fades_while_it_stands_between_the_camera_and_the_shopkeeper_and_comes_back_when_he_walks_clear()
    {
        var f = new ShopFloor();
        var pillar = f.H.Get<MeshRenderer>("ShopFloor/Fixtures/Pillar");
        var shelf = f.H.Get<MeshRenderer>("ShopFloor/Fixtures/ShelfB");
        var body = f.Player.GetComponent<MeshRenderer>() ?? f.Player.SceneObject.GetComponentInChildren<MeshRenderer>();

        // Just behind the pillar as the camera looks down on him (the camera stands south of him and high up).
        f.Put(new Vector3(-7.2f, 0f, -3.6f));
        f.H.StepSeconds(1f); // the camera catches up, the fade runs its course
        Assert.True(pillar.DrawnColor.A < 0.5f, $"pillar alpha {pillar.DrawnColor.A}");
        Assert.Equal(1f, shelf.DrawnColor.A); // beside his sight line, not in it
        if (body != null) Assert.Equal(body.color, body.DrawnColor); // he never fades himself

        f.H.HoldJoystick(new Vector2(1f, 0f), 40); // he walks east, out from behind it
        Assert.True(f.Player.Transform.Position.X > -5.5f, $"he is at {f.Player.Transform.Position}");
        f.H.StepSeconds(1f);
        Assert.True(pillar.fade == 1f, $"player {f.Player.Transform.Position} fade {pillar.fade} cam {f.H.Runtime.FindFirst<MainCamera>()!.Transform.Position}");
        Assert.Equal(pillar.color, pillar.DrawnColor);
    }
}
