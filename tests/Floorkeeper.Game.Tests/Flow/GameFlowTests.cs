/*
 * Boots the whole game in memory and walks it through its states as a player would: menu, play,
 * pause, shop and back. Taps, clicks and keys go through the harness or the runtime's input, and
 * the checks read the manager's current and last state, the panels, the time scale and the stored
 * settings. The states are components on the GameManager object, so tests can compare them by
 * reference or call them directly. Most tests step one frame first, so that the menu is up before
 * any input arrives.
 */
using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void The_menu_is_current_before_the_first_frame_is_drawn_and_shows_day_one()
    {
        var h = GameHarness.Start();
        GameState? stateWhenDrawn = null;
        // The callback runs while the frame is drawn, so it catches the state the player would see
        // in the very first picture; a check after the step could not tell the two apart.
        h.StepDrawing(() => stateWhenDrawn = h.State);
        Assert.IsType<GameStateStart>(stateWhenDrawn);
        // The menu was reached through the init state and not set directly.
        Assert.IsType<GameStateInit>(h.Manager.lastGameState);
        Assert.True(h.Manager.gameStarted);
        Assert.Equal("DAY 1", h.Get<Text>("UI/MenuPanel/DayText").text);
        Assert.True(h.Obj("UI/MenuPanel").ActiveInHierarchy);
        Assert.False(h.Obj("UI/GamePanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_on_free_screen_starts_play_and_moves_the_joystick_under_the_play_panel()
    {
        // The panel gets its own position, rotation and scale so that a re-parent which kept the
        // world pose would have to change the joystick's local values, and the comparison below
        // would fail.
        var h = GameHarness.Start(sets: ["UI/GamePanel:Transform.position=[40,-30,0]", "UI/GamePanel:Transform.rotation=[0,0,5]", "UI/GamePanel:Transform.scale=[0.9,0.9,1]"]);
        h.Step();
        Assert.True(h.Manager.aiClientSpawner!.active); // customers come while the menu shows
        var joystick = h.Obj("UI/Joystick");
        // Both the anchored position and the local pose are recorded before the tap, because the
        // tap is what moves the joystick to its new parent.
        var rectBefore = joystick.GetComponent<RectTransform>()!.anchoredPosition;
        var poseBefore = (joystick.Transform.LocalPosition, joystick.Transform.LocalRotation, joystick.Transform.LocalScale);
        h.Tap(0.5f, 0.55f);
        Assert.IsType<GameStateGame>(h.State);
        Assert.False(h.Single<Floorkeeper.Game.MiniGames.Refill.Player>().isPaused);
        Assert.False(h.Obj("UI/MenuPanel").ActiveInHierarchy);
        Assert.True(h.Obj("UI/GamePanel").ActiveInHierarchy);
        Assert.Equal("UI/GamePanel/Joystick", joystick.Path);
        // The joystick must become the panel's first child, not be appended after the others.
        Assert.Equal(0, joystick.Transform.SiblingIndex);
        Assert.Equal(rectBefore, joystick.GetComponent<RectTransform>()!.anchoredPosition);
        // The panel sits apart from the joystick's old parent, so only a local re-parent keeps this pose.
        Assert.Equal(poseBefore, (joystick.Transform.LocalPosition, joystick.Transform.LocalRotation, joystick.Transform.LocalScale));
    }

    [Fact]
    public void A_press_on_the_menu_that_drags_starts_play_and_walks_the_character_at_once()
    {
        var h = GameHarness.Start();
        h.Step();
        var player = PlayerArcade.Instance!;
        float startZ = player.Transform.Position.Z;
        // Screen fractions times the screen size give the pointer position in pixels.
        var finger = new Vector2(0.5f, 0.6f) * h.Runtime.Input.ScreenSize;
        h.Runtime.Input.SetPointer(true, finger);
        // The press alone starts play, before the finger has moved or lifted.
        h.Step();
        Assert.IsType<GameStateGame>(h.State);
        // The finger never lifts between starting play and steering, so the joystick has to take
        // over a press that began on the menu. It moves 10 pixels a frame, 200 in all.
        for (int i = 1; i <= 20; i++)
        {
            h.Runtime.Input.SetPointer(true, finger - new Vector2(0, 10 * i)); // up the screen: forward
            h.Step();
        }
        Assert.True(player.dynamicJoystick!.IsDragging);
        Assert.True(player.Transform.Position.Z > startZ + 0.5f, $"walked from z {startZ} to {player.Transform.Position.Z}");
    }

    [Fact]
    public void In_the_arcade_scene_the_menu_and_play_show_the_day_from_the_level_manager()
    {
        var store = new MemorySettingsStore();
        // The stored level number counts from zero and the label from one: 4 shows as day 5, and a
        // new player with nothing stored sees day 1.
        store.SetInt("LevelIDNumber", 4);
        var h = GameHarness.Start(store: store);
        h.Step();
        Assert.Equal("DAY 5", h.Get<Text>("UI/MenuPanel/DayText").text);
        h.Tap(0.5f, 0.55f);
        Assert.Equal("DAY 5", h.Get<Text>("UI/GamePanel/DayText").text);
    }

    [Theory]
    [InlineData(false, "UI/MenuPanel/SettingsButton", "UI/Screens/SettingsScreen/Window/CloseButton", typeof(GameStatePause))]
    [InlineData(true, "UI/GamePanel/SettingsButton", "UI/Screens/SettingsScreen/Window/CloseButton", typeof(GameStatePause))]
    [InlineData(false, "UI/MenuPanel/ShopButton", "UI/Screens/ShopScreen/CloseButton", typeof(GameStateShop))]
    [InlineData(true, "UI/GamePanel/ShopButton", "UI/Screens/ShopScreen/CloseButton", typeof(GameStateShop))]
    public void Pause_and_shop_freeze_time_and_closing_returns_to_the_previous_state_rebuilt(bool fromPlay, string open, string close, Type pausedState)
    {
        // A scale other than the usual 1 shows that closing brings back the captured value and not
        // a fixed one.
        var h = GameHarness.Start(beforeLoad: rt => rt.Time.TimeScale = 0.75f);
        h.Step();
        if (fromPlay) h.Tap(0.5f, 0.55f);
        // Kept by reference: closing must return to this very state object, not to another of the
        // same type.
        var before = h.State!;
        h.Click(open);
        Assert.IsType(pausedState, h.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(h.Obj(close).ActiveInHierarchy);

        h.Runtime.Time.TimeScale = 0.3f; // whatever the scale is now, closing restores the captured one
        var text = h.Get<Text>("UI/MenuPanel/DayText");
        // The text is spoiled on purpose. It can read DAY 1 again just because the menu state
        // wrote it anew on return.
        text.text = "stale";
        h.CloseScreen(close);
        Assert.Same(before, h.State);
        Assert.Equal(0.75f, h.Runtime.Time.TimeScale);
        Assert.False(h.Obj(close).ActiveInHierarchy);
        // The state's Construct ran again: the menu rebuilds its level text, play shows its panel again.
        if (!fromPlay) Assert.Equal("DAY 1", text.text);
        // The panel of the state returned to must be visible, whichever one the screen was opened
        // from.
        Assert.True(h.Obj(fromPlay ? "UI/GamePanel" : "UI/MenuPanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_that_selects_a_menu_button_does_not_start_play_and_listeners_do_not_pile_up()
    {
        var h = GameHarness.Start();
        h.Step();
        // Each round leaves the menu and builds it again. If the buttons gained a listener each
        // time without losing the old one, the counts below would be 4 after three rounds instead
        // of 1.
        for (int i = 0; i < 3; i++)
        {
            h.Click("UI/MenuPanel/SettingsButton");
            Assert.IsType<GameStatePause>(h.State);
            h.CloseScreen("UI/Screens/SettingsScreen/Window/CloseButton");
            Assert.IsType<GameStateStart>(h.State);
        }
        Assert.Equal(1, h.Get<Button>("UI/MenuPanel/SettingsButton").onClick.RuntimeListenerCount);
        Assert.Equal(1, h.Get<Button>("UI/MenuPanel/ShopButton").onClick.RuntimeListenerCount);
        // A tap beside the buttons must still start play after the rounds, so ignoring button taps
        // has not switched off the start itself.
        h.Tap(0.5f, 0.55f);
        Assert.IsType<GameStateGame>(h.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_asks_for_the_settings_screen_as_the_settings_button_does(bool fromPlay)
    {
        var h = GameHarness.Start();
        h.Step();
        if (fromPlay) h.Tap(0.5f, 0.55f);
        var before = h.State;
        // The key is queued here and handled in the step that follows.
        h.Runtime.Input.TapKey("Escape");
        h.Step();
        Assert.IsType<GameStatePause>(h.State);
        // The last state is where closing the screen leads, so Escape must record it just as the
        // button does.
        Assert.Same(before, h.Manager.lastGameState);
    }

    [Fact]
    public void During_a_level_mode_day_Escape_opens_the_drop_down_as_the_settings_button_does()
    {
        var h = GameHarness.Start("scenes/LevelMode");
        h.Step();
        h.Tap(0.5f, 0.55f);
        // Unlike on the shop floor, Escape must leave this state in place and just toggle the two
        // extra buttons.
        var day = h.State;
        h.Runtime.Input.TapKey("Escape");
        h.Step();
        Assert.Same(day, h.State);
        Assert.True(h.Obj("UI/GamePanel/HapticButton").ActiveSelf && h.Obj("UI/GamePanel/PrivacyButton").ActiveSelf);
        h.Runtime.Input.TapKey("Escape");
        h.Step();
        // Negating the "or" requires both buttons to be hidden, not just one of them.
        Assert.False(h.Obj("UI/GamePanel/HapticButton").ActiveSelf || h.Obj("UI/GamePanel/PrivacyButton").ActiveSelf);
    }

    [Fact]
    public void Every_fifth_shop_exit_offers_an_interstitial()
    {
        var h = GameHarness.Start();
        h.Step();
        // The counter is noted after each shop exit. It climbs from 1 to 4, the fifth exit sets it
        // back to 0, and the sixth shows that counting starts over.
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            h.Click("UI/MenuPanel/ShopButton");
            h.CloseScreen("UI/Screens/ShopScreen/CloseButton");
            counts.Add(AdsManager.Instance!.interstitialCount);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, counts);
    }

    [Theory]
    [InlineData(true, true, true, false)]   // all three hold: the pause is ignored
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    public void The_redirect_ignores_a_pause_from_play_during_the_onboarding_tutorial(bool onboarding, bool playing, bool toPause, bool changes)
    {
        var h = GameHarness.Start();
        h.Step();
        var gm = h.Manager;
        gm.tutorialOnboarding = onboarding;
        // Setting the state directly puts the game in play without a tap; in the other case it
        // stays in the menu.
        if (playing) gm.ChangeState(h.Get<GameStateGame>("GameManager"));
        // The shop stands for any target other than pause. Together with the two flags, each of
        // the last three rows breaks one condition alone, so each is shown to be needed for the
        // redirect to be ignored.
        GameState target = toPause ? h.Get<GameStatePause>("GameManager") : h.Get<GameStateShop>("GameManager");
        var before = h.State;
        Buttons.RedirectButton(target);
        // States are compared by reference: an ignored redirect leaves the same object current.
        Assert.Equal(changes, h.State != before);
    }

    [Fact]
    public void IsPlaying_changes_only_at_the_end_of_the_frame()
    {
        var h = GameHarness.Start();
        h.Step();
        // Starts as true so that the check for false also proves that the callback ran and read
        // the flag.
        bool seenDuringRender = true;
        // The request is made before the frame, yet drawing must still see the old value; the flag
        // turns true once the frame is over.
        h.Manager.SetIsPlaying(true);
        h.StepDrawing(() => seenDuringRender = h.Manager.isPlaying);
        Assert.False(seenDuringRender);
        Assert.True(h.Manager.isPlaying);
    }

    [Fact]
    public void The_shop_floors_haptics_buttons_in_the_menu_and_in_play_switch_the_one_setting_and_show_it()
    {
        var h = GameHarness.Start();
        h.Step();
        var service = (DesktopHaptics)h.Runtime.Services.Get<IHapticsService>()!;
        var settings = h.Runtime.Settings;
        var menuFace = h.Get<Image>("UI/MenuPanel/HapticButton");
        Assert.Equal("sprites/ui/haptics_on", menuFace.sprite?.Name);

        // Haptics are on for a new player: the menu's button turns them off, stores both keys and swaps its face.
        h.Click("UI/MenuPanel/HapticButton");
        var start = h.Get<GameStateStart>("GameManager");
        // The press has to reach four places together: the state's own field, both stored keys and
        // the running service. A miss in any of them would let the button and the device disagree.
        Assert.Equal((0, 0, 0, false), (start.activateHaptics, settings.GetInt("ActivateHaptics"), settings.GetInt("HapticsStateID"), service.Enabled));
        Assert.Equal("sprites/ui/haptics_off", menuFace.sprite?.Name);
        Assert.IsType<GameStateStart>(h.State); // the press did not start the day

        // In play the panel's button shows the setting as it is, and turns it on again.
        h.Tap(0.5f, 0.6f);
        Assert.IsType<GameStateGame>(h.State);
        var playFace = h.Get<Image>("UI/GamePanel/HapticButton");
        Assert.Equal("sprites/ui/haptics_off", playFace.sprite?.Name);
        h.Click("UI/GamePanel/HapticButton");
        // Play has its own button but no setting of its own: it must write the same two keys and
        // drive the same service as the menu's.
        Assert.Equal((1, 1, true), (settings.GetInt("ActivateHaptics"), settings.GetInt("HapticsStateID"), service.Enabled));
        Assert.Equal("sprites/ui/haptics_on", playFace.sprite?.Name);
        Assert.IsType<GameStateGame>(h.State);
    }

    [Theory]
    [InlineData(true, "sprites/ui/haptics_on", "sprites/ui/haptics_off")]
    [InlineData(false, "sprites/ui/haptics_on", "sprites/ui/haptics_on")] // without on/off pictures the button keeps its face
    public void In_level_mode_the_in_play_drop_down_shows_icons_and_the_haptics_button_swaps_its_face(bool pictures, string on, string off)
    {
        var h = GameHarness.Start("scenes/LevelMode");
        h.Step();
        h.Tap(0.5f, 0.55f);
        var game = h.Get<GameStateGame>("GameManager");
        // Both pictures are removed after play has begun, so the press finds nothing to swap to.
        if (!pictures) game.hapticOnImg = game.hapticOffImg = null;
        h.Click("UI/GamePanel/SettingsButton");
        Assert.Equal("sprites/ui/gear", h.Get<Image>("UI/GamePanel/SettingsButton/Icon").sprite?.Name);
        Assert.Equal("sprites/ui/info", h.Get<Image>("UI/GamePanel/PrivacyButton/Icon").sprite?.Name);
        // These buttons show icons or pictures, so their text labels must be blank.
        foreach (var button in new[] { "SettingsButton", "HapticButton", "PrivacyButton" })
            Assert.Equal("", h.Get<Text>($"UI/GamePanel/{button}/Label").text);

        var face = h.Get<Image>("UI/GamePanel/HapticButton");
        // The face before any press is the first entry, so two presses give three entries: on,
        // off, on with pictures, and the same face three times without.
        var faces = new List<string?> { face.sprite?.Name };
        for (int i = 0; i < 2; i++)
        {
            h.Click("UI/GamePanel/HapticButton");
            faces.Add(face.sprite?.Name);
        }
        Assert.Equal(new[] { on, off, on }, faces); // haptics are on for a new player: the first press turns them off
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void The_privacy_button_hands_only_web_addresses_to_the_browser(string address)
    {
        var h = GameHarness.Start();
        // The in-memory boot, like a headless run, never starts the desktop's browser.
        var browser = Assert.IsType<RecordingBrowser>(h.Runtime.Services.Get<IBrowser>());
        h.Step();
        h.Manager.privacyPolicyUrl = address;
        // The handler is called directly on the state component, with no click on screen. An
        // address with another scheme, or one that does not parse as a web address, must reach the
        // browser not at all.
        h.Get<GameStateStart>("GameManager").PrivacyButton();
        Assert.Empty(browser.Opened);
        h.Manager.privacyPolicyUrl = "https://floorkeeper.example/privacy";
        // The play state's handler is called while the menu is current, which shows that it reads
        // the address from the manager at the time of the call. The recorder must then hold this
        // one address.
        h.Get<GameStateGame>("GameManager").PrivacyButton();
        Assert.Equal(new[] { new Uri("https://floorkeeper.example/privacy") }, browser.Opened);
    }
}
