namespace Floorkeeper.Engine.Physics.Joints;

/// <summary>
/// Runs the joints once per physics step, after the bodies have moved: a few passes over the locked axes,
/// hard limits and springs, in the order the joints were switched on (a stack built from the bottom is
/// solved from the bottom), then the dampers, then a last pass that mends only each joint's own body's pose,
/// so a chain built from its anchor ends every step inside its limits however hard it was shaken.
/// </summary>
public sealed class JointSolver
{
    private readonly List<ConfigurableJoint> joints = new();

    /// <summary>Passes over the locked axes, hard limits and springs per step; more make long chains stiffer.</summary>
    public int Iterations { get; set; } = 8;

    public int Count => joints.Count;

    internal void Register(ConfigurableJoint joint)
    {
        if (joint.registered) return;
        joint.registered = true;
        joints.Add(joint);
    }

    internal void Unregister(ConfigurableJoint joint)
    {
        if (!joint.registered) return;
        joint.registered = false;
        joints.Remove(joint);
    }

    internal void Solve(float dt)
    {
        if (joints.Count == 0 || dt <= 0f) return;
        for (int i = 0; i < joints.Count; i++) joints[i].BeginSolve(dt);
        for (int pass = 0; pass < Iterations; pass++)
            for (int i = 0; i < joints.Count; i++) joints[i].SolvePoses(dt, ownEndOnly: false);
        for (int i = 0; i < joints.Count; i++) joints[i].SolveDampers(dt);
        for (int i = 0; i < joints.Count; i++) joints[i].SolvePoses(dt, ownEndOnly: true);
        for (int i = 0; i < joints.Count; i++) joints[i].EndSolve();
    }
}
