/*
 * Checks how a following virtual camera drives the main camera: its offset, its aim, its damping
 * and its allocations. Each test builds its own runtime and cameras through CameraRig, sets the
 * follow fields while the virtual camera is still inactive, then activates it and steps frames.
 * Results are read from the main camera's transform, or from the thread's allocation counter, so
 * nothing is shared between tests.
 */
using System.Numerics;
using Floorkeeper.Engine.Tests.TestSupport;
using static Floorkeeper.Engine.Tests.Cameras.CameraRig;

namespace Floorkeeper.Engine.Tests.Cameras;

public sealed class CameraFollowTests
{
    [Fact]
    public void A_rigid_follow_keeps_the_offset_and_aims_at_the_look_target()
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, Vector3.Zero);
        var player = rt.CreateObject("Player");
        var cam = Virtual(rt, "Follow", Vector3.Zero, Vector3.Zero);
        cam.follow = player.Transform;
        cam.lookAt = player.Transform;
        cam.followOffset = new(0, 10, -10);
        cam.SceneObject.SetActive(true);
        rt.Step();
        player.Transform.Position = new(3, 0, 4);
        rt.Step();
        // Player (3, 0, 4) plus offset (0, 10, -10).
        AssertNear(new Vector3(3, 10, -6), main.Transform.Position);
        // The player is 10 below and 10 ahead of the camera, which gives a pitch of 45 degrees and
        // no yaw.
        AssertNear(MathUtil.Euler(45, 0, 0), main.Transform.Rotation);
    }

    [Fact]
    public void A_damped_follow_closes_the_gap_exponentially_with_its_time_constant()
    {
        var rt = TestRuntime.Create();
        var main = MainCam(rt, Vector3.Zero);
        var player = rt.CreateObject("Player");
        var cam = Virtual(rt, "Follow", new(50, 50, 50), new(30, 0, 0));
        cam.follow = player.Transform;
        cam.followOffset = new(0, 10, -10);
        cam.followDamping = 0.5f;
        cam.SceneObject.SetActive(true);
        rt.Step();
        // Going live jumps onto the target rather than swimming in from where the camera was left.
        AssertNear(new Vector3(0, 10, -10), main.Transform.Position);
        AssertNear(MathUtil.Euler(30, 0, 0), main.Transform.Rotation); // no look target: its own rotation

        player.Transform.Position = new(10, 0, 0);
        // 30 frames of 1/60 s make the 0.5 s of followDamping, so about 3.68 of the 10 units
        // remain.
        rt.Step(30); // one time constant
        float left = 10f - main.Transform.Position.X;
        Assert.Equal(10f * MathF.Exp(-1f), left, 2);
    }

    [Fact]
    public void Steady_following_and_blending_allocate_nothing_per_frame()
    {
        var rt = TestRuntime.Create();
        MainCam(rt, Vector3.Zero);
        var player = rt.CreateObject("Player");
        var a = Virtual(rt, "A", Vector3.Zero, Vector3.Zero);
        // A 100 s blend outlasts the 110 frames stepped here, so the measured frames cover
        // blending as well as following.
        var b = Virtual(rt, "B", Vector3.Zero, Vector3.Zero, blendTime: 100f);
        b.follow = player.Transform;
        b.lookAt = player.Transform;
        b.followOffset = new(0, 5, -5);
        b.followDamping = 0.3f;
        a.SceneObject.SetActive(true);
        rt.Step();
        b.SceneObject.SetActive(true);
        // Warm-up frames keep one-off allocations out of the measurement.
        rt.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            player.Transform.Position = new(i * 0.1f, 0, 0);
            rt.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rt.Cameras.IsBlending);
        // The limit allows about 10 bytes a frame, less than one small object, so a single
        // allocation per frame would fail.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated in 100 frames");
    }
}
