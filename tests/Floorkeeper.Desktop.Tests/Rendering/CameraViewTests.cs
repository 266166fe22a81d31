/*
 * Checks how CameraView turns world points into device coordinates and where it takes its settings
 * from. The first tests build a view by hand and project points with known places on screen: X to
 * the right, Y up, depth growing with distance. The last one runs the showcase scene and shows
 * that From uses the main camera's own values until a virtual camera is live, then follows that
 * one.
 */
using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Tests.Rendering;

public class CameraViewTests
{
    private const float Aspect = 9f / 16f;

    [Fact]
    public void World_X_shows_on_the_right_and_Y_up_for_a_camera_looking_along_Z()
    {
        var cam = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, Color.White);
        var ahead = cam.ToDevice(new Vector3(0, 0, 10), Aspect);
        var right = cam.ToDevice(new Vector3(2, 0, 10), Aspect);
        var up = cam.ToDevice(new Vector3(0, 2, 10), Aspect);
        Assert.Equal(0f, ahead.X, 4);
        // Visible depth runs from -1 to 1, the OpenGL range.
        Assert.InRange(ahead.Z, -1f, 1f);
        Assert.True(right.X > 0.1f);
        Assert.True(up.Y > 0.1f);
    }

    [Fact]
    public void Turning_right_by_yaw_brings_a_point_on_the_right_to_the_middle()
    {
        // A yaw of 90 degrees turns the view from +Z to +X, so a point on the X axis lands in the
        // centre.
        var cam = new CameraView(Vector3.Zero, MathUtil.Euler(0, 90, 0), 60f, 0.1f, 100f, Color.White);
        var p = cam.ToDevice(new Vector3(10, 0, 0), Aspect);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.InRange(p.Z, -1f, 1f);
        // What was straight ahead is now on the left.
        Assert.True(cam.ToDevice(new Vector3(1, 0, 10), Aspect).X < 0f);
    }

    [Fact]
    public void A_camera_pitched_down_sees_the_floor_ahead_and_depth_grows_with_distance()
    {
        // The camera is 10 above and 10 behind the origin, so a 45 degree pitch aims exactly at
        // it.
        var cam = new CameraView(new Vector3(0, 10, -10), MathUtil.Euler(45, 0, 0), 50f, 0.1f, 300f, Color.White);
        var centre = cam.ToDevice(Vector3.Zero, Aspect);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 3);
        // Five units further along the floor, this point must appear higher on screen and deeper
        // than the origin.
        var far = cam.ToDevice(new Vector3(0, 0, 5), Aspect);
        Assert.True(far.Y > 0f);
        Assert.True(far.Z > centre.Z);
    }

    [Fact]
    public void The_view_follows_the_live_virtual_camera_with_its_field_of_view()
    {
        var runtime = Fixture.Showcase();
        runtime.Frame(1f / 60f);
        var main = runtime.FindFirst<MainCamera>()!;
        var idle = CameraView.From(main, runtime.Cameras);
        Assert.Equal(main.fieldOfView, idle.FieldOfView);
        Assert.Equal(main.backgroundColor, idle.Background);

        var vcam = runtime.CreateObject("CloseUp");
        vcam.Transform.Position = new Vector3(3, 2, -4);
        vcam.Transform.Rotation = MathUtil.Euler(10, 20, 0);
        var v = vcam.AddComponent<VirtualCamera>();
        v.fieldOfView = 30f;
        // With no blend time, the single frame below is enough to reach the new camera's exact
        // values.
        v.blendTime = 0f;
        runtime.Frame(1f / 60f);
        var live = CameraView.From(main, runtime.Cameras);
        Assert.Equal(30f, live.FieldOfView);
        Assert.Equal(new Vector3(3, 2, -4), live.Position);
        // Without a main camera the window still looks through the live virtual camera.
        var bare = CameraView.From(null, runtime.Cameras);
        Assert.Equal(live.Position, bare.Position);
        Assert.Equal(30f, bare.FieldOfView);
    }
}
