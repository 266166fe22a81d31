/*
 * Tags each ScreenController so ScreensManager.Find can return the first match.
 */
namespace Floorkeeper.Game.Ui;

public enum ScreenType
{
    MAINMENU = 0, PLAYING = 1, SUCCESS = 2, GAMEOVER = 3, SETTINGS = 4, SKINSHOP = 5, SHOP = 6,
    SPINWHEEL = 7, DAILYREWARD = 8, UNLOCK = 9, REVIEW = 10, ADS = 11, LEADERBOARD = 12,
}
