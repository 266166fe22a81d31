/*
 * Shows the in-play UI on entry and hides it on exit, with GameManager.idleArcadeMode choosing
 * what else starts. Arcade mode wires the settings and shop buttons and activates the arcade
 * player; level mode announces the day and moves the mini-game player to its switch-item state.
 * Closing the settings or shop screen redirects to the state before it, so Construct can run
 * several times in one scene.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.Flow;

/// <summary>In play: the walking game in arcade mode, the level's stations in level mode.</summary>
public sealed class GameStateGame : GameState
{
    public SceneObject? gameUI;
    public Text? levelIDTxt;
    public SceneObject? settingsButton;
    public SceneObject? hapticButton;
    public SceneObject? privacyButton;
    public Sprite? hapticOnImg;
    public Sprite? hapticOffImg;
    public Button? settingsBtn;
    public Button? shopBtn;
    public bool activateSettings;
    public int activateHaptics;

    public override void Construct()
    {
        InPlayButtons.ShowHaptics(hapticButton, hapticOnImg, hapticOffImg);
        var gm = gameManager!;
        var player = OptionalManagers.Get<MiniGames.Refill.Player>();
        // Both modes show the day from the level manager, as the menu does.
        ShowDay(levelIDTxt);
        if (gm.idleArcadeMode)
        {
            // BindRedirect clears earlier run-time listeners, so coming back from a pause leaves
            // one redirect per click instead of a growing stack.
            InPlayButtons.BindRedirect(settingsBtn, GetComponent<GameStatePause>());
            InPlayButtons.BindRedirect(shopBtn, GetComponent<GameStateShop>());
            gameUI?.SetActive(true);
            gm.vendingMachinesArcade?.SetVendingMachineStockStatus();
            if (OptionalManagers.Get<PlayerArcade>() is { } arcade) arcade.active = true;
            player?.ResumePlayer();
        }
        else
        {
            gameUI?.SetActive(true);
            Runtime.Events.Raise(new LevelDayStarted(DayNumber()));
            player?.ResumePlayer();
            OptionalManagers.Get<CameraManager>()?.CameraSwitch();
            if (player != null)
            {
                var switchItem = player.GetComponent<PlayerStateSwitchItem>();
                if (switchItem != null) player.ChangeState(switchItem);
            }
        }
    }

    /// <summary>
    /// Pressing the button, rather than changing state here, keeps the check in RedirectButton:
    /// with the arcade binding, Escape is ignored during the tutorial just as a click is.
    /// </summary>
    public override void UpdateState()
    {
        // Escape in the window asks for the settings screen, as the settings button does.
        if (Input.KeyPressed("Escape") && settingsBtn != null && settingsBtn.IsActiveAndEnabled) settingsBtn.Press();
    }

    public override void Destruct() => gameUI?.SetActive(false);

    public void SettingsButton() => activateSettings = InPlayButtons.ToggleSettings(activateSettings, hapticButton, privacyButton);

    /// <summary>
    /// ToggleHaptics ignores the number passed in and flips the haptics manager's own flag; the
    /// field only receives the result, 1 for on and 0 for off.
    /// </summary>
    public void HapticsButton() => activateHaptics = InPlayButtons.ToggleHaptics(this, activateHaptics, hapticButton, hapticOnImg, hapticOffImg);

    public void PrivacyButton() => InPlayButtons.OpenPrivacyPolicy(this);
}
