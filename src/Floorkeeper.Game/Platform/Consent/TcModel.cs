namespace Floorkeeper.Game.Platform.Consent;

/// <summary>What one TC string's core segment says: the choice the form stored, field by field.</summary>
public sealed class TcModel
{
    public const int Version = 2;

    /// <summary>Deciseconds since 1970-01-01 UTC.</summary>
    public long Created;
    public long LastUpdated;
    public int CmpId;
    public int CmpVersion;
    public int ConsentScreen;
    public string ConsentLanguage = "EN";
    public int VendorListVersion;
    public int TcfPolicyVersion;
    public bool IsServiceSpecific = true;
    public bool UseNonStandardTexts;
    public bool PurposeOneTreatment;
    public string PublisherCC = "AA";
    public SortedSet<int> SpecialFeatureOptIns = new();
    public SortedSet<int> PurposesConsent = new();
    public SortedSet<int> PurposesLITransparency = new();
    public SortedSet<int> VendorConsents = new();
    public SortedSet<int> VendorLegitimateInterests = new();
}
