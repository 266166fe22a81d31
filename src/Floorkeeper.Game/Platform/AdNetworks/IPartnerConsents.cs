namespace Floorkeeper.Game.Platform.AdNetworks;

/// <summary>PartnerA's privacy calls.</summary>
public interface IPartnerAConsent
{
    void SetHasUserConsent(bool consent);
    void SetDoNotSell(bool doNotSell);
    void SetIsAgeRestrictedUser(bool restricted);
}

/// <summary>The engine maker's ad network takes consent as metadata entries.</summary>
public interface IEngineAdsConsent
{
    void SetConsentMetaData(string key, bool value);
}

/// <summary>PartnerB's initialisation and data-processing options.</summary>
public interface IPartnerBConsent
{
    void Initialize();
    void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state);
}

/// <summary>PartnerC's consent flags (1 or 0).</summary>
public interface IPartnerCConsent
{
    void SetGdprConsent(int consent);
    void SetDoNotSell(int doNotSell);
}
