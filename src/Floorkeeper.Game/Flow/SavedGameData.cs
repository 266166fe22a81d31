using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Game.Flow;

/// <summary>
/// The save rule the player, machines, storages and the bank share: while the onboarding tutorial runs their
/// saves write nothing; the tutorial's end saves their values once.
/// </summary>
public static class SavedGameData
{
    public const string TutorialOnboardingStateKey = "TutorialOnboardingState";

    /// <summary>True while those saves are held back.</summary>
    public static bool SavesHeldBack => GameManager.Instance?.tutorialOnboarding == true;

    /// <summary>Writes the values of one save and then flushes, unless saves are held back.</summary>
    public static bool SaveUnlessHeldBack(ISettingsStore store, Action<ISettingsStore> write)
    {
        if (SavesHeldBack) return false;
        Save(store, write);
        return true;
    }

    /// <summary>Writes the values of one save and flushes, for saves the tutorial never holds back.</summary>
    public static void Save(ISettingsStore store, Action<ISettingsStore> write)
    {
        write(store);
        store.Flush();
    }

    /// <summary>
    /// Loads the onboarding flag into the game manager, or writes the manager's value on a fresh install. Run at
    /// creation by the first owner that saves, so the flag is settled before anything is saved.
    /// </summary>
    public static void LoadOnboardingFlag(ISettingsStore store)
    {
        if (GameManager.Instance is { } gm) store.LoadOrWrite(TutorialOnboardingStateKey, ref gm.tutorialOnboarding);
    }
}
