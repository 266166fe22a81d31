using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.Flow;

/// <summary>The main menu. A tap on the free screen starts play.</summary>
public sealed class GameStateStart : GameState
{
    public SceneObject? mainMenuUI;
    public Text? levelIDTxt;
    public Image? levelProgressionBarImg;
    public SceneObject? settingsButton;
    public SceneObject? hapticButton;
    public SceneObject? privacyButton;
    public Sprite? hapticOnImg;
    public Sprite? hapticOffImg;
    public bool activateSettings;
    public int activateHaptics;
    public Button? settingsBtn;
    public Button? shopBtn;
    public SceneObject? dragMoveTutorial;
    public Animator? dragMoveAnim;
    public Transform? dynamicJoystickTr;
    public Transform? gameMenuUITr;

    public override void Construct()
    {
        InPlayButtons.ShowHaptics(hapticButton, hapticOnImg, hapticOffImg);
        ShowDay(levelIDTxt);
        OptionalManagers.Get<PlayerArcade>()?.SetPlayerStatsTexts();
        mainMenuUI?.SetActive(true);
        if (dragMoveAnim != null) dragMoveAnim.Enabled = true;
        dragMoveTutorial?.SetActive(true);
        if (gameManager!.aiClientSpawner != null) gameManager.aiClientSpawner.active = true;
        InPlayButtons.BindRedirect(settingsBtn, GetComponent<GameStatePause>());
        InPlayButtons.BindRedirect(shopBtn, GetComponent<GameStateShop>());
    }

    public override void UpdateState()
    {
        if (Input.PointerDown && Runtime.Ui.Selected == null && !HitsAnotherCanvas())
        {
            OnPlayButton();
            return;
        }
        // Escape in the window asks for the settings screen, as the settings button does.
        if (Input.KeyPressed("Escape") && settingsBtn != null && settingsBtn.IsActiveAndEnabled) settingsBtn.Press();
    }

    /// <summary>
    /// The down landed on a canvas other than the menu's (the consent form, a full-screen ad): that canvas is
    /// drawn over the menu and holds the tap, even on its blank parts.
    /// </summary>
    private bool HitsAnotherCanvas()
    {
        var hit = Runtime.Ui.Raycast(Input.PointerPosition);
        if (hit == null || mainMenuUI == null) return false;
        return RootOf(hit.Transform) != RootOf(mainMenuUI.Transform);
    }

    private static Transform RootOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    public void OnPlayButton()
    {
        var game = GetComponent<GameStateGame>();
        if (game != null) gameManager!.ChangeState(game);
    }

    public override void Destruct()
    {
        if (dragMoveAnim != null) dragMoveAnim.Enabled = false;
        dragMoveTutorial?.SetActive(false);
        mainMenuUI?.SetActive(false);
        if (dynamicJoystickTr != null && gameMenuUITr != null)
        {
            // Keep the joystick's local layout, and draw it beneath the panel's other elements.
            dynamicJoystickTr.SetParent(gameMenuUITr, worldPositionStays: false);
            dynamicJoystickTr.SiblingIndex = 0;
        }
    }

    public void SettingsButton() => activateSettings = InPlayButtons.ToggleSettings(activateSettings, hapticButton, privacyButton);

    public void HapticsButton() => activateHaptics = InPlayButtons.ToggleHaptics(this, activateHaptics, hapticButton, hapticOnImg, hapticOffImg);

    public void PrivacyButton() => InPlayButtons.OpenPrivacyPolicy(this);
}
