/*
 * Checks which virtual camera the runtime reports as Current as cameras are activated,
 * deactivated, disabled, parented and destroyed. Each change is followed by a step before Current
 * is read, and the tests depend on the order of the activations.
 */
using System.Numerics;
using Floorkeeper.Engine.Tests.TestSupport;
using static Floorkeeper.Engine.Tests.Cameras.CameraRig;

namespace Floorkeeper.Engine.Tests.Cameras;

public sealed class CameraPriorityTests
{
    [Fact]
    public void The_highest_priority_wins_and_ties_go_to_the_camera_activated_last()
    {
        var rt = TestRuntime.Create();
        MainCam(rt, Vector3.Zero);
        // The other two cameras keep CameraRig's default priority of 10, so they tie with each
        // other and lose to this one.
        var high = Virtual(rt, "High", Vector3.Zero, Vector3.Zero, priority: 20);
        var a = Virtual(rt, "A", Vector3.Zero, Vector3.Zero);
        var b = Virtual(rt, "B", Vector3.Zero, Vector3.Zero);

        high.SceneObject.SetActive(true);
        a.SceneObject.SetActive(true);
        rt.Step();
        Assert.Same(high, rt.Cameras.Current); // activated earlier, yet higher

        // With the high camera gone the tie decides: b was activated after a.
        high.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        rt.Step();
        Assert.Same(b, rt.Cameras.Current);

        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true); // activated again: now the most recent
        rt.Step();
        Assert.Same(a, rt.Cameras.Current);

        a.Enabled = false; // a disabled component is not live either
        rt.Step();
        Assert.Same(b, rt.Cameras.Current);

        // This removes the last candidate, since high is inactive and a is disabled.
        Behaviour.Destroy(b.SceneObject);
        rt.Step();
        Assert.Null(rt.Cameras.Current);
    }

    [Fact]
    public void A_camera_under_an_inactive_parent_is_not_live()
    {
        var rt = TestRuntime.Create();
        MainCam(rt, Vector3.Zero);
        var parent = rt.CreateObject("Rig");
        var a = Virtual(rt, "A", Vector3.Zero, Vector3.Zero);
        a.SceneObject.Transform.SetParent(parent.Transform);
        a.SceneObject.SetActive(true);
        rt.Step();
        Assert.Same(a, rt.Cameras.Current);
        // The camera's own active flag is untouched; only its parent takes it out of the running.
        parent.SetActive(false);
        rt.Step();
        Assert.Null(rt.Cameras.Current);
    }
}
