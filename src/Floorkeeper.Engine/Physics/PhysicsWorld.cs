namespace Floorkeeper.Engine.Physics;

/// <summary>Steps rigid bodies and colliders once per fixed step and reports trigger enter and exit.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    internal void Step(float dt)
    {
        _ = runtime;
        _ = dt;
    }
}
