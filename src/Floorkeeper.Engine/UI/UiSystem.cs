using System.Numerics;
using Floorkeeper.Engine.Input;

namespace Floorkeeper.Engine.UI;

/// <summary>
/// The event system: hit-tests the pointer against the screen-space UI, keeps the selected element, presses and
/// clicks buttons and toggles, and hands downs on free screen to a dynamic joystick. Runs at the input stage of
/// the frame, before any Update, so behaviours see this frame's selection and joystick axes.
/// </summary>
/// <remarks>
/// Only screen-space canvases take taps. A down that lands on a joystick's area counts as free screen: it clears
/// the selection and is not "over UI".
/// </remarks>
public sealed partial class UiSystem
{
    private readonly Runtime runtime;
    private Selectable? pressed;
    private DynamicJoystick? steering;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Hears every button click, tapped or pressed from code, before the button's own listeners.</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The element the last pointer down selected; null after a down on free screen.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>This frame's pointer down hit a UI graphic that takes taps.</summary>
    public bool PointerDownOverUi { get; private set; }

    /// <summary>Whether a tap at this screen point would hit a UI graphic (as of the last refresh).</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        if (hit == null) return false;
        FindHandler(hit, out _, out var joystick);
        return joystick == null;
    }

    /// <summary>The front-most object that takes taps at a screen point (as of the last refresh), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var screen = runtime.Input.ScreenSize;
        for (int i = hitTargets.Count - 1; i >= 0; i--)
        {
            var o = hitTargets[i];
            if (o.IsDestroyed || !UiLayout.ScreenRect(o, screen, out _).Contains(screenPoint)) continue;
            // Hidden past the edge of a scroll view's window: not there to tap.
            if (UiLayout.ClipOf(o, screen, out var clip) && !clip.Contains(screenPoint)) continue;
            return o;
        }
        return null;
    }

    internal void ProcessInput()
    {
        Refresh();
        var input = runtime.Input;
        PointerDownOverUi = false;
        if (Selected != null && Selected.IsDestroyed) Selected = null;
        if (pressed != null && (!pressed.IsPressed || !pressed.IsActiveAndEnabled || !pressed.interactable)) Release();
        if (steering != null && !steering.IsActiveAndEnabled) EndSteering(); // hidden since the last frame
        else if (steering != null && !steering.IsDragging) steering = null;

        Vector2 p = input.PointerPosition;
        if (input.PointerDown)
        {
            Release();
            EndSteering();
            var hit = Raycast(p);
            FindHandler(hit, out var selectable, out var joystick);
            PointerDownOverUi = hit != null && joystick == null;
            Selected = selectable != null && selectable.interactable ? selectable : null;
            if (Selected != null)
            {
                pressed = Selected;
                pressed.IsPressed = true;
            }
            else if (joystick != null)
            {
                steering = joystick;
                joystick.BeginDrag(p);
            }
        }
        else if (input.PointerHeld) steering?.Drag(p);

        if (input.PointerUp || !input.PointerHeld)
        {
            if (pressed != null && input.PointerUp)
            {
                FindHandler(Raycast(p), out var under, out _);
                var target = pressed;
                Release();
                if (under == target && target.interactable && target.IsActiveAndEnabled) Click(target);
            }
            Release();
            EndSteering();
        }
    }

    /// <summary>Lets go of the pressed button without a click (a press that became a drag of a list).</summary>
    public void CancelPress() => Release();

    private void Release()
    {
        if (pressed != null) pressed.IsPressed = false;
        pressed = null;
    }

    private void EndSteering()
    {
        if (steering != null && steering.IsDragging) steering.EndDrag();
        steering = null;
    }

    private void Click(Selectable s)
    {
        try { s.Click(); }
        catch (Exception e) { runtime.Log.Error($"{s} threw in a click listener: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>The nearest enabled button, toggle or joystick on the hit object or above it.</summary>
    private static void FindHandler(SceneObject? hit, out Selectable? selectable, out DynamicJoystick? joystick)
    {
        selectable = null;
        joystick = null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var b = comps[i];
                if (!b.Enabled) continue;
                if (b is Selectable s) { selectable = s; return; }
                if (b is DynamicJoystick j) { joystick = j; return; }
            }
        }
    }
}
