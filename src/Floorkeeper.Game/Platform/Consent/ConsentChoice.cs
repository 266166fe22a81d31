namespace Floorkeeper.Game.Platform.Consent;

/// <summary>
/// Turns the purposes a player allowed into the sets the TC string holds: a vendor or provider is granted only
/// when every purpose it asks for is allowed, and a legitimate interest only when its purposes are allowed too.
/// Special features are opted in only by accepting all.
/// </summary>
public static class ConsentChoice
{
    public static IReadOnlySet<int> AllPurposes(VendorList list) => list.Purposes.Select(p => p.Id).ToHashSet();

    public static TcModel Build(VendorList list, IReadOnlySet<int> allowed, bool specialFeatures)
    {
        var m = new TcModel
        {
            VendorListVersion = list.VendorListVersion,
            TcfPolicyVersion = list.TcfPolicyVersion,
        };
        foreach (var p in list.Purposes) if (allowed.Contains(p.Id)) m.PurposesConsent.Add(p.Id);
        if (specialFeatures) foreach (var f in list.SpecialFeatures) m.SpecialFeatureOptIns.Add(f.Id);
        foreach (var v in list.Vendors)
        {
            if (Granted(v.Purposes, allowed)) m.VendorConsents.Add(v.Id);
            if (Granted(v.LegIntPurposes, allowed))
            {
                m.VendorLegitimateInterests.Add(v.Id);
                foreach (int p in v.LegIntPurposes) m.PurposesLITransparency.Add(p);
            }
        }
        return m;
    }

    /// <summary>The additional-consent string for the same choice.</summary>
    public static string AdditionalConsentFor(VendorList list, IReadOnlySet<int> allowed)
    {
        var yes = new List<int>();
        var no = new List<int>();
        foreach (var p in list.AdditionalProviders) (Granted(p.Purposes, allowed) ? yes : no).Add(p.Id);
        return AdditionalConsent.Format(yes, no);
    }

    private static bool Granted(IReadOnlyList<int> purposes, IReadOnlySet<int> allowed)
    {
        if (purposes.Count == 0) return false;
        foreach (int p in purposes) if (!allowed.Contains(p)) return false;
        return true;
    }
}
