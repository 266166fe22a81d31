using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Desktop.Tests.Rendering;

public class FloorProbeTests
{
    private static Runtime Shop(out SceneObject carton)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            ContentRoot = Fixture.ContentRoot,
            Settings = new MemorySettingsStore(),
            Log = new Log { WriteToConsole = false },
        });
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        var shelf = rt.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(4f, 0.5f, 0f);
        shelf.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
        carton = rt.CreateObject("Carton");
        carton.Transform.Position = new Vector3(4f, 3f, 0f);
        carton.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        rt.Frame(1f / 60f);
        rt.Frame(1f / 60f);
        return rt;
    }

    [Theory]
    [InlineData(4f, 3f, 1f)]      // over the shelf: its top
    [InlineData(-10f, 2f, 0f)]    // over the bare floor
    [InlineData(40f, 2f, 0f)]     // off the floor's edge: the ground plane
    [InlineData(40f, -2f, -2f)]   // below the ground plane, nothing under: its own height
    public void A_shadow_falls_on_the_first_solid_below_or_the_ground_plane(float x, float y, float expected)
    {
        var rt = Shop(out var carton);
        Assert.Equal(expected, FloorProbe.HeightBelow(rt, new Vector3(x, y, 0f), carton), 3);
    }

    [Fact]
    public void A_carton_moved_since_the_physics_step_does_not_shade_itself()
    {
        var rt = Shop(out var carton);
        // A tween lifts it after the step: its collider's shape is still where the step left it, below.
        carton.Transform.Position = new Vector3(4f, 4f, 0f);
        Assert.Equal(1f, FloorProbe.HeightBelow(rt, carton.Transform.Position, carton), 3);
        // Something else above it does see it.
        Assert.Equal(3.25f, FloorProbe.HeightBelow(rt, new Vector3(4f, 6f, 0f)), 3);
    }
}
