using System.Numerics;

namespace Floorkeeper.Engine.Input;

/// <summary>
/// What the player does this frame, fed by the window or by a script: the primary pointer (a finger or the
/// left mouse button) in screen pixels with 0,0 at the top left, keys by name, and the move axes that the
/// keyboard, a gamepad or a script give the joystick.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> nextHeld = new(StringComparer.OrdinalIgnoreCase);
    private bool nextPointer;
    private Vector2 nextPointerPosition;
    private Vector2 nextAxes;
    private bool nextFocused = true;
    private float nextWheel;
    private int keyFeeds;

    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer movement since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Keyboard, gamepad or scripted axes, each in -1..1.</summary>
    public Vector2 MoveAxes { get; private set; }

    /// <summary>Notches the mouse wheel turned this frame, positive away from the player.</summary>
    public float ScrollWheel { get; private set; }

    /// <summary>The window (the app, on a phone) has the focus; false while the player is away.</summary>
    public bool Focused { get; private set; } = true;
    /// <summary>The focus came back in this frame.</summary>
    public bool FocusGained { get; private set; }
    /// <summary>The focus went away in this frame.</summary>
    public bool FocusLost { get; private set; }

    public bool KeyHeld(string name) => held.Contains(name);
    /// <summary>The key went down in this frame.</summary>
    public bool KeyPressed(string name) => pressed.Contains(name);

    // ---- feeding, by the window or the script player, before the frame ----

    public void SetPointer(bool down, Vector2 position)
    {
        nextPointer = down;
        nextPointerPosition = position;
    }

    public void SetPointerPosition(Vector2 position) => nextPointerPosition = position;

    /// <summary>Wheel notches turned since the last frame.</summary>
    public void AddScrollWheel(float notches) => nextWheel += notches;

    /// <summary>Whether the window has the focus from the next frame on.</summary>
    public void SetFocus(bool focused) => nextFocused = focused;

    public void SetKey(string name, bool down)
    {
        if (down ? nextHeld.Add(name) : nextHeld.Remove(name)) keyFeeds++;
    }

    /// <summary>A key that goes down and up within the next frame.</summary>
    public void TapKey(string name)
    {
        if (pressed.Add(name)) keyFeeds++;
    }

    // ---- what has been fed for the next frame, for the flight recorder ----

    public bool PendingPointer => nextPointer;
    public Vector2 PendingPointerPosition => nextPointerPosition;
    public Vector2 PendingAxes => nextAxes;
    public bool PendingFocus => nextFocused;
    /// <summary>Keys held for the next frame.</summary>
    public IReadOnlySet<string> PendingHeld => nextHeld;
    /// <summary>Keys tapped for the next frame.</summary>
    public IReadOnlySet<string> PendingTaps => pressed;
    /// <summary>Counts changes to the pending keys, so a reader can skip walking the sets on quiet frames.</summary>
    public int KeyFeedCount => keyFeeds;

    /// <summary>Drops taps fed for the next frame (a replay replaces the window's own keys).</summary>
    public void ClearPendingTaps()
    {
        if (pressed.Count == 0) return;
        pressed.Clear();
        keyFeeds++;
    }

    public void SetMoveAxes(Vector2 axes) =>
        nextAxes = new Vector2(Math.Clamp(axes.X, -1f, 1f), Math.Clamp(axes.Y, -1f, 1f));

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        PointerDown = nextPointer && !PointerHeld;
        PointerUp = !nextPointer && PointerHeld;
        PointerDelta = PointerHeld || PointerDown ? nextPointerPosition - PointerPosition : Vector2.Zero;
        if (PointerDown) PointerDelta = Vector2.Zero;
        PointerHeld = nextPointer;
        PointerPosition = nextPointerPosition;
        foreach (var k in nextHeld) if (!held.Contains(k)) pressed.Add(k);
        held.Clear();
        foreach (var k in nextHeld) held.Add(k);
        MoveAxes = nextAxes;
        ScrollWheel = nextWheel;
        nextWheel = 0f;
        FocusGained = nextFocused && !Focused;
        FocusLost = !nextFocused && Focused;
        Focused = nextFocused;
    }

    internal void EndFrame() => pressed.Clear();
}
