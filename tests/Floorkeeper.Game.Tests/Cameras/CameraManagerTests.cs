/*
 * Checks the order and timing in which the camera manager activates the cameras of its list, and
 * its hand-over to a mini-game camera and back. Each test loads its own CameraScene, calls the
 * manager directly and then steps frames of 1/60 s, so 30 frames make the half-second delay.
 * ListActive shows at once which list cameras are active, while the runtime's current camera is
 * read after a further step.
 */
namespace Floorkeeper.Game.Tests.Cameras;

public sealed class CameraManagerTests
{
    [Fact]
    public void Level_mode_steps_to_camera_1_at_once_then_to_camera_2_after_half_a_second_then_stops()
    {
        var s = CameraScene.Load();
        var m = s.Manager;
        Assert.Equal("100", s.ListActive());

        m.CameraSwitch();
        Assert.Equal(1, m.cameraIndex);
        Assert.Equal("010", s.ListActive());
        s.Step();
        Assert.Same(s.Cam("Cameras/Station1"), s.Runtime.Cameras.Current);

        m.CameraSwitch();
        s.Step(29); // 0.48 s of game time
        Assert.Equal("010", s.ListActive());
        s.Step(); // 0.5 s
        Assert.Equal(2, m.cameraIndex);
        Assert.Equal("001", s.ListActive());

        // The index is already at the last camera, so this request must have no effect. Sixty
        // frames are twice the delay, long enough for a wrongly queued step to show.
        m.CameraSwitch();
        s.Step(60);
        Assert.Equal(2, m.cameraIndex);
        Assert.Equal("001", s.ListActive());
        s.Step();
        Assert.Same(s.Cam("Cameras/Station2"), s.Runtime.Cameras.Current);
    }

    [Fact]
    public void The_delayed_step_waits_for_game_time()
    {
        var s = CameraScene.Load();
        s.Manager.CameraSwitch();
        s.Manager.CameraSwitch();
        // At scale 0 the 120 frames add no game time, so the waiting step must not run, though two
        // seconds of frames pass.
        s.Runtime.Time.TimeScale = 0f;
        s.Step(120);
        Assert.Equal("010", s.ListActive());
        s.Runtime.Time.TimeScale = 1f;
        s.Step(30);
        Assert.Equal("001", s.ListActive());
    }

    [Theory]
    [InlineData(3, 2, 2, "001")] // the second request would step past the last camera
    [InlineData(3, 5, 2, "001")]
    [InlineData(4, 2, 3, "0001")] // room for both: both steps are taken
    public void Requests_within_half_a_second_never_step_past_the_last_camera(int cameras, int requests, int index, string active)
    {
        var s = CameraScene.Load();
        var m = s.Manager;
        if (cameras == 4) m.virtualCameras = [.. m.virtualCameras, s.Cam("Machine/MiniGameCam")];
        // The first switch acts at once, which leaves index 1 and makes the requests in the loop
        // the delayed ones.
        m.CameraSwitch();
        for (int i = 0; i < requests; i++)
        {
            m.CameraSwitch();
            // Five frames apart, five requests fall at frames 0, 5, 10, 15 and 20, all before the
            // first step is due at frame 30. The limit must therefore hold while earlier steps are
            // still waiting.
            s.Step(5);
        }
        s.Step(60);
        Assert.Equal(index, m.cameraIndex);
        Assert.Equal(active, s.ListActive());
    }

    [Fact]
    public void Switching_the_manager_off_drops_the_waiting_steps_and_later_requests_still_stop_at_the_last_camera()
    {
        var s = CameraScene.Load();
        var m = s.Manager;
        // A fourth camera leaves room for two waiting steps from index 1, to 2 and then 3.
        m.virtualCameras = [.. m.virtualCameras, s.Cam("Machine/MiniGameCam")];
        m.CameraSwitch();
        m.CameraSwitch();
        m.CameraSwitch(); // two steps waiting
        m.Enabled = false;
        s.Step(60);
        Assert.Equal(1, m.cameraIndex);
        Assert.Equal("0100", s.ListActive());

        m.Enabled = true;
        // Two steps remain from index 1, so four requests must end at 3. Ending lower would mean
        // that the dropped steps still took up room.
        for (int i = 0; i < 4; i++) m.CameraSwitch();
        s.Step(90);
        Assert.Equal(3, m.cameraIndex);
        Assert.Equal("0001", s.ListActive());
    }

    [Fact]
    public void Camera_success_after_two_steps_goes_back_to_camera_0()
    {
        var s = CameraScene.Load();
        var m = s.Manager;
        m.CameraSwitch();
        m.CameraSwitch();
        s.Step(30);
        Assert.Equal("001", s.ListActive());

        m.CameraSuccess();
        Assert.Equal("100", s.ListActive());
        s.Step();
        Assert.Same(s.Cam("Cameras/Idle"), s.Runtime.Cameras.Current);
    }

    [Fact]
    public void Camera_success_drops_a_step_still_waiting()
    {
        var s = CameraScene.Load();
        var m = s.Manager;
        m.CameraSwitch();
        m.CameraSwitch();
        // Ten frames are fewer than the 30 of the delay, so the step is still waiting when success
        // is reported.
        s.Step(10);
        m.CameraSuccess();
        s.Step(60);
        Assert.Equal("100", s.ListActive());
    }

    [Fact]
    public void A_mini_game_camera_replaces_the_idle_camera_and_hands_back_to_it()
    {
        var s = CameraScene.Load();
        var m = s.Manager;
        var idle = s.Cam("Cameras/Idle");
        var mini = s.Cam("Machine/MiniGameCam");

        m.SwitchToMiniGameCamera(mini);
        Assert.False(idle.SceneObject.ActiveSelf);
        s.Step();
        Assert.Same(mini, s.Runtime.Cameras.Current);
        Assert.Equal(40f, s.Runtime.Cameras.FieldOfView); // cut by its own blend setting

        // The camera to leave is passed in by the caller, here the one the runtime shows now.
        m.SwitchToIdleCamera(s.Runtime.Cameras.Current);
        Assert.False(mini.SceneObject.ActiveSelf);
        s.Step();
        Assert.Same(idle, s.Runtime.Cameras.Current);
        // The way back blends, unlike the cut on the way in, so the idle camera is already current
        // while the picture is still moving.
        Assert.True(s.Runtime.Cameras.IsBlending);
        Assert.Equal(0, m.cameraIndex);
        Assert.Equal("100", s.ListActive());
    }
}
