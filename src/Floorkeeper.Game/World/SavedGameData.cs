using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Game.World;

/// <summary>The manager that holds whether the onboarding tutorial runs (the game manager, reached through the registry).</summary>
public interface IOnboardingFlag
{
    /// <summary>The flag itself: scene data sets it, the store keeps it.</summary>
    ref bool TutorialOnboarding { get; }
}

/// <summary>
/// The save rule the player, machines, storages and the bank share: while the onboarding tutorial runs their
/// saves write nothing; the tutorial's end saves their values once.
/// </summary>
public static class SavedGameData
{
    public const string TutorialOnboardingStateKey = "TutorialOnboardingState";

    private static IOnboardingFlag? Flag => Runtime.Current?.Singletons.Playing<IOnboardingFlag>();

    /// <summary>True while the onboarding tutorial runs.</summary>
    public static bool OnboardingRuns => Flag is { } f && f.TutorialOnboarding;

    /// <summary>True while those saves are held back.</summary>
    public static bool SavesHeldBack => OnboardingRuns;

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

    /// <summary>Sets the onboarding flag and writes it, without a flush: the tutorial's end commits it with the progress.</summary>
    public static void SetOnboarding(ISettingsStore store, bool running)
    {
        if (Flag is { } f) f.TutorialOnboarding = running;
        store.SetBool(TutorialOnboardingStateKey, running);
    }

    /// <summary>
    /// Loads the onboarding flag into its manager, or writes the manager's value on a fresh install. Run at
    /// creation by the first owner that saves, so the flag is settled before anything is saved.
    /// </summary>
    public static void LoadOnboardingFlag(ISettingsStore store)
    {
        if (Flag is { } f) store.LoadOrWrite(TutorialOnboardingStateKey, ref f.TutorialOnboarding);
    }
}
