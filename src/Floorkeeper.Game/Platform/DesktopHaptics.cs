namespace Floorkeeper.Game.Platform;

/// <summary>Rumbles the first connected gamepad; false when none is connected.</summary>
public delegate bool GamepadRumble(float strength, float seconds);

/// <summary>
/// A desktop has no vibration motor of its own: a connected gamepad rumbles where the window can reach one,
/// and every pulse is counted so tests and dumps see it. A rumble that fails is said once and is not tried
/// again; the pulses go on being counted. Haptics never stop the game.
/// </summary>
public sealed class DesktopHaptics : IHapticsService
{
    // A light tap and a longer, stronger buzz for success.
    private const float LightStrength = 0.35f, LightSeconds = 0.06f;
    private const float SuccessStrength = 0.8f, SuccessSeconds = 0.18f;

    private GamepadRumble? rumble;
    private Engine.Log? log;

    /// <summary>Lets the pulses rumble a gamepad from now on (the window does this once it is open).</summary>
    public void UseRumble(GamepadRumble gamepad, Engine.Log log)
    {
        rumble = gamepad;
        this.log = log;
    }

    public bool Enabled { get; set; } = true;
    public int LightPulses { get; private set; }
    public int SuccessPulses { get; private set; }
    /// <summary>Pulses a gamepad played.</summary>
    public int Rumbles { get; private set; }

    public void Play(HapticKind kind)
    {
        if (!Enabled) return;
        bool success = kind == HapticKind.Success;
        if (success) SuccessPulses++;
        else LightPulses++;
        if (rumble == null) return;
        try
        {
            if (rumble(success ? SuccessStrength : LightStrength, success ? SuccessSeconds : LightSeconds)) Rumbles++;
        }
        catch (Exception e)
        {
            rumble = null;
            log?.Warning($"Gamepad rumble is not available ({e.GetType().Name}: {e.Message}); haptic pulses are only counted.");
        }
    }
}
