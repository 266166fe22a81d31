namespace Floorkeeper.Engine.Physics.Joints;

/// <summary>What a joint allows along or about one of its axes.</summary>
public enum JointMotion
{
    /// <summary>Held at zero offset (or the rest angle).</summary>
    Locked,
    /// <summary>Free within the axis's limit; past it the limit holds hard, or pulls back through its spring.</summary>
    Limited,
    Free,
}

/// <summary>
/// A symmetric limit: units for the linear axes, degrees for the angular ones. With spring 0 the limit is a
/// hard stop; with a spring it is a soft one that pulls back past the limit.
/// </summary>
public struct JointLimit
{
    public float limit;
    public float spring;
    public float damper;
}

/// <summary>A spring toward the joint's target (position or rotation) with a damper on the relative speed.</summary>
public struct JointDrive
{
    public float spring;
    public float damper;
}
