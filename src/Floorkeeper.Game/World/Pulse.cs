using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.World;

/// <summary>The game's answer to an action on an object: it grows a tenth and settles back to its rest scale.</summary>
public static class Pulse
{
    public const float Growth = 1.1f;
    /// <summary>Out and back each take this long.</summary>
    public const float HalfSeconds = 0.1f;
    /// <summary>One round of the steady beat of a cue.</summary>
    public const float BeatSeconds = 0.8f;

    public static void Play(Runtime runtime, Transform t, Vector3 rest) =>
        runtime.Tweens.Sequence()
            .Append(t.TweenScale(rest * Growth, HalfSeconds))
            .Append(t.TweenScale(rest, HalfSeconds));

    /// <summary>The scale factor of a steady beat that started <paramref name="seconds"/> ago: 1 at the start, <see cref="Growth"/> at its peak.</summary>
    public static float Beat(float seconds) =>
        1f + (Growth - 1f) * 0.5f * (1f - MathF.Cos(seconds * (MathF.Tau / BeatSeconds)));
}
