/*
 * Carries consent decisions from the event bus to the ad networks. Once ListenToConsent has
 * subscribed, each AdNetworkConsent event is routed by its network to one method: the main ads'
 * choice becomes fields and stored settings, while the partners are told directly through their
 * service interfaces. A refresh event instead leads to new ad requests. StopListeningToConsent
 * ends both subscriptions.
 */
using Floorkeeper.Engine;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.AdNetworks;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>The consent the flow decided, passed to each ad network.</summary>
public sealed partial class AdsManager
{
    /// <summary>
    /// Starts at -1, outside the 0 and 1 that MainAdsConsent sets, so an undecided value can be
    /// told from a decision.
    /// </summary>
    public int npaConsentValue = -1;
    public int rdpConsentValue = -1;
    public string iabConsentValue = "1---";
    public string npaID = "npa";
    public string rdpID = "rdp";
    public string iabID = "IABUSPrivacy_String";

    // What each network was told, in the dump.
    public IPartnerAConsent? partnerA;
    public IEngineAdsConsent? engineAds;
    public IPartnerBConsent? partnerB;
    public IPartnerCConsent? partnerC;

    /// <summary>Called while enabling: takes the networks and hears the consent flow's decisions.</summary>
    private void ListenToConsent()
    {
        // Looked up once per call: a network whose service is null here is skipped by its consent
        // method.
        partnerA = Runtime.Services.Get<IPartnerAConsent>();
        engineAds = Runtime.Services.Get<IEngineAdsConsent>();
        partnerB = Runtime.Services.Get<IPartnerBConsent>();
        partnerC = Runtime.Services.Get<IPartnerCConsent>();
        Runtime.Events.Subscribe<AdNetworkConsent>(OnAdNetworkConsent);
        Runtime.Events.Subscribe<AdRequestsRefresh>(OnAdRequestsRefresh);
    }

    private void StopListeningToConsent()
    {
        Runtime.Events.Unsubscribe<AdNetworkConsent>(OnAdNetworkConsent);
        Runtime.Events.Unsubscribe<AdRequestsRefresh>(OnAdRequestsRefresh);
    }

    private void OnAdNetworkConsent(AdNetworkConsent e)
    {
        // A network without a case is ignored. SetConsent matters to partners A and C alone.
        switch (e.Network)
        {
            case AdNetwork.MainAds: MainAdsConsent(e.ConsentValue); break;
            case AdNetwork.PartnerA: PartnerAConsent(e.ConsentValue, e.SetConsent); break;
            case AdNetwork.EngineAds: EngineAdsConsent(e.ConsentValue); break;
            case AdNetwork.PartnerB: PartnerBConsent(e.ConsentValue); break;
            case AdNetwork.PartnerC: PartnerCConsent(e.ConsentValue, e.SetConsent); break;
        }
    }

    // The player changed consent in the privacy panel: ask for every ad again under it.
    private void OnAdRequestsRefresh(AdRequestsRefresh e) => RefreshRequests();

    /// <summary>Non-personalised ads, restricted data processing and the US privacy string, kept in the store.</summary>
    public void MainAdsConsent(bool consentValue)
    {
        npaConsentValue = Settings.GetInt(npaID, 1);
        rdpConsentValue = Settings.GetInt(rdpID, 1);
        iabConsentValue = Settings.GetString(iabID, "1---");
        // Both flags are restrictions, so they invert the consent: true gives 0, 0 and "1YNN";
        // false gives 1, 1 and "1YYN".
        npaConsentValue = consentValue ? 0 : 1;
        rdpConsentValue = consentValue ? 0 : 1;
        iabConsentValue = consentValue ? "1YNN" : "1YYN";
        Settings.SetInt(npaID, npaConsentValue);
        Settings.SetInt(rdpID, rdpConsentValue);
        Settings.SetString(iabID, iabConsentValue);
    }

    public void PartnerAConsent(bool consentValue, bool setConsent)
    {
        // With setConsent false, consentValue is not used: only the age flag is sent.
        if (partnerA == null) return;
        if (setConsent)
        {
            partnerA.SetHasUserConsent(consentValue);
            partnerA.SetDoNotSell(!consentValue);
        }
        else partnerA.SetIsAgeRestrictedUser(false);
    }

    public void EngineAdsConsent(bool consentValue)
    {
        if (engineAds == null) return;
        engineAds.SetConsentMetaData("gdpr.consent", consentValue);
        engineAds.SetConsentMetaData("privacy.consent", consentValue);
    }

    private static readonly string[] LimitedDataUse = { "LDU" };

    public void PartnerBConsent(bool consentValue)
    {
        if (partnerB == null) return;
        // Runs on each decision, ahead of the options, which depend on the consent.
        partnerB.Initialize();
        if (consentValue) partnerB.SetDataProcessingOptions(Array.Empty<string>(), 0, 0);
        else partnerB.SetDataProcessingOptions(LimitedDataUse, 1, 1000);
    }

    public void PartnerCConsent(bool consentValue, bool setConsent)
    {
        // The two integers are opposites: consent sends 1 then 0, refusal 0 then 1. With
        // setConsent false, do-not-sell becomes 0 whatever consentValue holds, and the GDPR value
        // is left alone.
        if (partnerC == null) return;
        if (setConsent)
        {
            partnerC.SetGdprConsent(consentValue ? 1 : 0);
            partnerC.SetDoNotSell(consentValue ? 0 : 1);
        }
        else partnerC.SetDoNotSell(0);
    }
}
