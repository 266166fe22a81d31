/*
 * Checks the reading side of consent: the getters over stored values, the per-vendor ad check, the
 * choice of zone and the parsing of the vendor list. Some tests call the small classes directly,
 * others launch the game so that the manager wires its own value source. Stores are filled by hand
 * here, which lets a test hold values that no answer on the form would give.
 */
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform.Consent;
using Floorkeeper.Game.Services.Consent;

namespace Floorkeeper.Game.Tests.Services.Consent;

public sealed class ConsentReaderTests
{
    /// <summary>
    /// Each number is 7 and each string "X", values that differ from the getters' defaults, so a
    /// getter that reads this store gives itself away.
    /// </summary>
    private static MemorySettingsStore FullStore()
    {
        var s = new MemorySettingsStore();
        foreach (var k in new[] { "IABTCF_CmpSdkID", "IABTCF_CmpSdkVersion", "IABTCF_PolicyVersion", "IABTCF_gdprApplies", "IABTCF_PurposeOneTreatment", "IABTCF_UseNonStandardTexts" })
            s.SetInt(k, 7);
        foreach (var k in new[] { "IABTCF_PublisherCC", "IABTCF_TCString", "IABTCF_AddtlConsent", "IABTCF_VendorConsents", "IABTCF_PurposeConsents", "IABTCF_PublisherRestrictions3" })
            s.SetString(k, "X");
        return s;
    }

    [Theory]
    [InlineData(true)]    // a platform with no source of values: the store's values are never read
    [InlineData(false)]   // the store, before any consent platform ran
    public void Without_values_every_getter_gives_its_default(bool noSource)
    {
        var store = noSource ? FullStore() : new MemorySettingsStore();
        // The source has to be registered before the scene loads for the manager to pick it up.
        // The forced update failure ends the flow early, before an answer could fill the store.
        var h = Support.GameHarness.Start(store: store, beforeLoad: rt => { if (noSource) rt.Services.Set<ICmpValueSource>(new NoCmpValueSource()); },
            sets: "ConsentManager:ConsentPlatformSettings.failUpdate=true");
        h.Step(4);
        var cmp = h.Single<ConsentManager>().CmpData;
        Assert.Equal((-1, -1, -1, -1, "AA", 0, 0), (cmp.GetCmpSdkID(), cmp.GetCmpSdkVersion(), cmp.GetPolicyVersion(), cmp.GetGDPRApplicability(),
            cmp.GetPublisherCC(), cmp.GetPurposeOneTreatment(), cmp.GetUseNonStandardTexts()));
        Assert.All(new[] { cmp.GetTCString(), cmp.GetACString(), cmp.GetVendorConsents(), cmp.GetPurposeConsents(), cmp.GetPublisherRestrictions(3) }, Assert.Empty);
        Assert.False(h.Single<ConsentManager>().CanShowAds(755));
    }

    [Fact]
    public void Publisher_restrictions_read_the_key_with_the_id_in_place()
    {
        var cmp = new GetCMPData(new SettingsCmpValueSource(FullStore()));
        Assert.Equal("X", cmp.GetPublisherRestrictions(3));
        // Only the key for id 3 was stored, so id 0 falls back to the empty string.
        Assert.Equal("", cmp.GetPublisherRestrictions(0));
        Assert.Contains("IABTCF_gdprApplies: 7\n", cmp.GetHumanReadableTCString());
        Assert.Contains("IABTCF_PublisherCC: X\n", cmp.GetHumanReadableTCString());
    }

    [Theory]
    [InlineData(755, "1", true)]
    [InlineData(754, "1", false)]     // shorter than 755: not granted
    [InlineData(755, "0", false)]
    public void Can_show_ads_needs_the_vendors_own_character(int length, string last, bool granted)
    {
        var store = new MemorySettingsStore();
        store.SetString("IABTCF_PurposeConsents", "11111111111");
        // Vendor n is the character at index n - 1. A string of 755 characters therefore ends in
        // vendor 755's own flag, and one of 754 has no flag for it.
        store.SetString("IABTCF_VendorConsents", new string('1', length - 1) + last);
        var run = ConsentRun.Launch(store, "no");
        Assert.Equal(granted, run.Manager.CanShowAds(755));
        // Vendor 717 lies inside both lengths and is always '1', which shows that a refusal above
        // concerns vendor 755 alone.
        Assert.True(run.Manager.CanShowAds(717));
    }

    /// <summary>
    /// With "auto" the region decides, after either separator and without the encoding suffix:
    /// "en_GB.UTF-8" gives GB, and "zh-Hans-CN" gives CN, not the script part. "yes" and "no"
    /// overrule the locale.
    /// </summary>
    [Theory]
    [InlineData("auto", "de-DE", true)]
    [InlineData("auto", "en_GB.UTF-8", true)]
    [InlineData("auto", "fr-CH", true)]
    [InlineData("auto", "en-US", false)]
    [InlineData("auto", "pt_BR.UTF-8", false)]
    [InlineData("auto", "zh-Hans-CN", false)]
    [InlineData("auto", "C.UTF-8", true)]   // no region: inside
    [InlineData("auto", "", true)]
    [InlineData("auto", "fr", true)]
    [InlineData("yes", "en-US", true)]
    [InlineData("no", "de-DE", false)]
    public void The_zone_follows_the_setting_or_the_locales_region(string setting, string locale, bool inside) =>
        Assert.Equal(inside, ConsentZone.Applies(setting, locale));

    [Fact]
    public void The_zone_setting_auto_reads_the_platforms_locale()
    {
        var run = ConsentRun.Launch(new MemorySettingsStore(), "auto");
        Assert.False(run.FormShown);   // the test runtime's locale is en-US
        var store = new MemorySettingsStore();
        // No zone is passed here, so the setting's default must leave the decision to the locale,
        // which is changed before the load.
        var h = Support.GameHarness.Start(store: store, beforeLoad: rt => ((LocalConsentPlatform)rt.Services.Get<IConsentPlatform>()!).Locale = "it-IT");
        h.Step(6);
        Assert.NotNull(h.Runtime.Find(ConsentRun.Form));
    }

    /// <summary>
    /// The rows break one rule each: a missing version, a vendor that uses purpose 2 when only 1 is
    /// listed, a repeated id, and id 25, which is past the 24 purpose bits of a TC string.
    /// </summary>
    [Theory]
    [InlineData("""{ "tcfPolicyVersion": 4, "purposes": [], "specialFeatures": [], "vendors": [], "additionalProviders": [] }""", "vendorListVersion")]
    [InlineData("""{ "vendorListVersion": 48, "tcfPolicyVersion": 4, "purposes": [{ "id": 1, "name": "a" }], "specialFeatures": [], "vendors": [{ "id": 755, "name": "v", "purposes": [1, 2] }], "additionalProviders": [] }""", "vendors[0]")]
    [InlineData("""{ "vendorListVersion": 48, "tcfPolicyVersion": 4, "purposes": [{ "id": 1, "name": "a" }, { "id": 1, "name": "b" }], "specialFeatures": [], "vendors": [], "additionalProviders": [] }""", "purposes[1].id")]
    [InlineData("""{ "vendorListVersion": 48, "tcfPolicyVersion": 4, "purposes": [{ "id": 25, "name": "a" }], "specialFeatures": [], "vendors": [], "additionalProviders": [] }""", "purposes[0].id")]
    public void A_bad_vendor_list_names_the_file_and_field(string text, string field)
    {
        var e = Assert.Throws<SceneDataException>(() => VendorList.Parse(text, "consent/vendor-list.jsonc"));
        Assert.Contains("consent/vendor-list.jsonc", e.Message);
        Assert.Contains(field, e.Message);
    }
}
