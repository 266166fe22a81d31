using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>
/// Runs the privacy consent flow before ads and analytics start. One instance survives scene loads; a later
/// copy removes itself.
/// </summary>
[Singleton(SingletonPolicy.KeepFirst)]
public sealed class ConsentManager : Behaviour
{
    public const string FirstConsentStateKey = "FirstConsentStateID";

    public static ConsentManager? Instance => SingletonRegistry.Current<ConsentManager>();

    /// <summary>True until the consent flow has completed once on this device.</summary>
    public bool firstConsentState = true;

    protected override void Awake()
    {
        Settings.LoadOrWrite(FirstConsentStateKey, ref firstConsentState);
    }

    /// <summary>The start-up flow, started by the first game state.</summary>
    public IEnumerator SetConsentManagerCoroutine()
    {
        yield return Wait.EndOfFrame;
    }

    /// <summary>Shows the privacy panel (first: the first-run form; otherwise the settings' one).</summary>
    public void SetMiniConsentCanvas(bool first)
    {
        _ = first;
        Log.Info("The privacy panel is not built yet.");
    }
}
