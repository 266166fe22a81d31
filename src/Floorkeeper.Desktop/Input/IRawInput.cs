using System.Numerics;

namespace Floorkeeper.Desktop.Input;

/// <summary>What the devices read this frame: the mouse in window pixels, keys, and the first gamepad.</summary>
public interface IRawInput
{
    Vector2 MousePosition { get; }
    bool MouseLeftDown { get; }
    bool IsKeyDown(DesktopKey key);
    /// <summary>
    /// The next key that went down since the last frame, in order, even one already released again (a quick tap
    /// inside one frame); false when none is left.
    /// </summary>
    bool TakeKeyPress(out DesktopKey key)
    {
        key = default;
        return false;
    }
    bool GamepadAvailable { get; }
    /// <summary>The left stick as the device reports it: each axis in -1..1, +Y pointing down.</summary>
    Vector2 GamepadLeftStick { get; }
    /// <summary>The window has the focus (the player has not switched away).</summary>
    bool WindowFocused => true;
    /// <summary>Wheel notches turned since the last reading, positive away from the player.</summary>
    float MouseWheel => 0f;
}
