/*
 * Searches the scene's roots for a TutorialsOnboarding when the scene starts with the tutorial,
 * and throws a SceneDataException if there is none or a required reference on it is null.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Game.Guidance.Onboarding;

/// <summary>A scene that starts with the tutorial must carry it whole: otherwise the load fails naming what is missing.</summary>
public static class OnboardingSceneCheck
{
    public static void Require(SceneObject gameManager, bool startsTutorial)
    {
        if (!startsTutorial) return;
        var scene = gameManager.Scene;
        TutorialsOnboarding? tutorial = null;
        // The search stops at the first root that holds one, so a second tutorial under a later
        // root goes unchecked.
        foreach (var root in scene.RootObjects)
            if ((tutorial = root.GetComponentInChildren<TutorialsOnboarding>(true)) != null) break;
        if (tutorial == null)
            throw new SceneDataException(scene.Source, gameManager.Path, "GameManager.tutorialOnboarding", "the scene starts with the onboarding tutorial but has no TutorialsOnboarding");
        // The first null in this order is the one reported: with zoneArcade and arrowPointer both
        // unset, the error names TutorialsOnboarding.zoneArcade. playerTr is left out because the
        // tutorial's Start looks the player up.
        string? missing =
            tutorial.vendingArcade == null ? "vendingArcade" :
            tutorial.refillStockArcade == null ? "refillStockArcade" :
            tutorial.moneyZoneArcade == null ? "moneyZoneArcade" :
            tutorial.zoneArcade == null ? "zoneArcade" :
            tutorial.arrowShowing == null ? "arrowShowing" :
            tutorial.arrowPointer == null ? "arrowPointer" : null;
        if (missing != null)
            throw new SceneDataException(scene.Source, tutorial.SceneObject.Path, "TutorialsOnboarding." + missing, "the onboarding tutorial needs this set");
    }
}
