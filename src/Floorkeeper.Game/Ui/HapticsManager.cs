using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform;

namespace Floorkeeper.Game.Ui;

/// <summary>Plays haptic pulses and keeps the player's haptics setting.</summary>
[Singleton]
public sealed class HapticsManager : Behaviour
{
    public static HapticsManager? Instance => SingletonRegistry.Current<HapticsManager>();

    public bool hapticsState = true;
    public string hapticsStateID = "HapticsStateID";

    // Loaded at creation, so the settings switch and the menu's buttons read the saved value before the first frame.
    protected override void Awake() => LoadHapticsData();

    public void LoadHapticsData()
    {
        if (Settings.HasKey(hapticsStateID)) hapticsState = Settings.GetBool(hapticsStateID);
        else
        {
            hapticsState = true;
            SaveHapticsData();
        }
    }

    public void SaveHapticsData() => Settings.SetBool(hapticsStateID, hapticsState);

    public void SetHaptics(bool success)
    {
        if (!hapticsState) return;
        Runtime.Services.Get<IHapticsService>()?.Play(success ? HapticKind.Success : HapticKind.LightImpact);
    }
}
