using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;

namespace Floorkeeper.Game.World;

/// <summary>Switches views by activating one virtual camera and deactivating another. Camera 0 is the idle camera.</summary>
[Singleton]
public sealed class CameraManager : Behaviour
{
    private const float StepDelay = 0.5f;

    public static CameraManager? Instance => SingletonRegistry.Current<CameraManager>();

    /// <summary>The scene's main cameras in play order; 0 is the idle (arcade) or overview (level) camera.</summary>
    public VirtualCamera[] virtualCameras = Array.Empty<VirtualCamera>();
    public int cameraIndex;

    // Delayed steps started but not yet taken; they count toward the index so requests never run past the last camera.
    private int pendingSteps;

    /// <summary>Steps to the next camera of the list: the first step at once, each later one 0.5 s after the request.</summary>
    public void CameraSwitch()
    {
        int last = virtualCameras.Length - 1;
        if (cameraIndex == 0)
        {
            if (last < 1) return;
            cameraIndex = 1;
            SetCamera(1, true);
            SetCamera(0, false);
        }
        else if (cameraIndex + pendingSteps < last)
        {
            pendingSteps++;
            StartRoutine(DelayedStep());
        }
    }

    private IEnumerator DelayedStep()
    {
        yield return Wait.Seconds(StepDelay);
        pendingSteps--;
        cameraIndex++;
        SetCamera(cameraIndex, true);
        SetCamera(cameraIndex - 1, false);
    }

    /// <summary>Back to camera 0 when the level is complete; a step still waiting is dropped so it cannot move the view off again.</summary>
    public void CameraSuccess()
    {
        StopAllRoutines();
        pendingSteps = 0;
        SetCamera(cameraIndex, false);
        SetCamera(0, true);
    }

    /// <summary>From the camera live at the end of a mini-game back to the idle camera.</summary>
    public void SwitchToIdleCamera(VirtualCamera? currentCamera)
    {
        currentCamera?.SceneObject.SetActive(false);
        SetCamera(0, true);
    }

    /// <summary>From the idle camera to a machine's or the bank's own camera.</summary>
    public void SwitchToMiniGameCamera(VirtualCamera? miniGameCamera)
    {
        SetCamera(0, false);
        miniGameCamera?.SceneObject.SetActive(true);
    }

    private void SetCamera(int index, bool active)
    {
        if (index >= 0 && index < virtualCameras.Length) virtualCameras[index]?.SceneObject.SetActive(active);
    }

    // Switched off, the manager drops the steps still waiting, so none comes later and the count stays true.
    protected override void OnDisable()
    {
        StopAllRoutines();
        pendingSteps = 0;
    }
}
