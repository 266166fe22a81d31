using System.Numerics;
using Floorkeeper.Engine.Input;

namespace Floorkeeper.Hosting.Scripting;

/// <summary>Taps through the real event system: the pointer goes down in one frame and up in the next.</summary>
public sealed class TapQueue
{
    private readonly Queue<(bool down, Vector2 fraction)> steps = new();

    public bool Busy => steps.Count > 0;

    /// <summary>Queues a tap at a point given as fractions of the screen.</summary>
    public void Tap(Vector2 fraction)
    {
        steps.Enqueue((true, fraction));
        steps.Enqueue((false, fraction));
    }

    /// <summary>Queues one finger dragged in a straight line from one point to another over frames, then lifted.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames)
    {
        steps.Enqueue((true, from));
        for (int i = 1; i <= frames; i++) steps.Enqueue((true, Vector2.Lerp(from, to, i / (float)frames)));
        steps.Enqueue((false, to));
    }

    /// <summary>Feeds the next step, if any; false when there was none.</summary>
    public bool Feed(InputState input)
    {
        if (steps.Count == 0) return false;
        var (down, fraction) = steps.Dequeue();
        input.SetPointer(down, fraction * input.ScreenSize);
        return true;
    }
}
