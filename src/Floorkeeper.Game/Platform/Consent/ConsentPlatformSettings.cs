using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Consent;

// The words a tester types: --set "ConsentManager:ConsentPlatformSettings.gdprApplies=yes".
public enum GdprAppliesSetting { auto, yes, no }

/// <summary>
/// Scene data of the local consent platform: whether the privacy rules apply (auto takes the region of the
/// system's locale), the platform's id and version, the publisher's country, the vendor list and the form, and
/// switches that make an update, a load or a show fail.
/// </summary>
public sealed class ConsentPlatformSettings : Behaviour
{
    public GdprAppliesSetting gdprApplies = GdprAppliesSetting.auto;
    public int cmpId = 1;
    public int cmpVersion = 1;
    public string publisherCC = "GB";
    /// <summary>The vendor list file under content/, without its extension.</summary>
    public string vendorList = LocalConsentPlatform.DefaultVendorList;
    public Template? formTemplate;
    public bool failUpdate;
    public bool failLoad;
    public bool failShow;

    protected override void Awake()
    {
        if (cmpId is < 1 or > 4095) cmpId = Fallback(nameof(cmpId), cmpId, "1 to 4095", 1);
        if (cmpVersion is < 0 or > 4095) cmpVersion = Fallback(nameof(cmpVersion), cmpVersion, "0 to 4095", 1);
        if (publisherCC.Length != 2 || !char.IsAsciiLetterUpper(publisherCC[0]) || !char.IsAsciiLetterUpper(publisherCC[1]))
        {
            Log.Error($"{this}: publisherCC must be two capital letters, got '{publisherCC}'; it uses GB.");
            publisherCC = "GB";
        }
        if (Runtime.Services.Get<IConsentPlatform>() is LocalConsentPlatform platform) platform.Settings = this;
    }

    private int Fallback(string field, int value, string range, int fallback)
    {
        Log.Error($"{this}: {field} must be {range}, got {value}; it uses {fallback}.");
        return fallback;
    }
}
