/*
 * Stores one answer as the encoded TC string and as separate plain values, all taken from one
 * model. The vendor list only sets the lengths of the purpose and feature strings. Nothing is
 * flushed here; the caller does that afterwards.
 */
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Game.Platform.Consent;

/// <summary>Writes the TC string and every value derived from the same model, so a reader of either finds the same answer.</summary>
public static class TcfValues
{
    public static void Write(ISettingsStore store, TcModel m, VendorList list, string additionalConsent)
    {
        // The highest id, not the count, since position stands for id: purposes 1, 2 and 4 need
        // four characters.
        int purposes = list.Purposes.Count == 0 ? 0 : list.Purposes.Max(p => p.Id);
        int features = list.SpecialFeatures.Count == 0 ? 0 : list.SpecialFeatures.Max(f => f.Id);
        // Encode runs before the first store call, so a model it rejects leaves the earlier values
        // untouched.
        store.SetString(TcfKeys.TCString, TcString.Encode(m));
        store.SetInt(TcfKeys.GdprApplies, 1);
        store.SetInt(TcfKeys.CmpSdkID, m.CmpId);
        store.SetInt(TcfKeys.CmpSdkVersion, m.CmpVersion);
        store.SetInt(TcfKeys.PolicyVersion, m.TcfPolicyVersion);
        store.SetString(TcfKeys.PublisherCC, m.PublisherCC);
        store.SetInt(TcfKeys.PurposeOneTreatment, m.PurposeOneTreatment ? 1 : 0);
        store.SetInt(TcfKeys.UseNonStandardTexts, m.UseNonStandardTexts ? 1 : 0);
        store.SetString(TcfKeys.PurposeConsents, TcString.BitString(m.PurposesConsent, purposes));
        store.SetString(TcfKeys.PurposeLegitimateInterests, TcString.BitString(m.PurposesLITransparency, purposes));
        store.SetString(TcfKeys.SpecialFeaturesOptIns, TcString.BitString(m.SpecialFeatureOptIns, features));
        // Ends at the highest allowed vendor, so no vendors give an empty string, while refused
        // purposes still appear as zeros.
        store.SetString(TcfKeys.VendorConsents, TcString.BitString(m.VendorConsents, m.VendorConsents.Count == 0 ? 0 : m.VendorConsents.Max));
        store.SetString(TcfKeys.VendorLegitimateInterests,
            TcString.BitString(m.VendorLegitimateInterests, m.VendorLegitimateInterests.Count == 0 ? 0 : m.VendorLegitimateInterests.Max));
        store.SetString(TcfKeys.AddtlConsent, additionalConsent);
    }
}
