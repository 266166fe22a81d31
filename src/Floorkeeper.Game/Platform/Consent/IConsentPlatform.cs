namespace Floorkeeper.Game.Platform.Consent;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>An error the consent platform reports; the flow logs its message.</summary>
public sealed record ConsentError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>What a consent-information update is asked with.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
    public bool DebugGeographyEnabled;
    public IReadOnlyList<string> TestDeviceHashedIds = Array.Empty<string>();
}

/// <summary>A loaded consent form; its dismissal handler hears an error or null.</summary>
public interface IConsentForm
{
    void Show(Action<ConsentError?> onDismissed);
}

/// <summary>
/// The consent-management platform: updates the player's consent information, says whether a form is available
/// and whether consent is required, loads and shows the form, and resets what it stored. Every answer reaches
/// the game through the main-thread dispatcher.
/// </summary>
public interface IConsentPlatform
{
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated);
    bool IsConsentFormAvailable { get; }
    ConsentStatus ConsentStatus { get; }
    void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded);
    void Reset();
}
