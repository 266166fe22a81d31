namespace Floorkeeper.Engine.Rendering;

/// <summary>
/// The camera the window draws through. Its pose follows the live virtual camera; its own values set the
/// background colour and the view's clip planes.
/// </summary>
public sealed class MainCamera : Behaviour
{
    public Color backgroundColor = new(0.55f, 0.75f, 0.9f, 1f);
    /// <summary>Vertical field of view in degrees, used while no virtual camera is live.</summary>
    public float fieldOfView = 50f;
    public float nearClip = 0.1f;
    public float farClip = 300f;
}
