using System.Numerics;

namespace Floorkeeper.Hosting.Recording;

/// <summary>What one frame was fed: its step, the pointer, the move axes and the screen size; key and log events sit in a side list.</summary>
public struct RecordedFrame
{
    public float Step;
    public bool PointerDown;
    public Vector2 PointerPosition;
    public Vector2 Axes;
    public Vector2 ScreenSize;
    /// <summary>This frame's events are Events[FirstEvent .. FirstEvent + EventCount).</summary>
    public int FirstEvent;
    public int EventCount;
}

public enum RecordedEventKind
{
    /// <summary>A key went down for this frame (held).</summary>
    KeyDown,
    KeyUp,
    /// <summary>A key tapped within this frame.</summary>
    KeyTap,
    /// <summary>A line the host logged before this frame; a replay logs it again so the logs match.</summary>
    HostLog,
    /// <summary>The scene was reloaded from its files before this frame.</summary>
    Reload,
    /// <summary>The background load built this many objects (Text) in the frame before this one.</summary>
    Build,
}

public readonly record struct RecordedEvent(RecordedEventKind Kind, string Text, Engine.LogLevel Level = Engine.LogLevel.Info);

/// <summary>The state checksum after a frame: one hash per object (keyed by path, with #n for repeats) and their sum.</summary>
public sealed class Checkpoint
{
    public int Frame;
    public int Second;
    public ulong Total;
    public Dictionary<string, ulong> Objects = new(StringComparer.Ordinal);
    /// <summary>The same hashes by the hash of each key, as a live checksum finds them.</summary>
    public Dictionary<ulong, ulong> ByKey = new();
    /// <summary>Object keys in the order they came, for naming one that is missing.</summary>
    public List<string> Order = new();
}
