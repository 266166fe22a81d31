namespace Floorkeeper.Game.Platform;

public enum HapticKind { LightImpact, Success }

/// <summary>The device's haptic pulses and their master switch.</summary>
public interface IHapticsService
{
    bool Enabled { get; set; }
    void Play(HapticKind kind);
}
