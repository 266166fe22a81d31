/*
 * Gives typed read access to stored consent values through an injected ICmpValueSource. Each named
 * getter pairs a key from TcfKeys with a fixed default and goes through GetInt or GetString, which
 * forward to the source. Nothing is cached here, so two calls can differ if the store changes
 * between them. GetHumanReadableTCString calls the named getters one after another and joins their
 * results into a labelled text.
 */
using System.Globalization;
using System.Text;
using Floorkeeper.Game.Platform.Consent;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>Reads the consent values a consent platform stored, afresh on every call; it never writes.</summary>
public sealed class GetCMPData
{
    private readonly ICmpValueSource source;

    public GetCMPData(ICmpValueSource source) => this.source = source;

    /// <summary>
    /// The first argument is a fixed label for the kind of read; the source receives it along with
    /// the key and the default.
    /// </summary>
    public int GetInt(string key, int defaultValue) => source.GetInt("getInt", key, defaultValue);
    public float GetFloat(string key, float defaultValue) => source.GetFloat("getFloat", key, defaultValue);
    public string GetString(string key, string defaultValue) => source.GetString("getString", key, defaultValue);

    /// <summary>
    /// A missing value comes back as -1, so test for that before using the result as an id.
    /// </summary>
    public int GetCmpSdkID() => GetInt(TcfKeys.CmpSdkID, -1);
    public int GetCmpSdkVersion() => GetInt(TcfKeys.CmpSdkVersion, -1);
    public int GetPolicyVersion() => GetInt(TcfKeys.PolicyVersion, -1);
    /// <summary>1 when the privacy rules apply, 0 when not, -1 when no platform stored a value.</summary>
    public int GetGDPRApplicability() => GetInt(TcfKeys.GdprApplies, -1);
    /// <summary>
    /// A missing value comes back as "AA", so a test for an empty string does not detect it.
    /// </summary>
    public string GetPublisherCC() => GetString(TcfKeys.PublisherCC, "AA");
    /// <summary>
    /// Falls back to 0 rather than -1, so a missing value cannot be told from a stored 0.
    /// </summary>
    public int GetPurposeOneTreatment() => GetInt(TcfKeys.PurposeOneTreatment, 0);
    public int GetUseNonStandardTexts() => GetInt(TcfKeys.UseNonStandardTexts, 0);
    public string GetTCString() => GetString(TcfKeys.TCString, "");
    public string GetACString() => GetString(TcfKeys.AddtlConsent, "");
    public string GetVendorConsents() => GetString(TcfKeys.VendorConsents, "");
    public string GetVendorLegitimateInterests() => GetString(TcfKeys.VendorLegitimateInterests, "");
    public string GetPurposeConsents() => GetString(TcfKeys.PurposeConsents, "");
    public string GetPurposeLegitimateInterests() => GetString(TcfKeys.PurposeLegitimateInterests, "");
    public string GetSpecialFeaturesOptIns() => GetString(TcfKeys.SpecialFeaturesOptIns, "");
    /// <summary>
    /// The TcfKeys entry is a format template, not a finished key: id is put into it first, so each
    /// id reads its own stored entry. The invariant culture keeps the key independent of the
    /// machine's language settings.
    /// </summary>
    public string GetPublisherRestrictions(int id) => GetString(string.Format(CultureInfo.InvariantCulture, TcfKeys.PublisherRestrictions, id), "");
    public string GetPublisherConsent() => GetString(TcfKeys.PublisherConsent, "");
    public string GetPublisherLegitimateInterests() => GetString(TcfKeys.PublisherLegitimateInterests, "");
    public string GetPublisherCustomPurposesConsents() => GetString(TcfKeys.PublisherCustomPurposesConsents, "");
    public string GetPublisherCustomPurposesLegitimateInterests() => GetString(TcfKeys.PublisherCustomPurposesLegitimateInterests, "");

    /// <summary>Every value on its own line, for diagnostics.</summary>
    public string GetHumanReadableTCString()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // The labels are literals, so changing a key in TcfKeys does not change them. With nothing
        // stored this line reads "IABTCF_CmpSdkID: -1". Appending '\n' gives the same line ends on
        // every platform.
        sb.Append(string.Format(ci, "IABTCF_CmpSdkID: {0}", GetCmpSdkID())).Append('\n');
        sb.Append(string.Format(ci, "IABTCF_CmpSdkVersion: {0}", GetCmpSdkVersion())).Append('\n');
        sb.Append(string.Format(ci, "IABTCF_PolicyVersion: {0}", GetPolicyVersion())).Append('\n');
        sb.Append(string.Format(ci, "IABTCF_gdprApplies: {0}", GetGDPRApplicability())).Append('\n');
        sb.Append("IABTCF_PublisherCC: ").Append(GetPublisherCC()).Append('\n');
        sb.Append(string.Format(ci, "IABTCF_PurposeOneTreatment: {0}", GetPurposeOneTreatment())).Append('\n');
        sb.Append(string.Format(ci, "IABTCF_UseNonStandardTexts: {0}", GetUseNonStandardTexts())).Append('\n');
        sb.Append("IABTCF_TCString: ").Append(GetTCString()).Append('\n');
        sb.Append("IABTCF_VendorConsents: ").Append(GetVendorConsents()).Append('\n');
        sb.Append("IABTCF_VendorLegitimateInterests: ").Append(GetVendorLegitimateInterests()).Append('\n');
        sb.Append("IABTCF_PurposeConsents: ").Append(GetPurposeConsents()).Append('\n');
        sb.Append("IABTCF_PurposeLegitimateInterests: ").Append(GetPurposeLegitimateInterests()).Append('\n');
        sb.Append("IABTCF_SpecialFeaturesOptIns: ").Append(GetSpecialFeaturesOptIns()).Append('\n');
        // Only id 0 is read, so restrictions stored under other ids do not show here.
        sb.Append("IABTCF_PublisherRestrictions: ").Append(GetPublisherRestrictions(0)).Append('\n');
        sb.Append("IABTCF_PublisherConsent: ").Append(GetPublisherConsent()).Append('\n');
        sb.Append("IABTCF_PublisherLegitimateInterests: ").Append(GetPublisherLegitimateInterests()).Append('\n');
        sb.Append("IABTCF_PublisherCustomPurposesConsents: ").Append(GetPublisherCustomPurposesConsents()).Append('\n');
        sb.Append("IABTCF_PublisherCustomPurposesLegitimateInterests: ").Append(GetPublisherCustomPurposesLegitimateInterests()).Append('\n');
        return sb.ToString();
    }
}
