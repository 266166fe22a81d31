using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform;

namespace Floorkeeper.Game.Ui;

/// <summary>Plays haptic pulses and keeps the player's haptics setting.</summary>
[Singleton]
public sealed class HapticsManager : Behaviour
{
    public static HapticsManager? Instance => SingletonRegistry.Current<HapticsManager>();

    public bool hapticsState = true;
    public string hapticsStateID = "HapticsStateID";

    private Action<BillMoved>? onBill;
    private Action<StationFilled>? onStationFilled;
    private Action<RefillLevelWon>? onLevelWon;

    // Loaded at creation, so the settings switch and the menu's buttons read the saved value before the first frame.
    protected override void Awake() => LoadHapticsData();

    // A light tap for every bill that lands on the player's back or leaves it, every refill station filled
    // and a refill level won.
    protected override void OnEnable()
    {
        Runtime.Events.Subscribe(onBill ??= _ => SetHaptics(false));
        Runtime.Events.Subscribe(onStationFilled ??= _ => SetHaptics(false));
        Runtime.Events.Subscribe(onLevelWon ??= _ => SetHaptics(false));
    }

    protected override void OnDisable()
    {
        if (onBill != null) Runtime.Events.Unsubscribe(onBill);
        if (onStationFilled != null) Runtime.Events.Unsubscribe(onStationFilled);
        if (onLevelWon != null) Runtime.Events.Unsubscribe(onLevelWon);
    }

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
