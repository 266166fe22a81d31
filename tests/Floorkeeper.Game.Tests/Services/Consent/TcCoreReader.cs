/*
 * Expands the first segment of a TC string into a text of '0' and '1' and reads it field by field
 * from the left. Every read goes through Take, which moves one shared position, so the order of
 * the calls in Read is the layout itself and cannot be rearranged. The checks are test assertions,
 * so a malformed string fails the test that reads it.
 */
namespace Floorkeeper.Game.Tests.Services.Consent;

/// <summary>
/// The test's own reader of a TC string's core segment, written from the format's field table alone: it
/// shares no code with the game's writer, so a field out of order or of the wrong width shows.
/// </summary>
internal sealed class TcCoreReader
{
    private readonly string bits;
    /// <summary>
    /// Index of the next unread bit; Take alone moves it.
    /// </summary>
    private int at;

    private TcCoreReader(string segment)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        var sb = new System.Text.StringBuilder();
        foreach (char c in segment)
        {
            int v = alphabet.IndexOf(c);
            Assert.True(v >= 0, $"'{c}' is not base64url");
            // A character's place in the alphabet is its six-bit value: 'C' is 2, written as
            // 000010. Without the padding the leading zeros would vanish and shift all later
            // fields.
            sb.Append(Convert.ToString(v, 2).PadLeft(6, '0'));
        }
        bits = sb.ToString();
    }

    public int Version, CmpId, CmpVersion, ConsentScreen, VendorListVersion, PolicyVersion, PubRestrictions;
    public long Created, LastUpdated;
    public string Language = "", PublisherCC = "";
    public bool ServiceSpecific, NonStandardTexts, PurposeOneTreatment;
    public string SpecialFeatures = "", Purposes = "", PurposesLI = "";
    public SortedSet<int> Vendors = new(), VendorsLI = new();
    public bool VendorsAsRanges, VendorsLIAsRanges;
    /// <summary>Bits used before the padding.</summary>
    public int Used;

    public static TcCoreReader Read(string tc)
    {
        Assert.DoesNotContain("=", tc);
        var r = new TcCoreReader(tc.Split('.')[0]);
        // 24 bits are four characters or three whole bytes.
        Assert.Equal(0, r.bits.Length % 24);
        r.Version = r.Int(6);
        // 36 bits do not fit an int.
        r.Created = r.Long(36);
        r.LastUpdated = r.Long(36);
        r.CmpId = r.Int(12);
        r.CmpVersion = r.Int(12);
        r.ConsentScreen = r.Int(6);
        r.Language = r.Letters();
        r.VendorListVersion = r.Int(12);
        r.PolicyVersion = r.Int(6);
        r.ServiceSpecific = r.Bit();
        r.NonStandardTexts = r.Bit();
        r.SpecialFeatures = r.Take(12);
        r.Purposes = r.Take(24);
        r.PurposesLI = r.Take(24);
        r.PurposeOneTreatment = r.Bit();
        r.PublisherCC = r.Letters();
        r.VendorsAsRanges = r.Section(r.Vendors);
        r.VendorsLIAsRanges = r.Section(r.VendorsLI);
        r.PubRestrictions = r.Int(12);
        r.Used = r.at;
        Assert.True(r.bits[r.at..].All(c => c == '0'), "padding is zeros");
        Assert.True(r.bits.Length - r.at < 24, "no more than one group of padding");
        return r;
    }

    private bool Section(SortedSet<int> into)
    {
        // The section opens with its highest vendor id, followed by the flag that tells a bit
        // field from a list of ranges.
        int max = Int(16);
        bool ranges = Bit();
        if (!ranges)
        {
            string field = Take(max);
            // Bit 0 stands for vendor 1.
            for (int i = 0; i < field.Length; i++) if (field[i] == '1') into.Add(i + 1);
            return false;
        }
        int entries = Int(12);
        for (int e = 0; e < entries; e++)
        {
            bool isRange = Bit();
            // The end is present only in a range entry, so a single id takes 17 bits and a range
            // 33.
            int start = Int(16), end = isRange ? Int(16) : start;
            for (int v = start; v <= end; v++) into.Add(v);
        }
        // The declared highest id must match the ids actually listed, or 0 when there are none.
        Assert.Equal(max, into.Count == 0 ? 0 : into.Max);
        return true;
    }

    private string Take(int n)
    {
        Assert.True(at + n <= bits.Length, "the string ends inside a field");
        var s = bits.Substring(at, n);
        at += n;
        return s;
    }

    private bool Bit() => Take(1) == "1";
    private int Int(int n) => (int)Long(n);
    private long Long(int n) => n == 0 ? 0 : Convert.ToInt64(Take(n), 2);
    /// <summary>
    /// Two six-bit numbers counted from 'A', so 4 and 13 give "EN".
    /// </summary>
    private string Letters() => new(new[] { (char)('A' + Int(6)), (char)('A' + Int(6)) });

    /// <summary>A '0'/'1' field as the reader's string: trailing zeros beyond length are cut.</summary>
    public static string Head(string field, int length) => field[..length];

    /// <summary>
    /// Writes a set the way the store does: {1, 3} becomes "101", ending at the highest id.
    /// </summary>
    public static string BitsOf(SortedSet<int> set) =>
        set.Count == 0 ? "" : new string(Enumerable.Range(1, set.Max).Select(i => set.Contains(i) ? '1' : '0').ToArray());
}
