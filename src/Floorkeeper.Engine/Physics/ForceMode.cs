namespace Floorkeeper.Engine.Physics;

/// <summary>How a push given to <see cref="Rigidbody.AddForce"/> or <see cref="Rigidbody.AddTorque"/> is read.</summary>
public enum ForceMode
{
    /// <summary>A force held for the step: changes velocity by force / mass × step time.</summary>
    Force,
    /// <summary>An acceleration held for the step: changes velocity by acceleration × step time.</summary>
    Acceleration,
    /// <summary>A blow: changes velocity by impulse / mass.</summary>
    Impulse,
    /// <summary>Changes velocity by the given amount, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>World axes along which a body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
