/*
 * Checks how the main camera follows the live virtual camera: by blending, by cutting, or by
 * keeping its own pose when none is live. Tests build cameras with the CameraRig helpers, which
 * leave virtual ones inactive, then switch them on and off and step frames of 1/60 s. The frame in
 * which a camera goes live is time zero of its blend, so a blend of n frames needs n + 1 steps
 * from the switch.
 */
using System.Numerics;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Tests.TestSupport;
using static Floorkeeper.Engine.Tests.Cameras.CameraRig;

namespace Floorkeeper.Engine.Tests.Cameras;

public sealed class CameraBlendTests
{
    [Fact]
    public void A_linear_blend_is_halfway_at_half_the_blend_time_and_arrives_at_the_blend_time()
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, Vector3.Zero);
        var a = Virtual(rt, "A", new(0, 10, 0), new(0, 0, 0), fov: 40f);
        var b = Virtual(rt, "B", new(10, 10, 0), new(0, 90, 0), fov: 60f, blendTime: 0.5f, ease: BlendEase.Linear);
        // The first live camera has nothing to blend from, so one step puts the view on A and
        // gives the blend a known start.
        a.SceneObject.SetActive(true);
        rt.Step();
        AssertNear(new Vector3(0, 10, 0), main.Transform.Position);

        b.SceneObject.SetActive(true);
        rt.Step();
        Assert.Same(b, rt.Cameras.Current);
        Assert.True(rt.Cameras.IsBlending);
        // B is already current in this frame, but no blend time has passed and the view is still
        // at A.
        AssertNear(new Vector3(0, 10, 0), main.Transform.Position);

        // Half of the 0.5 s blend has passed, so position, rotation and field of view are all
        // midway: x 5, yaw 45 and (40 + 60) / 2 = 50.
        rt.Step(15); // 0.25 s
        AssertNear(new Vector3(5, 10, 0), main.Transform.Position);
        AssertNear(MathUtil.Euler(0, 45, 0), main.Transform.Rotation);
        Assert.Equal(50f, rt.Cameras.FieldOfView, 2);
        Assert.True(rt.Cameras.IsBlending);

        rt.Step(15); // 0.5 s
        Assert.False(rt.Cameras.IsBlending);
        AssertNear(new Vector3(10, 10, 0), main.Transform.Position);
        AssertNear(MathUtil.Euler(0, 90, 0), main.Transform.Rotation);
        Assert.Equal(60f, rt.Cameras.FieldOfView, 3);
        AssertNear(main.Transform.Position, rt.Cameras.Position);
    }

    /// <summary>
    /// Cut ignores its blend time of 0.8 s, while the other eases become a cut when their time is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(BlendEase.Cut, 0.8f)]
    [InlineData(BlendEase.EaseInOut, 0f)]
    [InlineData(BlendEase.Linear, 0f)]
    public void A_cut_moves_the_view_in_the_frame_the_camera_goes_live(BlendEase ease, float blendTime)
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, Vector3.Zero);
        var a = Virtual(rt, "A", new(0, 10, 0), Vector3.Zero);
        var b = Virtual(rt, "B", new(4, 2, 1), new(30, 0, 0), fov: 70f, blendTime: blendTime, ease: ease);
        a.SceneObject.SetActive(true);
        rt.Step();
        b.SceneObject.SetActive(true);
        rt.Step();
        Assert.False(rt.Cameras.IsBlending);
        AssertNear(new Vector3(4, 2, 1), main.Transform.Position);
        Assert.Equal(70f, rt.Cameras.FieldOfView, 3);
    }

    [Fact]
    public void An_ease_in_out_blend_starts_slowly_and_still_arrives_on_time()
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, Vector3.Zero);
        var a = Virtual(rt, "A", Vector3.Zero, Vector3.Zero);
        var b = Virtual(rt, "B", new(12, 0, 0), Vector3.Zero, blendTime: 0.8f, ease: BlendEase.EaseInOut);
        a.SceneObject.SetActive(true);
        rt.Step();
        b.SceneObject.SetActive(true);
        rt.Step(7); // 0.1 s in
        // A linear blend would be at 12 * 0.1 / 0.8 = 1.5 here. The upper bound of 1.4 demands a
        // slower start, and the lower one shows that the view has begun to move.
        Assert.InRange(main.Transform.Position.X, 0.01f, 12f * 0.1f / 0.8f - 0.1f);
        // With the 7 earlier steps this makes 49 frames: one for the switch and 48 for the 0.8 s.
        rt.Step(42); // 0.8 s in
        Assert.False(rt.Cameras.IsBlending);
        AssertNear(new Vector3(12, 0, 0), main.Transform.Position);
    }

    [Fact]
    public void A_blend_runs_on_unscaled_time_and_finishes_while_the_game_is_paused()
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, Vector3.Zero);
        var a = Virtual(rt, "A", Vector3.Zero, Vector3.Zero);
        var b = Virtual(rt, "B", new(0, 0, 8), Vector3.Zero, blendTime: 0.5f);
        a.SceneObject.SetActive(true);
        rt.Step();
        // Scaled time stands still from here, so a blend that used it would never leave A.
        rt.Time.TimeScale = 0f;
        b.SceneObject.SetActive(true);
        // One frame for the switch and 30 for the 0.5 s blend.
        rt.Step(31);
        Assert.False(rt.Cameras.IsBlending);
        AssertNear(new Vector3(0, 0, 8), main.Transform.Position);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_where_the_view_is()
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, Vector3.Zero);
        var a = Virtual(rt, "A", Vector3.Zero, Vector3.Zero);
        var b = Virtual(rt, "B", new(10, 0, 0), Vector3.Zero, blendTime: 0.5f);
        a.SceneObject.SetActive(true);
        rt.Step();
        b.SceneObject.SetActive(true);
        rt.Step(16); // halfway to B
        b.SceneObject.SetActive(false);
        // The return to A starts from x 5, where the interrupted blend had brought the view.
        // Starting from B's own place would make it jump to 10.
        rt.Step();
        Assert.Same(a, rt.Cameras.Current);
        AssertNear(new Vector3(5, 0, 0), main.Transform.Position);
        rt.Step(30);
        AssertNear(Vector3.Zero, main.Transform.Position);
    }

    [Fact]
    public void The_first_live_camera_after_a_scene_load_is_a_cut()
    {
        var rt = TestRuntime.Create();
        // The second round shows that the view left by the first scene is not used as a blend
        // source either. The 2 s blend time would make any such blend plain to see.
        for (int load = 0; load < 2; load++)
        {
            rt.Scenes.LoadNow(load == 0 ? "scenes/Main" : "scenes/Second");
            var main = MainCam(rt, new(0, 50, 0));
            var a = Virtual(rt, "A", new(3, 4, 5), Vector3.Zero, fov: 35f, blendTime: 2f, ease: BlendEase.EaseInOut);
            rt.Step(2); // a frame with no live camera first: the main camera's own pose is still no blend source
            Assert.Equal(60f, rt.Cameras.FieldOfView);
            AssertNear(new Vector3(0, 50, 0), main.Transform.Position);
            a.SceneObject.SetActive(true);
            rt.Step();
            Assert.False(rt.Cameras.IsBlending);
            AssertNear(new Vector3(3, 4, 5), main.Transform.Position);
            Assert.Equal(35f, rt.Cameras.FieldOfView);
        }
    }

    [Fact]
    public void Without_a_live_camera_the_main_camera_keeps_its_own_pose_and_field_of_view()
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, new(1, 2, 3), fov: 65f);
        var a = Virtual(rt, "A", new(9, 9, 9), Vector3.Zero, fov: 30f);
        // A exists but is inactive, so it must not affect the main camera.
        rt.Step(3);
        Assert.Null(rt.Cameras.Current);
        AssertNear(new Vector3(1, 2, 3), main.Transform.Position);
        Assert.Equal(65f, rt.Cameras.FieldOfView);

        a.SceneObject.SetActive(true);
        rt.Step();
        a.SceneObject.SetActive(false);
        // Set after A has driven the main camera and been switched off: the new pose and field of
        // view must stand, with nothing of A's put back over them.
        main.Transform.Position = new(-1, 0, 0);
        main.fieldOfView = 45f;
        rt.Step(2);
        Assert.Null(rt.Cameras.Current);
        AssertNear(new Vector3(-1, 0, 0), main.Transform.Position);
        Assert.Equal(45f, rt.Cameras.FieldOfView);
    }
}
