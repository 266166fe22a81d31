/*
 * Freezes game time while the shop is up; leaving reports the exit to the ads manager, if there is
 * one, then switches the screen off and restores the starting time scale.
 */
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Flow;

/// <summary>The shop screen, with the game time stopped; leaving it counts toward an interstitial.</summary>
public sealed class GameStateShop : GameState
{
    public int interstitialCount = 5;

    /// <summary>
    /// BindShop adds its close listener without removing older ones, so it belongs here and not in
    /// Construct, which runs on every visit.
    /// </summary>
    protected override void Start()
    {
        var screen = ScreenButtons.Require<ShopScreen>(this, ScreenType.SHOP);
        if (screen != null) ScreenButtons.BindShop(screen);
    }

    public override void Construct()
    {
        gameManager!.SetGameTimeScale(0f);
        OptionalManagers.Get<PlayerArcade>()?.SetPlayerStatsTexts();
        gameManager.screensManager?.SwitchScreens(ScreenType.SHOP);
    }

    public override void Destruct()
    {
        OptionalManagers.Get<AdsManager>()?.LoadInterstitialCount("shop", "exit", interstitialCount);
        gameManager!.screensManager?.SwitchScreenOff();
        gameManager.SetGameTimeScale(gameManager.initGameTimeScale);
    }
}
