using System.Numerics;

namespace Floorkeeper.Engine.UI;

public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>
/// Root of a UI tree. Screen-space canvases lay out in reference units (1080 x 1920 portrait) scaled to the
/// screen; world-space canvases put their elements in the 3D world, one reference unit being one local unit
/// of the canvas object (scale the object down to size it).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches the screen's width, 1 its height, between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases with a higher order draw on top and take taps first.</summary>
    public int sortingOrder;
    /// <summary>
    /// A canvas inside another draws and takes taps in its own sorting order rather than its parent's (laid out
    /// by the outer one all the same): screens that must stand above other canvases while living in the main UI.
    /// </summary>
    public bool overrideSorting;

    /// <summary>This canvas's graphics in the UI system's draw list: DrawList[DrawStart .. DrawStart + DrawCount).</summary>
    public int DrawStart { get; internal set; }
    public int DrawCount { get; internal set; }

    protected override void OnEnable() => Runtime.Ui.AddCanvas(this);
    protected override void OnDisable() => Runtime.Ui.RemoveCanvas(this);
}
