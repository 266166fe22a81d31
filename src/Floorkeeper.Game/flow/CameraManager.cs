using Floorkeeper.Engine;

namespace Floorkeeper.Game.Flow;

/// <summary>Switches views by activating one virtual camera and deactivating another. Camera 0 is the idle camera.</summary>
public sealed class CameraManager : Behaviour
{
    public static CameraManager? Instance { get; private set; }

    public SceneObject[] virtualCameras = Array.Empty<SceneObject>();
    public int cameraIndex;

    protected override void Awake() => Instance = this;

    /// <summary>Steps to the next camera of the list.</summary>
    public void CameraSwitch() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
