/*
 * Keeps partner consent calls in memory: each setter overwrites the last value in public fields
 * and raises its object's call count, so a reader sees the latest state but not the sequence.
 */
namespace Floorkeeper.Game.Platform.AdNetworks;

// The desktop has none of these networks: each keeps what it was told, for the dump and the tests.

public sealed class LocalPartnerA : IPartnerAConsent
{
    public bool hasUserConsent;
    public bool doNotSell;
    /// <summary>
    /// Starts true, so false here can only follow an explicit call, while false in the other two
    /// flags may also mean never told.
    /// </summary>
    public bool ageRestrictedUser = true;
    public int calls;

    public void SetHasUserConsent(bool consent) { hasUserConsent = consent; calls++; }
    public void SetDoNotSell(bool value) { doNotSell = value; calls++; }
    public void SetIsAgeRestrictedUser(bool restricted) { ageRestrictedUser = restricted; calls++; }
}

public sealed class LocalEngineAds : IEngineAdsConsent
{
    public bool gdprConsent;
    public bool privacyConsent;
    public int calls;

    public void SetConsentMetaData(string key, bool value)
    {
        // Counted before the key is matched, so an unknown key raises the count and changes
        // neither flag.
        calls++;
        if (key == "gdpr.consent") gdprConsent = value;
        else if (key == "privacy.consent") privacyConsent = value;
    }
}

public sealed class LocalPartnerB : IPartnerBConsent
{
    public bool initialized;
    public List<string> dataProcessingOptions = new();
    public int country;
    public int state;
    public int calls;

    /// <summary>
    /// Leaves the count alone: Initialize and then one options call give calls == 1.
    /// </summary>
    public void Initialize() => initialized = true;

    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state)
    {
        calls++;
        // Copied, so later changes to the caller's list do not alter the record.
        dataProcessingOptions = new List<string>(options);
        this.country = country;
        this.state = state;
    }
}

public sealed class LocalPartnerC : IPartnerCConsent
{
    /// <summary>
    /// Outside the 1 or 0 callers pass, so -1 means not told yet, distinct from a refusal.
    /// </summary>
    public int gdprConsent = -1;
    public int doNotSell = -1;
    public int calls;

    public void SetGdprConsent(int consent) { gdprConsent = consent; calls++; }
    public void SetDoNotSell(int value) { doNotSell = value; calls++; }
}
