/*
 * Checks that an animator state naming an unknown pose is logged by name while the figure keeps
 * working. The figure stays at rest in that state, then plays normally once a parameter moves it
 * to Run.
 */
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Animation;

public sealed class PoseTableTests
{
    [Fact]
    public void A_state_that_names_no_pose_is_reported_once_by_name_and_holds_the_rest_pose()
    {
        var rt = TestRuntime.Create();
        var scene = rt.Scenes.LoadNow(TestRuntime.Fixture("Animation/UnknownPose.jsonc"));
        var anim = scene.Find("Dancer")!.GetComponent<Animator>()!;
        var leg = scene.Find("Dancer/LeftLeg")!.Transform;
        // Thirty frames in the faulty state must still leave one log line.
        rt.Step(30);

        var error = Assert.Single(rt.Log.Lines, l => l.Level != LogLevel.Info).Text;
        Assert.Equal("FigureAnimator on Dancer: state 'Dance' names no pose 'Dnace' (poses: Carry, CarryRun, Idle, Run); those states hold the rest pose.", error);
        Assert.Equal(System.Numerics.Quaternion.Identity, leg.LocalRotation);

        // The figure's other states still play.
        anim.SetFloat("RunningSpeed", 5f);
        rt.Step(20);
        Assert.Equal("Run", anim.CurrentState);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, leg.LocalRotation);
        // Counted again after the state change, which must not repeat the report.
        Assert.Single(rt.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
