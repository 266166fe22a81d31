namespace Floorkeeper.Game.Platform;

/// <summary>A desktop has no vibration motor: pulses are counted so tests and dumps can see them.</summary>
public sealed class DesktopHaptics : IHapticsService
{
    public bool Enabled { get; set; } = true;
    public int LightPulses { get; private set; }
    public int SuccessPulses { get; private set; }

    public void Play(HapticKind kind)
    {
        if (!Enabled) return;
        if (kind == HapticKind.Success) SuccessPulses++;
        else LightPulses++;
    }
}
