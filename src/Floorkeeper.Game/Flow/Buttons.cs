using Floorkeeper.Game.Services.Consent;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Flow;

/// <summary>The operations that UI buttons bind to.</summary>
public static class Buttons
{
    /// <summary>
    /// Changes the game state as a button asks. During the onboarding tutorial a request to pause from play is
    /// ignored.
    /// </summary>
    public static void RedirectButton(GameState newGameState)
    {
        var gm = OptionalManagers.Get<GameManager>();
        if (gm == null || newGameState == null) return;
        if (gm.tutorialOnboarding && gm.CurrentState is GameStateGame && newGameState is GameStatePause) return;
        gm.ChangeState(newGameState);
    }

    /// <summary>A redirect to the state before the current one, for close buttons.</summary>
    public static void RedirectToLastState()
    {
        var gm = OptionalManagers.Get<GameManager>();
        if (gm?.lastGameState != null) RedirectButton(gm.lastGameState);
    }

    /// <summary>A settings switch: flips it and writes what it controls (haptics, effects or music).</summary>
    public static void OnOffButton(SettingOnOffButton settingOnOffButton, OnOffSettingType onOffSettingType)
    {
        settingOnOffButton.Flip(onOffSettingType);
    }

    /// <summary>The settings screen's privacy button: the consent manager's privacy panel.</summary>
    public static void PrivacyButton() => OptionalManagers.Get<ConsentManager>()?.SetMiniConsentCanvas(false);
}
