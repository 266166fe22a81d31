/*
 * Checks the TC string from two sides. One test answers the real form and compares the decoded
 * string with the separately stored values, so the two records of one answer cannot drift apart.
 * The other encodes hand-made models to see which vendor layout the writer picks. Both read the
 * result through TcCoreReader, so a mistake in the game's writer is not hidden by a matching one
 * in its decoder.
 */
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform.Consent;
using Floorkeeper.Game.Services.Consent;

namespace Floorkeeper.Game.Tests.Services.Consent;

public sealed class TcStringTests
{
    [Theory]
    // answer on the form, purposes allowed, CanShowAds(755), CanShowAds(717), additional consent
    [InlineData("accept", "11111111111", true, true, "2~1301.3100.3234~dv.")]
    [InlineData("reject", "00000000000", false, false, "2~~dv.1301.3100.3234")]
    [InlineData("1,3,4", "10110000000", false, false, "2~~dv.1301.3100.3234")]   // 755's consent, not its interests
    [InlineData("1,2,3,4,7,9,10", "11110010110", true, true, "2~1301.3100.3234~dv.")]
    [InlineData("1,2,7", "11000010000", false, false, "2~3234~dv.1301.3100")]
    public void Each_answer_is_stored_as_a_tc_string_that_agrees_with_every_stored_value(string answer, string purposes, bool mainAds, bool partnerB, string ac)
    {
        var store = new MemorySettingsStore();
        var run = ConsentRun.Launch(store, "yes");
        // Converts milliseconds to tenths of a second, the unit of the string's timestamps. The
        // range below therefore allows about a minute.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 100;
        run.Answer(answer);

        var tc = TcCoreReader.Read(store.GetString("IABTCF_TCString"));
        Assert.Equal((2, 1, 1, 48, 4, "EN", "GB"), (tc.Version, tc.CmpId, tc.CmpVersion, tc.VendorListVersion, tc.PolicyVersion, tc.Language, tc.PublisherCC));
        // Accept and reject are buttons on the first page. Any other answer is saved from the
        // second.
        Assert.Equal(answer is "accept" or "reject" ? 1 : 2, tc.ConsentScreen);
        Assert.InRange(tc.Created, before - 1, before + 600);
        Assert.Equal(tc.Created, tc.LastUpdated);
        Assert.True(tc.ServiceSpecific);
        Assert.False(tc.NonStandardTexts || tc.PurposeOneTreatment);
        Assert.Equal(0, tc.PubRestrictions);

        Assert.Equal(purposes, store.GetString("IABTCF_PurposeConsents"));
        // The string reserves 24 purpose bits but the store keeps 11, one for each listed purpose,
        // so only the head is compared.
        Assert.Equal(purposes, TcCoreReader.Head(tc.Purposes, 11));
        Assert.Equal(TcCoreReader.Head(tc.PurposesLI, 11), store.GetString("IABTCF_PurposeLegitimateInterests"));
        Assert.Equal(TcCoreReader.Head(tc.SpecialFeatures, 2), store.GetString("IABTCF_SpecialFeaturesOptIns"));
        // The purpose choices do not touch the two special features; among these answers only
        // accepting all opts in.
        Assert.Equal(answer == "accept" ? "11" : "00", store.GetString("IABTCF_SpecialFeaturesOptIns"));
        Assert.Equal(TcCoreReader.BitsOf(tc.Vendors), store.GetString("IABTCF_VendorConsents"));
        Assert.Equal(TcCoreReader.BitsOf(tc.VendorsLI), store.GetString("IABTCF_VendorLegitimateInterests"));
        Assert.Equal((1, 1, 4, "GB", 0, 0), (store.GetInt("IABTCF_CmpSdkID"), store.GetInt("IABTCF_gdprApplies"), store.GetInt("IABTCF_PolicyVersion"),
            store.GetString("IABTCF_PublisherCC"), store.GetInt("IABTCF_PurposeOneTreatment"), store.GetInt("IABTCF_UseNonStandardTexts")));
        Assert.Equal(1, store.GetInt("IABTCF_CmpSdkVersion"));
        Assert.Equal(ac, store.GetString("IABTCF_AddtlConsent"));

        Assert.Equal(mainAds, run.Manager.CanShowAds(ConsentManager.mainAdsVendorID));
        Assert.Equal(partnerB, run.Manager.CanShowAds(ConsentManager.partnerBVendorID));
        Assert.Equal(mainAds, run.Resolved.Single().PersonalisedAds);
        // Stored at the dismissal, not left for a later save.
        Assert.Contains("IABTCF_TCString", store.Persisted.Keys);
    }

    /// <summary>
    /// A bit field costs as many bits as the highest id, a range list 12 for the count plus 17 per
    /// single or 33 per run. For 2 and 9000 that is 46 against 9000, for 700 to 709 it is 45
    /// against 709, and for the seven odd ids 131 against 13.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 9000 }, true)]          // sparse: two single entries beat 9000 bits
    [InlineData(new[] { 700, 701, 702, 703, 704, 705, 706, 707, 708, 709 }, true)]   // one run
    [InlineData(new[] { 1, 3, 5, 7, 9, 11, 13 }, false)]   // dense and short: a bit field
    [InlineData(new int[0], false)]
    public void A_vendor_section_takes_the_shorter_of_bit_field_and_ranges(int[] vendors, bool ranges)
    {
        // The timestamps are too large for an int and differ by one, so a truncated or swapped
        // field shows.
        var m = new TcModel { CmpId = 5, CmpVersion = 2, VendorListVersion = 48, TcfPolicyVersion = 4, PublisherCC = "DE", Created = 17000000000, LastUpdated = 17000000001 };
        foreach (var v in vendors) m.VendorConsents.Add(v);
        // This second section is read right after the first, so a wrong width in the first would
        // garble it.
        m.VendorLegitimateInterests.Add(755);
        var tc = TcCoreReader.Read(TcString.Encode(m));
        Assert.Equal(ranges, tc.VendorsAsRanges);
        Assert.Equal(vendors, tc.Vendors);
        Assert.Equal(new[] { 755 }, tc.VendorsLI);
        Assert.Equal((17000000000, 17000000001, 5, 2, "DE"), (tc.Created, tc.LastUpdated, tc.CmpId, tc.CmpVersion, tc.PublisherCC));
        var (bitField, rangeList) = TcString.SectionSizes(vendors);
        Assert.Equal(ranges, rangeList < bitField);
    }
}
