using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Consent;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>Passing the consent decision to the ad networks, and starting ads and analytics.</summary>
public sealed partial class ConsentManager
{
    private static readonly int[] FirstPurpose = { 1 };
    private static readonly int[] AdPurposes = { 2, 7, 9, 10 };

    /// <summary>
    /// Passes consent to the networks and starts ads and analytics; a later call in the same run (the form shown
    /// again from the panel) passes the new decision and refreshes the ad requests, but starts nothing twice.
    /// </summary>
    public void InitializeAdsAndAnalytics()
    {
        bool gdpr = CmpData.GetGDPRApplicability() == 1;
        if (gdpr)
        {
            if (monetizationOptions) _ = CanShowAds(mainAdsVendorID);
            CheckAndSetVendorsConsents();
        }
        if (adsAndAnalyticsStarted)
        {
            Runtime.Events.Raise(new AdRequestsRefresh());
            return;
        }
        adsAndAnalyticsStarted = true;
        bool personalised = gdpr ? CanShowAds(mainAdsVendorID) : targetedAdsToggleSwitch?.Toggle?.isOn ?? Settings.GetBool(TargetedAdsToggleKey);
        Runtime.Events.Raise(new ConsentResolved(gdpr, SwitchState(analyticsToggleSwitch, AnalyticsToggleKey), personalised));
    }

    public void CheckAndSetVendorsConsents()
    {
        _ = CanShowAds(mainAdsVendorID);
        string ac = CmpData.GetACString();
        Tell(AdNetwork.PartnerA, AdditionalConsent.Grants(ac, partnerAVendorID), true);
        Tell(AdNetwork.EngineAds, AdditionalConsent.Grants(ac, engineAdsProviderID), true);
        Tell(AdNetwork.PartnerB, CanShowAds(partnerBVendorID), true);
        Tell(AdNetwork.PartnerC, AdditionalConsent.Grants(ac, partnerCVendorID), true);
    }

    /// <summary>Whether a TCF vendor may serve ads: consent for purpose 1, and consent or legitimate interest for 2, 7, 9 and 10.</summary>
    public bool CanShowAds(int vendorID)
    {
        string purposeConsent = CmpData.GetPurposeConsents();
        string vendorConsent = CmpData.GetVendorConsents();
        string vendorLI = CmpData.GetVendorLegitimateInterests();
        string purposeLI = CmpData.GetPurposeLegitimateInterests();
        bool hasVendorConsent = Has(vendorConsent, vendorID);
        bool hasVendorLI = Has(vendorLI, vendorID);
        return HasConsentFor(FirstPurpose, purposeConsent, hasVendorConsent)
            && HasConsentOrLegitimateInterestFor(AdPurposes, purposeConsent, purposeLI, hasVendorConsent, hasVendorLI);
    }

    public static bool HasConsentFor(int[] purposes, string purposeConsent, bool hasVendorConsent)
    {
        foreach (int p in purposes) if (!Has(purposeConsent, p)) return false;
        return hasVendorConsent;
    }

    public static bool HasConsentOrLegitimateInterestFor(int[] purposes, string purposeConsent, string purposeLI, bool hasVendorConsent, bool hasVendorLI)
    {
        foreach (int p in purposes)
        {
            bool li = Has(purposeLI, p) && hasVendorLI;
            bool consent = Has(purposeConsent, p) && hasVendorConsent;
            if (!li && !consent) return false;
        }
        return true;
    }

    // Character number id, counted from 1; a shorter string grants nothing.
    private static bool Has(string bits, int id) => id >= 1 && bits.Length >= id && bits[id - 1] == '1';

    /// <summary>The targeted-ads switch, outside the privacy zone: every network hears the same answer.</summary>
    public void TargetedAdsToggle(bool value)
    {
        Tell(AdNetwork.MainAds, value, true);
        Tell(AdNetwork.PartnerA, value, true);
        Tell(AdNetwork.EngineAds, value, true);
        Tell(AdNetwork.PartnerB, value, true);
        Tell(AdNetwork.PartnerC, value, true);
    }

    private void Tell(AdNetwork network, bool consentValue, bool setConsent) =>
        Runtime.Events.Raise(new AdNetworkConsent(network, consentValue, setConsent));
}
