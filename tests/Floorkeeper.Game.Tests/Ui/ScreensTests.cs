/*
 * Opens and closes the settings and shop screens by tapping, and follows both the game state and
 * the animation. The two run apart: the state and the time scale change with the click, while the
 * screen plays in or out on unscaled time. The tests therefore check the state at once and step
 * frames before they check the screen. The last test breaks a scene's set of screens and expects
 * the load to report it.
 */
using System.Numerics;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Tests.Ui;

/// <summary>The settings and shop screens on the real scenes: how they come and go, and what a scene must give them.</summary>
public sealed class ScreensTests
{
    private const string Settings = "UI/Screens/SettingsScreen";
    private const string Close = Settings + "/Window/CloseButton";

    [Fact]
    public void Pausing_from_play_brings_the_settings_screen_in_over_unscaled_time_and_closing_returns_to_play_at_once()
    {
        var h = GameHarness.Start();
        h.Step();
        h.Tap(0.5f, 0.55f);
        // Kept to show that closing returns to this very state object and not to a new one of the
        // same type.
        var play = h.State;
        var screen = h.Get<SettingsPauseScreen>(Settings);
        var window = h.Obj(Settings + "/Window").Transform;

        h.Click("UI/GamePanel/SettingsButton");
        Assert.IsType<GameStatePause>(h.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(screen.isAnimating && screen.isVisible);
        Assert.True(window.LocalScale.X < 1f, "the window grows into place");
        // The game time stands still, yet the screen arrives within its duration.
        int frames = h.StepUntil(() => !screen.isAnimating, GameHarness.FramesIn(screen.animDuration) + 2, "the screen in place");
        // Some of the animation may already have passed in the tap's own frames, so the count may
        // fall up to three short of the full duration but not go over it.
        Assert.InRange(frames, GameHarness.FramesIn(screen.animDuration) - 3, GameHarness.FramesIn(screen.animDuration));
        Assert.Equal(Vector3.One, window.LocalScale);
        Assert.Equal("v1.4", h.Get<Text>(Settings + "/Window/Version").text);
        Assert.Equal(1, h.LogCount(Floorkeeper.Engine.LogLevel.Info, "Haptics State SettingsPauseScreen: True"));

        h.Click(Close);
        // Checked with no further step: play is back before the screen has gone.
        Assert.Same(play, h.State);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.True(h.Obj(Settings).ActiveSelf && screen.isAnimating, "the screen plays out");
        frames = h.StepUntil(() => !h.Obj(Settings).ActiveSelf, GameHarness.FramesIn(screen.animDuration) + 3, "the screen gone");
        // A screen switched off at once would also pass the wait above, so the least number of
        // frames is checked too.
        Assert.True(frames >= GameHarness.FramesIn(screen.animDuration) - 3, $"gone after {frames} frames, sooner than its animation");
        Assert.False(screen.isAnimating || screen.isVisible);
    }

    [Fact]
    public void The_privacy_button_opens_the_consent_managers_privacy_panel()
    {
        var h = GameHarness.Start();
        h.Step();
        h.Click("UI/MenuPanel/SettingsButton");
        h.StepSeconds(0.4f);
        var consent = h.Single<Floorkeeper.Game.Services.Consent.ConsentManager>();
        // Shows that the panel was closed before, so the press must be what opens it.
        Assert.False(consent.MiniConsentOpen);
        h.Click(Settings + "/Window/PrivacyButton");
        Assert.True(consent.MiniConsentOpen);
    }

    [Theory]
    [InlineData(Close)]
    [InlineData("UI/Screens/ShopScreen/CloseButton")]
    public void A_second_close_while_the_screen_goes_out_changes_nothing(string close)
    {
        var h = GameHarness.Start();
        h.Step();
        h.Tap(0.5f, 0.55f);
        // Each close button comes with its own way in, chosen from the path.
        h.Click(close.Contains("Shop") ? "UI/GamePanel/ShopButton" : "UI/GamePanel/SettingsButton");
        h.StepSeconds(0.5f);
        h.Click(close);
        // Taken after the first close. If the second one changed the state again, lastGameState
        // would be a different object.
        var left = h.Manager.lastGameState;
        h.Click(close); // the screen is still playing out
        Assert.IsType<GameStateGame>(h.State);
        Assert.Same(left, h.Manager.lastGameState);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        h.StepSeconds(0.5f);
        Assert.IsType<GameStateGame>(h.State);
        // The half second lets the screen finish going out; buttons left disabled would make the
        // next visit impossible to close.
        Assert.True(h.Get<Button>(close).interactable, "the screen's buttons take clicks again once it has gone");
    }

    [Fact]
    public void Opening_the_screen_again_while_it_goes_out_brings_it_back_whole()
    {
        var h = GameHarness.Start();
        h.Step();
        var screen = h.Get<SettingsPauseScreen>(Settings);
        h.Click("UI/MenuPanel/SettingsButton");
        h.StepSeconds(0.5f);
        h.Click(Close);
        h.Runtime.Input.TapKey("Escape"); // the menu's settings button, pressed while the screen fades
        h.Step();
        Assert.IsType<GameStatePause>(h.State);
        h.StepSeconds(0.5f);
        // Half a second is longer than the way out, so a leftover of the first closing would have
        // hidden the screen by now.
        Assert.True(h.Obj(Settings).ActiveSelf && screen.isVisible && !screen.isAnimating);
        Assert.Equal(Vector3.One, h.Obj(Settings + "/Window").Transform.LocalScale);
        h.CloseScreen(Close);
        // The screen was opened from the menu this time, so closing leads back to the start state
        // and not into play.
        Assert.IsType<GameStateStart>(h.State);
    }

    [Theory]
    [InlineData("scenes/Game", Settings + ":SettingsPauseScreen", "SETTINGS")]
    [InlineData("scenes/Game", "UI/Screens/ShopScreen:ShopScreen", "SHOP")]
    [InlineData("scenes/LevelMode", Settings + ":SettingsPauseScreen", "SETTINGS")]
    public void A_scene_whose_screens_lack_one_a_state_shows_fails_at_load(string scene, string screen, string type)
    {
        // Relabels one screen as another type, which leaves the scene without the type a state
        // asks for while every object is still there.
        var h = GameHarness.Start(scene, sets: $"{screen}.screenType=\"SKINSHOP\"");
        h.Step();
        // The failure is recorded on the runtime instead of being thrown out of Step, so it is
        // read from there. The message must name both the manager's object and the missing type.
        Assert.NotNull(h.Runtime.FatalError);
        Assert.Contains("UI/Screens:ScreensManager", h.Runtime.FatalError);
        Assert.Contains($"no {type} screen", h.Runtime.FatalError);
    }
}
