/*
 * Input set by hand, so a test can hold keys, move the pointer or push the stick without a device.
 */
using System.Numerics;
using Floorkeeper.Desktop.Input;

namespace Floorkeeper.Desktop.Tests.TestSupport;

internal sealed class FakeRawInput : IRawInput
{
    /// <summary>
    /// Adding a key here queues nothing in Presses; a test fills each itself.
    /// </summary>
    public HashSet<DesktopKey> Down { get; } = new();
    public Vector2 MousePosition { get; set; }
    public bool MouseLeftDown { get; set; }
    public bool GamepadAvailable { get; set; }
    public Vector2 GamepadLeftStick { get; set; }
    public bool IsKeyDown(DesktopKey key) => Down.Contains(key);
    /// <summary>Keys that went down since the last frame, held or already released.</summary>
    public Queue<DesktopKey> Presses { get; } = new();
    public bool TakeKeyPress(out DesktopKey key) => Presses.TryDequeue(out key);
}
