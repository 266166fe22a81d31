namespace Floorkeeper.Engine.Cameras;

/// <summary>How the view moves to a virtual camera that has just become live.</summary>
public enum BlendEase
{
    /// <summary>Slow at both ends.</summary>
    EaseInOut,
    Linear,
    /// <summary>No blend: the view jumps at once, whatever the blend time.</summary>
    Cut,
}
