using System.Numerics;
using Floorkeeper.Engine.Input;

namespace Floorkeeper.Engine.UI;

/// <summary>
/// An on-screen stick that appears where a finger goes down inside its own rect (unless a button or other
/// blocking UI element lies over the spot) and reports the drag as two axes in -1..1. While no finger drives it,
/// it reports the keyboard, gamepad or script axes of <see cref="InputState.MoveAxes"/>, so every input moves
/// the player through the same two numbers.
/// </summary>
/// <remarks>
/// The UI system drives it at the input stage, so Update and FixedUpdate of the same frame read the new axes.
/// Hidden means the object is inactive or this behaviour disabled (<see cref="Hide"/> deactivates the object,
/// as the mini-game hand-over does): it then reports 0 and takes no touches. It reads its rect each time,
/// so re-parenting it keeps it working. A drag survives being switched off and on again before the next input
/// stage, as when the stick is moved under a panel that is shown later in the same frame; still hidden at the
/// next input stage, the event system ends the drag.
/// </remarks>
public sealed class DynamicJoystick : Behaviour
{
    /// <summary>The ring that moves to the finger; hidden while the stick is at rest.</summary>
    public RectTransform? background;
    /// <summary>The knob, a child of the background, moved by the drag.</summary>
    public RectTransform? handle;
    /// <summary>How far the knob travels, as a share of the radius.</summary>
    public float handleRange = 1f;
    /// <summary>Deflections shorter than this share of the radius count as none.</summary>
    public float deadZone;
    /// <summary>The drag distance, in reference units, that gives a full deflection.</summary>
    public float backgroundRadius = 130f;

    private Vector2 touchAxes;
    private Vector2 startPoint;
    private bool dragging;

    /// <summary>True while a finger drives the stick.</summary>
    public bool IsDragging => dragging;
    public bool IsHidden => !IsActiveAndEnabled;

    public Vector2 Direction => !IsActiveAndEnabled ? Vector2.Zero : dragging ? touchAxes : Input.MoveAxes;
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>Zeroes the axes and ends the drag; a finger still down is ignored until it goes down again.</summary>
    public void ClearInput()
    {
        touchAxes = Vector2.Zero;
        dragging = false;
        if (handle != null && !handle.IsDestroyed) handle.anchoredPosition = Vector2.Zero;
        if (background != null && !background.IsDestroyed) background.SceneObject.SetActive(false);
    }

    /// <summary>Puts the background back at its anchored origin.</summary>
    public void ResetBackground()
    {
        if (background != null) background.anchoredPosition = Vector2.Zero;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Show() => SceneObject.SetActive(true);

    protected override void Awake()
    {
        if (!(backgroundRadius > 0f))
        {
            Log.Error($"{this}: backgroundRadius must be above 0 (got {backgroundRadius}); using 1");
            backgroundRadius = 1f;
        }
        if (background != null) background.SceneObject.SetActive(false);
    }

    internal void BeginDrag(Vector2 screenPoint)
    {
        var canvas = UiLayout.RootCanvasOf(SceneObject);
        if (canvas == null) return;
        startPoint = UiLayout.ScreenToCanvas(canvas, screenPoint, Input.ScreenSize);
        touchAxes = Vector2.Zero;
        dragging = true;
        if (background != null)
        {
            background.SceneObject.SetActive(true);
            UiLayout.MovePivotTo(background, startPoint);
        }
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }

    internal void Drag(Vector2 screenPoint)
    {
        if (!dragging) return;
        var canvas = UiLayout.RootCanvasOf(SceneObject);
        if (canvas == null) return;
        Vector2 offset = UiLayout.ScreenToCanvas(canvas, screenPoint, Input.ScreenSize) - startPoint;
        Vector2 axes = offset / backgroundRadius;
        float length = axes.Length();
        if (length <= deadZone) axes = Vector2.Zero;
        else if (length > 1f) axes /= length;
        touchAxes = axes;
        if (handle != null) handle.anchoredPosition = axes * backgroundRadius * handleRange;
    }

    internal void EndDrag() => ClearInput();
}
