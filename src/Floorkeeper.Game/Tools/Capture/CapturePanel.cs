using Floorkeeper.Engine;
using Floorkeeper.Game.Platform;

namespace Floorkeeper.Game.Tools.Capture;

/// <summary>
/// The capture scene's control panel: a key shows or hides it, and it stays out of every captured frame (hidden
/// for the frame the shot is taken in, back the frame after).
/// </summary>
[Singleton]
public sealed class CapturePanel : Behaviour
{
    public static CapturePanel? Instance => SingletonRegistry.Current<CapturePanel>();

    public SceneObject? panel;
    public string toggleKey = "H";

    private int hiddenInFrame = -1;
    private bool shownBefore;

    protected override void Update()
    {
        if (hiddenInFrame >= 0 && Runtime.Time.FrameCount > hiddenInFrame)
        {
            hiddenInFrame = -1;
            panel?.SetActive(shownBefore);
        }
        else if (hiddenInFrame < 0 && toggleKey.Length > 0 && Input.KeyPressed(toggleKey)) panel?.SetActive(!panel.ActiveSelf);
    }

    /// <summary>Hides the panel for this frame's drawing.</summary>
    public void HideForCapture()
    {
        if (panel == null) return;
        if (hiddenInFrame < 0) shownBefore = panel.ActiveSelf;
        hiddenInFrame = Runtime.Time.FrameCount;
        panel.SetActive(false);
    }
}

/// <summary>Asks the screen capture for a shot with the control panel out of the picture.</summary>
internal static class CaptureHider
{
    public static void Capture(Behaviour from, string fileName, int width, int height)
    {
        var capture = from.Runtime.Services.Get<IScreenCapture>();
        if (capture == null)
        {
            from.Runtime.Log.Warning($"Screenshot {fileName} not taken: the game has no screen capture.");
            return;
        }
        OptionalManagers.Get<CapturePanel>()?.HideForCapture();
        capture.Capture(fileName, width, height);
    }
}
