/*
 * Checks how a sign turns towards the main camera, in the scene that CameraManagerTests.Load sets
 * up. Moving the player moves the camera, which is how both tests change the view. With
 * rotateMaxIndicator off the sign takes its tilt once, when enabled; with it on, it follows each
 * frame until the flag is cleared.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Signs;

namespace Floorkeeper.Game.Tests.Flow;

public sealed class LookAtCamTests
{
    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos returns NaN,
    /// hence the clamp.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Shortest distance between two angles in degrees, across the wrap: 350 and 10 give 340, then
    /// 880 % 360 = 160, then -20, so 20.
    /// </summary>
    private static float AngleDiff(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Fact]
    public void Without_rotate_max_indicator_the_sign_only_tilts_on_enable_and_then_keeps_that_rotation()
    {
        var s = CameraManagerTests.Load();
        var sign = s.Runtime.Find("Sign")!;
        var look = sign.GetComponent<LookAtCam>()!;
        var cam = s.Runtime.Cameras.Main!.Transform;

        look.Enabled = true;
        Vector3 e = sign.Transform.EulerAngles;
        Vector3 toSign = MathUtil.ToEuler(MathUtil.LookRotation(sign.Transform.Position - cam.Position));
        // Only the pitch comes from the camera; yaw 30 and roll 10 are the sign's own and must
        // survive.
        Assert.True(AngleDiff(toSign.X, e.X) < 0.05f, $"pitch {e.X}, wanted {toSign.X}");
        Assert.True(AngleDiff(30f, e.Y) < 0.05f, $"yaw {e.Y}");
        Assert.True(AngleDiff(10f, e.Z) < 0.05f, $"roll {e.Z}");
        Assert.Same(cam, look.cam);

        Quaternion taken = sign.Transform.Rotation;
        s.Runtime.Find("Player")!.Transform.Position = new(-6, 0, 3); // the idle camera moves with the player
        s.Step(10);
        Assert.Equal(taken, sign.Transform.Rotation);
    }

    [Fact]
    public void With_rotate_max_indicator_the_sign_faces_the_camera_every_frame_and_keeps_its_roll()
    {
        var s = CameraManagerTests.Load();
        var sign = s.Runtime.Find("Sign")!;
        var look = sign.GetComponent<LookAtCam>()!;
        look.Enabled = true;
        look.rotateMaxIndicator = true;

        foreach (var playerAt in new[] { new Vector3(0, 0, 0), new Vector3(-6, 0, 3), new Vector3(9, 0, -2) })
        {
            s.Runtime.Find("Player")!.Transform.Position = playerAt;
            s.Step(2);
            var cam = s.Runtime.Cameras.Main!.Transform;
            Vector3 fromCamera = sign.Transform.Position - cam.Position;
            // Forward points from the camera to the sign, so the sign looks away from the viewer.
            Assert.True(AngleBetween(fromCamera, sign.Transform.Forward) < 0.1f, $"sign looks {sign.Transform.Forward}, camera direction {fromCamera}");
            Assert.True(AngleDiff(10f, sign.Transform.EulerAngles.Z) < 0.05f, $"roll {sign.Transform.EulerAngles.Z}");
        }

        look.rotateMaxIndicator = false;
        Quaternion held = sign.Transform.Rotation;
        s.Runtime.Find("Player")!.Transform.Position = new(4, 0, 4);
        s.Step(5);
        Assert.Equal(held, sign.Transform.Rotation);
    }
}
