/*
 * Answers each input query by asking raylib at that moment, so nothing is kept between frames
 * here. Two static tables, filled once, translate keys: held keys go from DesktopKey to raylib's
 * code, and queued presses come back the other way.
 */
using System.Numerics;
using Raylib_cs;

namespace Floorkeeper.Desktop.Input;

/// <summary>Device readings from raylib, for the open window.</summary>
internal sealed class RaylibRawInput : IRawInput
{
    private static readonly KeyboardKey[] Keys = BuildKeys();
    /// <summary>
    /// Must stay below Keys: static initialisers run in textual order, and BuildReverse reads that
    /// array.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, DesktopKey> ByRaylibKey = BuildReverse();

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool MouseLeftDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool IsKeyDown(DesktopKey key) => Raylib.IsKeyDown(Keys[(int)key]);

    // Raylib queues every key that went down during the frame's event poll, released by now or not.
    public bool TakeKeyPress(out DesktopKey key)
    {
        // Presses with no DesktopKey are taken off the queue and dropped; each call returns at
        // most one mapped key.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue(k, out key)) return true;
        key = default;
        return false;
    }
    public bool GamepadAvailable => Raylib.IsGamepadAvailable(0);
    public bool WindowFocused => Raylib.IsWindowFocused();
    public float MouseWheel => Raylib.GetMouseWheelMove();

    public Vector2 GamepadLeftStick => new(
        Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
        Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));

    private static Dictionary<KeyboardKey, DesktopKey> BuildReverse()
    {
        var map = new Dictionary<KeyboardKey, DesktopKey>();
        for (int i = 0; i < Keys.Length; i++) map[Keys[i]] = (DesktopKey)i;
        return map;
    }

    private static KeyboardKey[] BuildKeys()
    {
        var keys = new KeyboardKey[DesktopKeys.Count];
        foreach (DesktopKey k in Enum.GetValues<DesktopKey>())
        {
            string n = k.ToString();
            // "Digit7" ends in '7', giving KeyboardKey.Zero + 7. Other names must match a
            // KeyboardKey name exactly, or Enum.Parse throws while the type initialises.
            keys[(int)k] = n.StartsWith("Digit", StringComparison.Ordinal)
                ? KeyboardKey.Zero + (n[^1] - '0')
                : Enum.Parse<KeyboardKey>(n);
        }
        return keys;
    }
}
