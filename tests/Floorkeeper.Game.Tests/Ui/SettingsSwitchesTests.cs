/*
 * Drives the settings screen through clicks on the loaded scenes and checks that label, colour,
 * manager field and stored value agree. OpenSettings starts a harness on a MemorySettingsStore and
 * brings the screen up; a test then flips switches and compares the scene with the store it passed
 * in. That store is the state shared between harnesses, so starting a second harness on it stands
 * for a restart. The later tests follow a setting across other places that show it: the level day,
 * the menu button and a scene reload.
 */
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Ui;
using Floorkeeper.Game.Ui.Sound;

namespace Floorkeeper.Game.Tests.Ui;

/// <summary>The settings screen's switches on the real scenes: what they show, what they write, and that it stays.</summary>
public sealed class SettingsSwitchesTests
{
    private const string Window = "UI/Screens/SettingsScreen/Window";

    /// <summary>
    /// Hands back a harness with the settings screen already up: one step for the scene's start,
    /// the click, then 0.4 s before a caller reads or clicks the switches. The caller keeps the
    /// store, so it can inspect what was written or start again on it.
    /// </summary>
    private static GameHarness OpenSettings(MemorySettingsStore store, string scene = "scenes/Game")
    {
        var h = GameHarness.Start(scene, store);
        h.Step();
        h.Click("UI/MenuPanel/SettingsButton");
        h.StepSeconds(0.4f);
        return h;
    }

    /// <summary>
    /// Reads the live field of the manager rather than the store, so a flip that is saved but not
    /// applied is caught. A row other than Haptics or Sound falls through to the music state.
    /// </summary>
    private static bool Saved(GameHarness h, string type) => type switch
    {
        "Haptics" => h.Single<HapticsManager>().hapticsState,
        "Sound" => h.Single<SoundManager>().soundState,
        _ => h.Single<SoundManager>().musicState,
    };

    [Theory]
    [InlineData("Haptics", "HAPTIC", "HapticsStateID", false)]
    [InlineData("Sound", "SOUND", "SoundStateID", true)]
    [InlineData("Music", "MUSIC", "MusicStateID", true)]
    public void A_switch_starts_on_writes_each_flip_and_shows_the_saved_state_after_a_restart(string row, string title, string key, bool flushed)
    {
        var store = new MemorySettingsStore();
        var h = OpenSettings(store);
        string button = $"{Window}/{row}/OnOff";
        var status = h.Get<Text>(button + "/Status");
        var face = h.Get<Image>(button);
        var screens = h.Single<ScreensManager>();
        Assert.Equal(title, h.Get<Text>($"{Window}/{row}/Title").text);
        // The store was handed over empty, so a key reading 1 beside an ON label shows that on is
        // the default.
        Assert.Equal((1, "ON", screens.buttonOnColor), (store.GetInt(key), status.text, face.color));

        h.Click(button);
        Assert.Equal((0, "OFF", screens.buttonOffColor, false), (store.GetInt(key), status.text, face.color, Saved(h, row)));
        // The test calls no flush itself, so a 0 in Persisted must come from the click. The
        // Haptics row passes false and leaves this unchecked.
        if (flushed) Assert.Equal(0, store.Persisted[key]);

        // A fresh scene on the same store has nothing but the saved values to go by, so OFF here
        // must have been read back.
        var again = OpenSettings(store);
        Assert.Equal("OFF", again.Get<Text>(button + "/Status").text);
        Assert.False(Saved(again, row));
        again.Click(button);
        Assert.Equal((1, "ON", true), (store.GetInt(key), again.Get<Text>(button + "/Status").text, Saved(again, row)));
    }

    [Fact]
    public void The_haptics_switch_flipped_twice_is_back_on_saved_and_pulses_stop_while_it_is_off()
    {
        var store = new MemorySettingsStore();
        var h = OpenSettings(store);
        var haptics = h.Single<HapticsManager>();
        var pulses = (DesktopHaptics)h.Runtime.Services.Get<IHapticsService>()!;
        h.Click($"{Window}/Haptics/OnOff");
        // The argument does not set the switch: after the second such call hapticsState is still
        // true. The call is used to ask for a pulse, which gives 0 with the switch off and 1 once
        // it is on again.
        haptics.SetHaptics(false);
        Assert.Equal(0, pulses.LightPulses);
        h.Click($"{Window}/Haptics/OnOff");
        haptics.SetHaptics(false);
        Assert.Equal((true, 1, 1), (haptics.hapticsState, store.GetInt("HapticsStateID"), pulses.LightPulses));
    }

    [Fact]
    public void Sound_switched_off_in_level_mode_stays_off_on_the_next_day_its_clicks_are_silent_and_the_music_plays_on()
    {
        var store = new MemorySettingsStore();
        var h = OpenSettings(store, "scenes/LevelMode");
        h.Click($"{Window}/Sound/OnOff");
        h.CloseScreen($"{Window}/CloseButton");
        // Jumps straight to the completed state, so the day need not be played before the Next
        // button can be used.
        h.Manager.ChangeState(h.Get<GameStateComplete>("GameManager"));
        h.Click("UI/CompletePanel/NextButton");
        h.Step(); // the reload happens at the end of the frame of the click
        var audio = (RecordingAudio)h.Runtime.Services.Get<IAudioService>()!;
        // Counted after the reload and before the next click, so an equal count afterwards means
        // that this click was silent.
        int before = audio.Count(SoundEffect.Button);

        h.Click("UI/MenuPanel/SettingsButton");
        h.StepSeconds(0.4f);
        Assert.Equal("OFF", h.Get<Text>($"{Window}/Sound/OnOff/Status").text);
        Assert.Equal(before, audio.Count(SoundEffect.Button));
        // The music, left on, plays on through the reload without starting over.
        Assert.Equal((true, 1), (audio.MusicPlaying, audio.MusicStarts));
    }

    [Fact]
    public void The_level_days_haptic_button_and_the_settings_switch_show_and_write_the_one_haptics_setting()
    {
        var store = new MemorySettingsStore();
        var h = OpenSettings(store, "scenes/LevelMode");
        h.Click($"{Window}/Haptics/OnOff");
        h.CloseScreen($"{Window}/CloseButton");
        h.Tap(0.5f, 0.55f);
        var day = h.Get<GameStateGame>("GameManager");
        var face = h.Get<Image>("UI/GamePanel/HapticButton");
        Assert.Same(day.hapticOffImg, face.sprite);

        h.Click("UI/GamePanel/SettingsButton");
        h.Click("UI/GamePanel/HapticButton");
        // Both keys have to follow the button, HapticsStateID and ActivateHaptics, along with the
        // manager's field. If one lagged behind, the two controls would disagree.
        Assert.Equal((1, 1, true), (store.GetInt("HapticsStateID"), store.GetInt("ActivateHaptics"), h.Single<HapticsManager>().hapticsState));
        Assert.Same(day.hapticOnImg, face.sprite);
    }

    [Fact]
    public void The_menus_haptic_button_flips_what_the_settings_switch_shows_next_time_it_comes_up()
    {
        var store = new MemorySettingsStore();
        var h = OpenSettings(store);
        string status = $"{Window}/Haptics/OnOff/Status";
        Assert.Equal("ON", h.Get<Text>(status).text);
        h.CloseScreen($"{Window}/CloseButton");

        h.Click("UI/MenuPanel/HapticButton");
        Assert.Equal((0, 0), (store.GetInt("HapticsStateID"), store.GetInt("ActivateHaptics")));
        // The flip was made while the screen was closed, so the label is right only if it is
        // refreshed on reopening.
        h.Click("UI/MenuPanel/SettingsButton");
        h.StepSeconds(0.4f);
        Assert.Equal("OFF", h.Get<Text>(status).text);
    }
}
