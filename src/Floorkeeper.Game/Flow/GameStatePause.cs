/*
 * Freezes game time while the settings screen is up; leaving switches the screen off and restores
 * the time scale GameManager read at its start.
 */
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Flow;

/// <summary>The settings screen, with the game time stopped.</summary>
public sealed class GameStatePause : GameState
{
    /// <summary>
    /// Bound here because BindSettings adds listeners without clearing old ones, and Construct runs
    /// on every pause.
    /// </summary>
    protected override void Start()
    {
        var screen = ScreenButtons.Require<SettingsPauseScreen>(this, ScreenType.SETTINGS);
        if (screen != null) ScreenButtons.BindSettings(screen, Log);
    }

    public override void Construct()
    {
        gameManager!.SetGameTimeScale(0f);
        gameManager.screensManager?.SwitchScreens(ScreenType.SETTINGS);
    }

    public override void Destruct()
    {
        gameManager!.screensManager?.SwitchScreenOff();
        gameManager.SetGameTimeScale(gameManager.initGameTimeScale);
    }
}
