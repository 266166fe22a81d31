/*
 * Drives the CameraManager on a small fixture scene and checks its index, which list cameras are
 * active, and which camera the runtime then uses. CameraSwitch steps at once from camera 0 and
 * after half a second of game time from later ones, so the tests count frames of a sixtieth of a
 * second. Activity in the list changes with the call or the delayed step, while the tests look at
 * the runtime's current camera after one more frame. Load gives each test its own scene, with
 * camera 0 active.
 */
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.Tests.Flow;

public sealed class CameraManagerTests
{
    /// <summary>The camera fixture scene, one frame in.</summary>
    internal static GameHarness Load()
    {
        var h = GameHarness.Fixture("flow/Cameras.jsonc");
        h.Step();
        return h;
    }

    private static VirtualCamera Cam(GameHarness h, string path) => h.Get<VirtualCamera>(path);

    /// <summary>Which of the manager's list cameras are active, as "101".</summary>
    private static string ListActive(GameHarness h)
    {
        // Reads the list anew at each call, so the string grows to four characters once a test has
        // added a camera.
        var cams = h.Single<CameraManager>().virtualCameras;
        var chars = new char[cams.Length];
        for (int i = 0; i < chars.Length; i++) chars[i] = cams[i].SceneObject.ActiveSelf ? '1' : '0';
        return new string(chars);
    }

    [Fact]
    public void Level_mode_steps_to_camera_1_at_once_then_to_camera_2_after_half_a_second_then_stops()
    {
        var s = Load();
        var m = s.Single<CameraManager>();
        Assert.Equal("100", ListActive(s));

        m.CameraSwitch();
        Assert.Equal(1, m.cameraIndex);
        Assert.Equal("010", ListActive(s));
        s.Step();
        Assert.Same(Cam(s, "Cameras/Station1"), s.Runtime.Cameras.Current);

        m.CameraSwitch();
        s.Step(29); // 0.48 s of game time
        Assert.Equal("010", ListActive(s));
        s.Step(); // 0.5 s
        Assert.Equal(2, m.cameraIndex);
        Assert.Equal("001", ListActive(s));

        // Camera 2 is the last of three, so this request must change nothing, even after a full
        // second.
        m.CameraSwitch();
        s.Step(60);
        Assert.Equal(2, m.cameraIndex);
        Assert.Equal("001", ListActive(s));
        s.Step();
        Assert.Same(Cam(s, "Cameras/Station2"), s.Runtime.Cameras.Current);
    }

    [Fact]
    public void The_delayed_step_waits_for_game_time()
    {
        var s = Load();
        s.Single<CameraManager>().CameraSwitch();
        s.Single<CameraManager>().CameraSwitch();
        s.Runtime.Time.TimeScale = 0f;
        // Two seconds of frames pass at time scale 0, four times the delay, and the step must
        // still be waiting.
        s.Step(120);
        Assert.Equal("010", ListActive(s));
        s.Runtime.Time.TimeScale = 1f;
        // Thirty frames are the whole half second: none of the frozen time counted towards it.
        s.Step(30);
        Assert.Equal("001", ListActive(s));
    }

    [Theory]
    [InlineData(3, 2, 2, "001")] // the second request would step past the last camera
    [InlineData(3, 5, 2, "001")]
    [InlineData(4, 2, 3, "0001")] // room for both: both steps are taken
    public void Requests_within_half_a_second_never_step_past_the_last_camera(int cameras, int requests, int index, string active)
    {
        var s = Load();
        var m = s.Single<CameraManager>();
        // The fixture's list has three cameras; borrowing the mini-game camera as a fourth leaves
        // room for two delayed steps.
        if (cameras == 4) m.virtualCameras = [.. m.virtualCameras, Cam(s, "Machine/MiniGameCam")];
        // This first step is immediate and leads to camera 1, so the requests in the loop are all
        // delayed ones.
        m.CameraSwitch();
        for (int i = 0; i < requests; i++)
        {
            // The requests are 5 frames apart, so the second arrives while the first is still
            // waiting. With three cameras the first leads to 2 and the second must be dropped;
            // with four they lead to 2 and then 3.
            m.CameraSwitch();
            s.Step(5);
        }
        s.Step(60);
        Assert.Equal(index, m.cameraIndex);
        Assert.Equal(active, ListActive(s));
    }

    [Fact]
    public void Switching_the_manager_off_drops_the_waiting_steps_and_later_requests_still_stop_at_the_last_camera()
    {
        var s = Load();
        var m = s.Single<CameraManager>();
        m.virtualCameras = [.. m.virtualCameras, Cam(s, "Machine/MiniGameCam")];
        m.CameraSwitch();
        m.CameraSwitch();
        m.CameraSwitch(); // two steps waiting
        // Left alone, the two waiting steps would reach camera 3 within the next 60 frames;
        // switched off, the manager must stay at 1.
        m.Enabled = false;
        s.Step(60);
        Assert.Equal(1, m.cameraIndex);
        Assert.Equal("0100", ListActive(s));

        m.Enabled = true;
        // From camera 1 there are two steps left to the last camera, so two of these four requests
        // must come to nothing.
        for (int i = 0; i < 4; i++) m.CameraSwitch();
        s.Step(90);
        Assert.Equal(3, m.cameraIndex);
        Assert.Equal("0001", ListActive(s));
    }

    [Fact]
    public void Camera_success_after_two_steps_goes_back_to_camera_0()
    {
        var s = Load();
        var m = s.Single<CameraManager>();
        m.CameraSwitch();
        m.CameraSwitch();
        s.Step(30);
        Assert.Equal("001", ListActive(s));

        m.CameraSuccess();
        Assert.Equal("100", ListActive(s));
        s.Step();
        Assert.Same(Cam(s, "Cameras/Idle"), s.Runtime.Cameras.Current);
    }

    [Fact]
    public void Camera_success_drops_a_step_still_waiting()
    {
        var s = Load();
        var m = s.Single<CameraManager>();
        m.CameraSwitch();
        m.CameraSwitch();
        // Ten of the thirty frames have passed, so the step is still pending when the success
        // comes. The 60 frames after it would be enough for it to fire.
        s.Step(10);
        m.CameraSuccess();
        s.Step(60);
        Assert.Equal("100", ListActive(s));
    }

    [Fact]
    public void A_mini_game_camera_replaces_the_idle_camera_and_hands_back_to_it()
    {
        var s = Load();
        var m = s.Single<CameraManager>();
        var idle = Cam(s, "Cameras/Idle");
        var mini = Cam(s, "Machine/MiniGameCam");

        m.SwitchToMiniGameCamera(mini);
        Assert.False(idle.SceneObject.ActiveSelf);
        s.Step();
        Assert.Same(mini, s.Runtime.Cameras.Current);
        Assert.Equal(40f, s.Runtime.Cameras.FieldOfView); // cut by its own blend setting

        // The camera to switch off is passed in; here it is the mini-game camera, current since
        // the last frame.
        m.SwitchToIdleCamera(s.Runtime.Cameras.Current);
        Assert.False(mini.SceneObject.ActiveSelf);
        s.Step();
        Assert.Same(idle, s.Runtime.Cameras.Current);
        // The way in was a cut, but the way back to the idle camera blends.
        Assert.True(s.Runtime.Cameras.IsBlending);
        // The detour through the mini-game camera leaves the manager's place in its list
        // untouched.
        Assert.Equal(0, m.cameraIndex);
        Assert.Equal("100", ListActive(s));
    }
}
