/*
 * Checks when haptic pulses play, by counting them on the desktop service. Two tests go through
 * the game, where HapticsManager reads its on or off state from the settings store and passes
 * pulses to the service; the last drives the service alone with a made-up rumble. The argument of
 * SetHaptics picks the pulse and does not switch anything: false plays the light one and true the
 * success one. The switch is the stored HapticsStateID, which the menu button changes.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Tests.Ui;

public sealed class HapticsTests
{
    [Theory]
    [InlineData(null, 1, 0)]  // fresh install: on
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 0)]     // only a stored 1 is on
    public void Pulses_play_only_while_the_stored_setting_is_on(int? stored, int light, int success)
    {
        var store = new MemorySettingsStore();
        // A null leaves the key unset, which is how a fresh install looks.
        if (stored is { } v) store.SetInt("HapticsStateID", v);
        var h = GameHarness.Start(store: store);
        h.Step();
        var haptics = h.Single<HapticsManager>();
        var service = (DesktopHaptics)h.Runtime.Services.Get<IHapticsService>()!;
        haptics.SetHaptics(false);
        Assert.Equal((light, success), (service.LightPulses, service.SuccessPulses));
        // The unset key now holds 1, while the 2 is left as it was although it counts as off.
        Assert.Equal(stored ?? 1, store.GetInt("HapticsStateID"));
    }

    [Fact]
    public void Switching_haptics_off_stops_the_next_pulse_and_stays_off_after_a_restart()
    {
        var store = new MemorySettingsStore();
        var h = GameHarness.Start(store: store);
        h.Step();
        var haptics = h.Single<HapticsManager>();
        var service = (DesktopHaptics)h.Runtime.Services.Get<IHapticsService>()!;
        haptics.SetHaptics(false);
        haptics.SetHaptics(true);
        Assert.Equal((1, 1), (service.LightPulses, service.SuccessPulses));

        h.Click("UI/MenuPanel/HapticButton"); // the player switches haptics off
        haptics.SetHaptics(false);
        Assert.Equal(1, service.LightPulses);

        var again = GameHarness.Start(store: store);
        again.Step();
        Assert.False(again.Single<HapticsManager>().hapticsState);
        again.Single<HapticsManager>().SetHaptics(false);
        // The new run has its own service with counts at zero, so 0 here means the pulse was held
        // back.
        Assert.Equal(0, ((DesktopHaptics)again.Runtime.Services.Get<IHapticsService>()!).LightPulses);
    }

    [Fact]
    public void A_gamepad_rumbles_when_connected_and_a_failing_rumble_is_said_once_and_never_stops_the_pulses()
    {
        var log = new Log { WriteToConsole = false };
        var asked = new List<(float strength, float seconds)>();
        // The rumble below reads these two when it is called, so changing them alters its
        // behaviour without registering it again.
        bool connected = true, broken = false;
        var service = new DesktopHaptics();
        service.UseRumble((strength, seconds) =>
        {
            // Throws before noting the request, so a failed call does not add to asked.
            if (broken) throw new DllNotFoundException("no motors here");
            asked.Add((strength, seconds));
            return connected;
        }, log);

        service.Play(HapticKind.LightImpact);
        service.Play(HapticKind.Success);
        Assert.Equal(2, service.Rumbles);
        Assert.True(asked[1].strength > asked[0].strength && asked[1].seconds > asked[0].seconds, "success is the stronger, longer pulse");

        connected = false;
        service.Play(HapticKind.LightImpact);
        // Without a gamepad the pulse still counts, but the rumble that returned false does not.
        Assert.Equal((2, 2), (service.LightPulses, service.Rumbles));

        broken = true;
        service.Play(HapticKind.LightImpact);
        // The rumble would work again from here, so a further try would show in asked. It stays at
        // 3, two connected and one not, while the light pulses go on to 4.
        broken = false;
        service.Play(HapticKind.LightImpact);
        Assert.Equal((4, 2, 3), (service.LightPulses, service.Rumbles, asked.Count)); // not tried again after it failed
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("no motors here", warning.Text);

        service.Enabled = false;
        service.Play(HapticKind.LightImpact);
        Assert.Equal(4, service.LightPulses);
    }
}
