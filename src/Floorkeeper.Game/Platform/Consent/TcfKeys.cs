/*
 * Names the settings entries shared by the code that writes an answer, the platform's update and
 * reset, and the check for a stored TC string. A changed name would leave values saved under the
 * old one unfound and uncleared.
 */
namespace Floorkeeper.Game.Platform.Consent;

/// <summary>The settings-store keys under which a TCF consent platform keeps its values.</summary>
public static class TcfKeys
{
    public const string CmpSdkID = "IABTCF_CmpSdkID";
    public const string CmpSdkVersion = "IABTCF_CmpSdkVersion";
    public const string PolicyVersion = "IABTCF_PolicyVersion";
    /// <summary>
    /// Holds 1 inside the privacy zone and 0 outside it; a reset turns an existing value into -1,
    /// so it can be told from both.
    /// </summary>
    public const string GdprApplies = "IABTCF_gdprApplies";
    public const string PublisherCC = "IABTCF_PublisherCC";
    public const string PurposeOneTreatment = "IABTCF_PurposeOneTreatment";
    public const string UseNonStandardTexts = "IABTCF_UseNonStandardTexts";
    public const string TCString = "IABTCF_TCString";
    public const string AddtlConsent = "IABTCF_AddtlConsent";
    public const string VendorConsents = "IABTCF_VendorConsents";
    public const string VendorLegitimateInterests = "IABTCF_VendorLegitimateInterests";
    public const string PurposeConsents = "IABTCF_PurposeConsents";
    public const string PurposeLegitimateInterests = "IABTCF_PurposeLegitimateInterests";
    public const string SpecialFeaturesOptIns = "IABTCF_SpecialFeaturesOptIns";
    /// <summary>
    /// {0} is a format slot, to be filled before the text serves as a key.
    /// </summary>
    public const string PublisherRestrictions = "IABTCF_PublisherRestrictions{0}";
    public const string PublisherConsent = "IABTCF_PublisherConsent";
    public const string PublisherLegitimateInterests = "IABTCF_PublisherLegitimateInterests";
    public const string PublisherCustomPurposesConsents = "IABTCF_PublisherCustomPurposesConsents";
    public const string PublisherCustomPurposesLegitimateInterests = "IABTCF_PublisherCustomPurposesLegitimateInterests";
}
