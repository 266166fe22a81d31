namespace Floorkeeper.Engine;

/// <summary>
/// Frame time, unscaled time, time scale and the fixed step. The clocks are doubles: a float clock loses the
/// 1/60 s steps after a few minutes and stops outright after six days, which an idle game left open reaches.
/// The per-frame deltas stay floats.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private double fixedAccumulator;

    /// <summary>Longest frame the game advances by, so a stall does not become a jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int FrameCount { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        Time += DeltaTime;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>True while another fixed step is due this frame; consumes it.</summary>
    internal bool TakeFixedStep()
    {
        // A little slack so 1/60 s frames do not drift past a step through rounding.
        if (fixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
