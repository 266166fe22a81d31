using System.Numerics;

namespace Floorkeeper.Engine.UI;

/// <summary>
/// A scroll view: its content slides up and down inside this element's rectangle, under a finger dragged on
/// it or the mouse wheel, never past its ends. A press that turns into a drag lets go of the button it began
/// on, so scrolling the list never taps a card. Put a <see cref="RectMask"/> beside it to clip the content.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    /// <summary>Reference units the content moves per notch of the wheel.</summary>
    public float wheelStep = 160f;
    /// <summary>Screen pixels a finger moves before the press becomes a drag.</summary>
    public float dragThreshold = 12f;

    private bool tracking;
    private bool dragging;
    private Vector2 downAt;

    /// <summary>How far the content has scrolled from its top, in reference units.</summary>
    public float Offset => content?.anchoredPosition.Y ?? 0f;

    /// <summary>The farthest the content can scroll: its height past the window's.</summary>
    public float MaxOffset
    {
        get
        {
            if (content == null) return 0f;
            float window = UiLayout.CanvasRect(SceneObject).Height;
            float inner = UiLayout.CanvasRect(content.SceneObject).Height;
            float scale = Scale(content.SceneObject);
            return Math.Max(0f, (inner - window) / scale);
        }
    }

    public bool IsDragging => dragging;

    protected override void Update()
    {
        var input = Runtime.Input;
        var p = input.PointerPosition;
        var rect = UiLayout.ScreenRect(SceneObject, out float pixelsPerUnit);
        if (input.PointerDown && rect.Contains(p) && HitsInside(p))
        {
            tracking = true;
            dragging = false;
            downAt = p;
        }
        if (tracking && input.PointerHeld)
        {
            if (!dragging && Vector2.Distance(p, downAt) > dragThreshold)
            {
                // The rows catch up with the finger from where it went down.
                dragging = true;
                Runtime.Ui.CancelPress();
                if (pixelsPerUnit > 0f) ScrollBy(-(p.Y - downAt.Y) / pixelsPerUnit);
            }
            else if (dragging && pixelsPerUnit > 0f) ScrollBy(-input.PointerDelta.Y / pixelsPerUnit);
        }
        if (!input.PointerHeld) tracking = dragging = false;
        if (input.ScrollWheel != 0f && rect.Contains(p)) ScrollBy(-input.ScrollWheel * wheelStep);
    }

    /// <summary>Moves the content up (positive) or down by reference units, kept between its ends.</summary>
    public void ScrollBy(float units)
    {
        if (content == null) return;
        var at = content.anchoredPosition;
        content.anchoredPosition = new Vector2(at.X, Math.Clamp(at.Y + units, 0f, MaxOffset));
    }

    private bool HitsInside(Vector2 p)
    {
        for (var t = Runtime.Ui.Raycast(p)?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    // Canvas units per unit of the content's own rect (the local scales above it).
    private static float Scale(SceneObject o)
    {
        float s = 1f;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) s *= t.LocalScale.Y;
        return s == 0f ? 1f : s;
    }
}
