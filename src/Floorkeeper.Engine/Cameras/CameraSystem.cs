namespace Floorkeeper.Engine.Cameras;

/// <summary>Drives the main camera from the live virtual camera, blending when one replaces another.</summary>
public sealed class CameraSystem
{
    private readonly Runtime runtime;

    internal CameraSystem(Runtime runtime) => this.runtime = runtime;

    internal void Update(float unscaledDeltaTime)
    {
        _ = runtime;
        _ = unscaledDeltaTime;
    }
}
