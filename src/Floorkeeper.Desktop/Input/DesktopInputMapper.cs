using System.Numerics;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine.Input;

namespace Floorkeeper.Desktop.Input;

/// <summary>
/// Turns device readings into the engine's input: the left mouse button is the finger, WASD, the arrows and
/// the gamepad's left stick give the move axes, and keys pass by name. Only changes are fed, so a script
/// that drives the same input after this (the window's --input) is not overwritten by an idle mouse.
/// </summary>
public sealed class DesktopInputMapper
{
    public const float StickDeadZone = 0.15f;

    private readonly bool[] keyWasDown = new bool[DesktopKeys.Count];
    private readonly bool[] keyWentDown = new bool[DesktopKeys.Count];
    private bool mouseWasDown;
    private bool pointerCaptured;
    private Vector2 lastPointer;
    private Vector2 lastAxes;

    /// <summary>F12 went down in the last <see cref="Feed"/>.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>F3 went down in the last <see cref="Feed"/>: show or hide the frame-time overlay.</summary>
    public bool OverlayToggled { get; private set; }

    /// <summary>F11, or Enter with Alt held, went down in the last <see cref="Feed"/>: fullscreen on or off.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>F9 went down in the last <see cref="Feed"/>: save the recording so far.</summary>
    public bool RecordingRequested { get; private set; }

    /// <summary>Escape went down in the last <see cref="Feed"/>.</summary>
    public bool EscapePressed { get; private set; }

    private bool lastFocused = true;

    public void Feed(IRawInput raw, InputState input, PixelRect view)
    {
        input.ScreenSize = view.Size;
        FeedPointer(raw, input, view);
        FeedKeys(raw, input);
        FeedAxes(raw, input);
        FeedFocus(raw, input);
        float wheel = raw.MouseWheel;
        if (wheel != 0f) input.AddScrollWheel(wheel);
    }

    private void FeedFocus(IRawInput raw, InputState input)
    {
        bool focused = raw.WindowFocused;
        if (focused == lastFocused) return;
        lastFocused = focused;
        input.SetFocus(focused);
    }

    private void FeedPointer(IRawInput raw, InputState input, PixelRect view)
    {
        bool down = raw.MouseLeftDown;
        Vector2 p = raw.MousePosition - view.Position;
        // A press on the bars beside the view is not a touch on the screen.
        if (down && !mouseWasDown) pointerCaptured = view.Contains(raw.MousePosition);
        if (down != mouseWasDown)
        {
            if (pointerCaptured) input.SetPointer(down, p);
            if (!down) pointerCaptured = false;
        }
        else if (down && pointerCaptured && p != lastPointer) input.SetPointerPosition(p);
        mouseWasDown = down;
        lastPointer = p;
    }

    private void FeedKeys(IRawInput raw, InputState input)
    {
        ScreenshotRequested = false;
        OverlayToggled = false;
        RecordingRequested = false;
        FullscreenToggled = false;
        EscapePressed = false;
        Array.Clear(keyWentDown);
        while (raw.TakeKeyPress(out var pressed)) keyWentDown[(int)pressed] = true;
        for (int i = 0; i < keyWasDown.Length; i++)
        {
            var key = (DesktopKey)i;
            bool down = raw.IsKeyDown(key);
            if (down == keyWasDown[i])
            {
                // Down and up again inside one frame: the poll never saw it held, but it was pressed.
                if (!down && keyWentDown[i])
                {
                    input.TapKey(DesktopKeys.NameOf(key));
                    Pressed(key, input, raw);
                }
                continue;
            }
            keyWasDown[i] = down;
            input.SetKey(DesktopKeys.NameOf(key), down);
            if (down) Pressed(key, input, raw);
        }
    }

    private void Pressed(DesktopKey key, InputState input, IRawInput raw)
    {
        if (key == DesktopKey.Escape)
        {
            EscapePressed = true;
            input.TapKey("Escape");
        }
        else if (key == DesktopKey.F12) ScreenshotRequested = true;
        else if (key == DesktopKey.F3) OverlayToggled = true;
        else if (key == DesktopKey.F9) RecordingRequested = true;
        else if (key == DesktopKey.F11) FullscreenToggled = true;
        else if (key == DesktopKey.Enter && (raw.IsKeyDown(DesktopKey.LeftAlt) || raw.IsKeyDown(DesktopKey.RightAlt))) FullscreenToggled = true;
    }

    private void FeedAxes(IRawInput raw, InputState input)
    {
        Vector2 axes = KeyboardAxes(raw);
        if (raw.GamepadAvailable) axes += StickAxes(raw.GamepadLeftStick);
        axes = new Vector2(Math.Clamp(axes.X, -1f, 1f), Math.Clamp(axes.Y, -1f, 1f));
        if (axes == lastAxes) return;
        lastAxes = axes;
        input.SetMoveAxes(axes);
    }

    /// <summary>WASD and the arrows, +Y forward; opposite keys cancel, diagonals are not shortened.</summary>
    public static Vector2 KeyboardAxes(IRawInput raw)
    {
        float x = 0, y = 0;
        if (raw.IsKeyDown(DesktopKey.D) || raw.IsKeyDown(DesktopKey.Right)) x += 1;
        if (raw.IsKeyDown(DesktopKey.A) || raw.IsKeyDown(DesktopKey.Left)) x -= 1;
        if (raw.IsKeyDown(DesktopKey.W) || raw.IsKeyDown(DesktopKey.Up)) y += 1;
        if (raw.IsKeyDown(DesktopKey.S) || raw.IsKeyDown(DesktopKey.Down)) y -= 1;
        return new Vector2(x, y);
    }

    /// <summary>The stick with a small round dead zone, rescaled so the edge of the zone is 0, and +Y forward.</summary>
    public static Vector2 StickAxes(Vector2 stick)
    {
        var v = new Vector2(stick.X, -stick.Y);
        float len = v.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v * (scaled / len);
    }
}
