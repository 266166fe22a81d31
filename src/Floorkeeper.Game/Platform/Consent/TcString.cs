/*
 * Turns a TcModel into the core segment of a TC string and back. Encode and TryDecode list the
 * same fields in the same order and widths, so a change to one needs the same change in the other.
 * Each vendor section starts with its highest id and a flag for the form used, which SectionSizes
 * picks from the runs of consecutive ids. The platform decodes the stored string to judge whether
 * consent must be asked again and to keep its creation time. BitString serves the separate stored
 * values, not the segment.
 */
namespace Floorkeeper.Game.Platform.Consent;

/// <summary>
/// The TC string's core segment, written field by field in order and width; vendor sections as a bit field or a
/// range list, whichever is shorter. The reader tells a string that does not decode from one that does.
/// </summary>
public static class TcString
{
    /// <summary>
    /// Throws when a number does not fit its width or a letter pair is not two capitals, so the
    /// model's values must be in range beforehand.
    /// </summary>
    public static string Encode(TcModel m)
    {
        var w = new TcBitWriter();
        w.Int(TcModel.Version, 6);
        // Deciseconds fit here: 36 bits reach 68,719,476,735, which a present date in milliseconds
        // would exceed.
        w.Int(m.Created, 36);
        w.Int(m.LastUpdated, 36);
        w.Int(m.CmpId, 12);
        w.Int(m.CmpVersion, 12);
        w.Int(m.ConsentScreen, 6);
        w.Letters(m.ConsentLanguage);
        w.Int(m.VendorListVersion, 12);
        w.Int(m.TcfPolicyVersion, 6);
        w.Bool(m.IsServiceSpecific);
        w.Bool(m.UseNonStandardTexts);
        w.Field(m.SpecialFeatureOptIns, 12);
        w.Field(m.PurposesConsent, 24);
        w.Field(m.PurposesLITransparency, 24);
        w.Bool(m.PurposeOneTreatment);
        w.Letters(m.PublisherCC);
        WriteVendors(w, m.VendorConsents);
        WriteVendors(w, m.VendorLegitimateInterests);
        w.Int(0, 12); // no publisher restrictions
        return w.ToBase64Url();
    }

    /// <summary>The core segment of a TC string (other segments are skipped); false with the reason when it does not decode.</summary>
    public static bool TryDecode(string tcString, out TcModel model, out string error)
    {
        // On false the model may hold the fields read before the failure, so callers must check
        // the result before using it.
        model = new TcModel();
        error = "";
        if (string.IsNullOrEmpty(tcString))
        {
            error = "the string is empty";
            return false;
        }
        try
        {
            // Everything after the first dot is ignored. An empty first segment fails at the first
            // read as a FormatException, which becomes false below.
            var r = new TcBitReader(tcString.Split('.')[0]);
            long version = r.Int(6);
            if (version != TcModel.Version) throw new FormatException($"version {version}, not {TcModel.Version}");
            model.Created = r.Int(36);
            model.LastUpdated = r.Int(36);
            model.CmpId = (int)r.Int(12);
            model.CmpVersion = (int)r.Int(12);
            model.ConsentScreen = (int)r.Int(6);
            model.ConsentLanguage = r.Letters();
            model.VendorListVersion = (int)r.Int(12);
            model.TcfPolicyVersion = (int)r.Int(6);
            model.IsServiceSpecific = r.Bool();
            model.UseNonStandardTexts = r.Bool();
            r.Field(model.SpecialFeatureOptIns, 12);
            r.Field(model.PurposesConsent, 24);
            r.Field(model.PurposesLITransparency, 24);
            model.PurposeOneTreatment = r.Bool();
            model.PublisherCC = r.Letters();
            ReadVendors(r, model.VendorConsents);
            ReadVendors(r, model.VendorLegitimateInterests);
            // Restrictions are read to check that they are well formed, then dropped. They carry
            // no highest id of their own, hence the open limit. Bits left after them, such as
            // padding, are not examined.
            long restrictions = r.Int(12);
            for (long i = 0; i < restrictions; i++)
            {
                r.Int(6);
                r.Int(2);
                ReadRanges(r, new SortedSet<int>(), int.MaxValue);
            }
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Bits a vendor section takes as a bit field and as a range list.</summary>
    public static (int bitField, int ranges) SectionSizes(IReadOnlyCollection<int> set)
    {
        int max = set.Count == 0 ? 0 : set.Max();
        // The highest id, the flag and the entry count come first; a single id then costs 1 + 16
        // bits and a range 1 + 16 + 16. For {500} the range list takes 46 bits against 517; for
        // {1, 2, 3, 10} it takes 79 against 27.
        int ranges = 16 + 1 + 12;
        foreach (var (start, end) in Runs(set)) ranges += start == end ? 17 : 33;
        return (16 + 1 + max, ranges);
    }

    private static void WriteVendors(TcBitWriter w, SortedSet<int> set)
    {
        int max = set.Count == 0 ? 0 : set.Max;
        w.Int(max, 16);
        var (bitField, ranges) = SectionSizes(set);
        // A tie goes to the bit field. An empty set does too, at 17 bits against 29.
        if (bitField <= ranges)
        {
            w.Bool(false);
            w.Field(set, max);
            return;
        }
        w.Bool(true);
        var runs = Runs(set);
        // The count cannot overflow 12 bits: with ids up to 65535, a list shorter than the bit
        // field has at most 3854 runs.
        w.Int(runs.Count, 12);
        foreach (var (start, end) in runs)
        {
            w.Bool(start != end);
            w.Int(start, 16);
            if (start != end) w.Int(end, 16);
        }
    }

    private static void ReadVendors(TcBitReader r, SortedSet<int> into)
    {
        int max = (int)r.Int(16);
        if (!r.Bool())
        {
            r.Field(into, max);
            return;
        }
        ReadRanges(r, into, max);
    }

    private static void ReadRanges(TcBitReader r, SortedSet<int> into, int max)
    {
        long entries = r.Int(12);
        for (long i = 0; i < entries; i++)
        {
            bool isRange = r.Bool();
            int start = (int)r.Int(16);
            int end = isRange ? (int)r.Int(16) : start;
            // Checked before the loop adds ids, so a reversed range or one past the section's
            // highest id rejects the string. Overlapping entries merge in the set.
            if (start < 1 || end < start || end > max) throw new FormatException($"vendor range {start}-{end} is outside 1-{max}");
            for (int v = start; v <= end; v++) into.Add(v);
        }
    }

    /// <summary>The set as runs of consecutive ids, in order.</summary>
    private static List<(int start, int end)> Runs(IEnumerable<int> set)
    {
        var runs = new List<(int, int)>();
        // -1 means no run is open yet, which relies on ids not being negative. {1, 2, 3, 7} gives
        // (1, 3) and (7, 7).
        int start = -1, prev = -1;
        foreach (int v in set.OrderBy(v => v))
        {
            if (start < 0) start = prev = v;
            else if (v == prev + 1) prev = v;
            else
            {
                runs.Add((start, prev));
                start = prev = v;
            }
        }
        // The loop closes a run only when a gap follows, so the last one is added here; an empty
        // set adds none.
        if (start >= 0) runs.Add((start, prev));
        return runs;
    }

    /// <summary>The set as the reader's string of '0'/'1': character N (from 1) for id N, length characters.</summary>
    public static string BitString(IReadOnlySet<int> set, int length)
    {
        // Ids above length are left out: {1, 3} with length 4 gives "1010".
        var chars = new char[length];
        for (int n = 1; n <= length; n++) chars[n - 1] = set.Contains(n) ? '1' : '0';
        return new string(chars);
    }
}
