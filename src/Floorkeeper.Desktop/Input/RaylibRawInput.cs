using System.Numerics;
using Raylib_cs;

namespace Floorkeeper.Desktop.Input;

/// <summary>Device readings from raylib, for the open window.</summary>
internal sealed class RaylibRawInput : IRawInput
{
    private static readonly KeyboardKey[] Keys = BuildKeys();

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool MouseLeftDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool IsKeyDown(DesktopKey key) => Raylib.IsKeyDown(Keys[(int)key]);
    public bool GamepadAvailable => Raylib.IsGamepadAvailable(0);
    public bool WindowFocused => Raylib.IsWindowFocused();
    public float MouseWheel => Raylib.GetMouseWheelMove();

    public Vector2 GamepadLeftStick => new(
        Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
        Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));

    private static KeyboardKey[] BuildKeys()
    {
        var keys = new KeyboardKey[DesktopKeys.Count];
        foreach (DesktopKey k in Enum.GetValues<DesktopKey>())
        {
            string n = k.ToString();
            keys[(int)k] = n.StartsWith("Digit", StringComparison.Ordinal)
                ? KeyboardKey.Zero + (n[^1] - '0')
                : Enum.Parse<KeyboardKey>(n);
        }
        return keys;
    }
}
