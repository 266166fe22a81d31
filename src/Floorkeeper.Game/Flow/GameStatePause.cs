using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Flow;

/// <summary>The settings screen, with the game time stopped.</summary>
public sealed class GameStatePause : GameState
{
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
