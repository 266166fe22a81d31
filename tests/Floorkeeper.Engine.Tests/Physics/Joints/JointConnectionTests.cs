/*
 * Checks what joints do when they are connected, let go or badly set up while the physics is
 * already running. The connection and allocation tests build a StackRig whose runner shuttles back
 * and forth, let it run for a second, then act on the moving stack. The bad-value test uses a
 * PhysicsRig instead and reads the outcome from the runtime's log.
 */
using System.Numerics;
using Floorkeeper.Engine.Physics.Joints;

namespace Floorkeeper.Engine.Tests.Physics.Joints;

/// <summary>Connecting and disconnecting at run time, the kinematic switch, bad scene values and steady stepping.</summary>
public sealed class JointConnectionTests
{
    private static StackRig RunningNorth(int cartons)
    {
        // The legs are x, z and seconds, and CourseRunner starts over after the last one, so he
        // turns round every 1.2 s and never stops by himself.
        var rig = new StackRig(cartons);
        rig.Runner.legs.Add(new Vector3(0f, 1f, 1.2f));
        rig.Runner.legs.Add(new Vector3(0f, -1f, 1.2f));
        return rig;
    }

    [Theory]
    [InlineData(true)]   // as the stack lets go of a carton: no connection, kinematic
    [InlineData(false)]  // still dynamic: without a connected body the joint holds it to the world
    public void A_carton_disconnected_mid_run_stays_put_with_those_above_and_reconnects_without_a_jump(bool kinematic)
    {
        var rig = RunningNorth(5);
        rig.Frames(60);
        // Carton 2 of five has two below and two above, so both halves of the split stack can be
        // checked. Gap(2) is left out below because that is the joint being opened.
        var middle = rig.Cartons[2];
        middle.GetComponent<ConfigurableJoint>()!.ConnectedBody = null;
        middle.isKinematic = kinematic;
        var left = middle.Transform.Position;
        rig.Frames(90);

        Assert.True(Vector3.Distance(left, middle.Transform.Position) < 0.02f, $"the let-go carton moved to {middle.Transform.Position}");
        if (kinematic) Assert.Equal(Vector3.Zero, middle.Velocity);
        Assert.True(rig.Gap(0) < 0.02f && rig.Gap(1) < 0.02f, "the cartons below stopped following the back");
        Assert.True(rig.Gap(3) < 0.02f && rig.Gap(4) < 0.02f, "the cartons above left the let-go one");
        Assert.True(Vector3.Distance(left, rig.Cartons[1].Transform.Position) > 1f, "the runner did not run away from it");

        // Back to dynamic and hung on the carton below from where it stands: it starts at rest, does not jump,
        // and from then on goes where the stack goes.
        middle.isKinematic = false;
        middle.GetComponent<ConfigurableJoint>()!.ConnectedBody = rig.Cartons[1];
        var below = rig.Cartons[1].Transform;
        // Measured in the lower carton's own space, since the stack is moving and a world position
        // would change even with a perfect joint.
        var offset = below.InverseTransformPoint(middle.Transform.Position);
        rig.Frames(1);
        Assert.True(Vector3.Distance(below.InverseTransformPoint(middle.Transform.Position), offset) < 0.05f, "the carton jumped on reconnecting");
        rig.Runner.standing = true;
        rig.Frames(180);
        var kept = below.InverseTransformPoint(middle.Transform.Position);
        Assert.True(Vector3.Distance(kept, offset) < 0.05f, $"the reconnected carton sits at {kept} of the one below, not {offset}");
    }

    [Fact]
    public void Bad_joint_values_are_one_error_per_joint_naming_object_and_fields_and_the_joint_does_nothing()
    {
        var rig = new PhysicsRig();
        rig.Runtime.Scenes.LoadNow(Path.Combine(PhysicsRig.FixtureFolder, "BadJoints.jsonc"));
        rig.Frames(30);

        var errors = rig.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // Thirty frames cover many physics steps, so a count of two also shows that the errors are
        // not repeated each step.
        Assert.Equal(2, errors.Count);
        Assert.Equal("ConfigurableJoint on Loose: there is no Rigidbody on its object; the joint does nothing.", errors[0]);
        Assert.StartsWith("ConfigurableJoint on Springy: ", errors[1]);
        Assert.Contains("angularXLimit.limit must be 0 or more, got -10", errors[1]);
        Assert.Contains("angularDrive.spring must be 0 or more, got -5", errors[1]);
        Assert.Contains("connectedMassScale must be above 0, got 0", errors[1]);
        Assert.Equal(0, rig.Runtime.Physics.Joints.Count);
    }

    [Fact]
    public void Steady_stepping_of_a_forty_carton_stack_allocates_nothing()
    {
        var rig = RunningNorth(40);
        // The warm-up second comes before the first reading, so one-time allocations are not
        // counted. After it only Step is measured, not a whole frame.
        rig.Frames(60);
        var physics = rig.Runtime.Physics;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) physics.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
