using Floorkeeper.Game.Services.Consent;

namespace Floorkeeper.Game.Flow;

/// <summary>The first state: starts the consent flow, loads the level in level mode and passes to the menu.</summary>
public sealed class GameStateInit : GameState
{
    public override void Construct()
    {
        var consent = OptionalManagers.Get<ConsentManager>();
        if (consent != null) consent.StartRoutine(consent.SetConsentManagerCoroutine());
        gameManager!.GameStarted();
        if (!gameManager.idleArcadeMode) OptionalManagers.Get<LevelManager>()?.LoadLevel();
        var start = GetComponent<GameStateStart>();
        if (start != null) gameManager.ChangeState(start);
    }
}
