/*
 * Turns the JSON text of a vendor list into one object, or throws at the first fault, so a caller
 * never gets a half-read list. Load fetches the text and Parse does the rest: Int reads the
 * versions, Entries reads each list of entries, and Ids reads the purpose ids inside an entry. A
 * last pass then compares the lists with one another. The helpers carry the position of the value
 * they read, so an error can name a place such as vendors[3].id.
 */
using System.Text.Json.Nodes;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Game.Platform.Consent;

/// <summary>One purpose, special feature, vendor or additional provider of the list.</summary>
public sealed class ConsentEntry
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    /// <summary>Purposes a vendor or provider asks consent for.</summary>
    public IReadOnlyList<int> Purposes { get; init; } = Array.Empty<int>();
    /// <summary>Purposes a vendor uses on legitimate interest.</summary>
    public IReadOnlyList<int> LegIntPurposes { get; init; } = Array.Empty<int>();
}

/// <summary>
/// The vendor list the form asks about (a file under content/): its version, the policy version, the purposes
/// and special features, the vendors and the additional providers. A bad file names the field at fault.
/// </summary>
public sealed class VendorList
{
    public int VendorListVersion { get; private init; }
    public int TcfPolicyVersion { get; private init; }
    public IReadOnlyList<ConsentEntry> Purposes { get; private init; } = Array.Empty<ConsentEntry>();
    public IReadOnlyList<ConsentEntry> SpecialFeatures { get; private init; } = Array.Empty<ConsentEntry>();
    public IReadOnlyList<ConsentEntry> Vendors { get; private init; } = Array.Empty<ConsentEntry>();
    public IReadOnlyList<ConsentEntry> AdditionalProviders { get; private init; } = Array.Empty<ConsentEntry>();

    /// <summary>Reads name.jsonc under the content root; throws <see cref="SceneDataException"/> naming the file and field.</summary>
    public static VendorList Load(string contentRoot, string name)
    {
        string file = name + ContentLibrary.SceneExtension;
        string path = Path.Combine(contentRoot, file);
        if (!File.Exists(path)) throw new SceneDataException(file, null, null, "the vendor list file is missing");
        return Parse(File.ReadAllText(path), file);
    }

    /// <summary>
    /// Opens nothing itself: file names the source in the errors, so text from anywhere can be
    /// parsed.
    /// </summary>
    public static VendorList Parse(string text, string file)
    {
        if (SceneParser.ParseJson(text, file) is not JsonObject o) throw new SceneDataException(file, null, null, "a vendor list is an object");
        // The limits for purposes, special features, vendors and providers cap the ids, not the
        // counts; as ids start at 1 and may not repeat, they bound the list lengths too.
        var list = new VendorList
        {
            VendorListVersion = Int(o, "vendorListVersion", file, 1, 4095),
            TcfPolicyVersion = Int(o, "tcfPolicyVersion", file, 1, 63),
            Purposes = Entries(o, "purposes", file, 24),
            SpecialFeatures = Entries(o, "specialFeatures", file, 12),
            Vendors = Entries(o, "vendors", file, 65535),
            AdditionalProviders = Entries(o, "additionalProviders", file, 65535),
        };
        // Ids accepts any whole number, so this is where a purpose id is proved to exist. With
        // purposes 1 and 2 listed, a first vendor that names 3 fails at vendors[0].
        var known = list.Purposes.Select(p => p.Id).ToHashSet();
        foreach (var (field, entries) in new[] { ("vendors", list.Vendors), ("additionalProviders", list.AdditionalProviders) })
        {
            for (int i = 0; i < entries.Count; i++)
            {
                // Consent and legitimate interest ids are checked together, so the error names the
                // entry but not which of its two fields held the id.
                foreach (int p in entries[i].Purposes.Concat(entries[i].LegIntPurposes))
                    if (!known.Contains(p)) throw new SceneDataException(file, null, $"{field}[{i}]", $"purpose {p} is not in the list's purposes");
            }
        }
        return list;
    }

    /// <summary>
    /// Both bounds are inclusive. A missing field, a text and a fraction such as 1.5 all fail as
    /// "expected a whole number"; with at "purposes[0]" and field "id" the error points to
    /// purposes[0].id.
    /// </summary>
    private static int Int(JsonObject o, string field, string file, int min, int max, string? at = null)
    {
        string where = at == null ? field : at + "." + field;
        if (o[field] is not JsonValue v || !v.TryGetValue(out int n)) throw new SceneDataException(file, null, where, "expected a whole number");
        if (n < min || n > max) throw new SceneDataException(file, null, where, $"{n} is outside {min}..{max}");
        return n;
    }

    private static List<ConsentEntry> Entries(JsonObject o, string field, string file, int maxId)
    {
        // An absent list is an error, while an empty one passes.
        if (o[field] is not JsonArray arr) throw new SceneDataException(file, null, field, "expected a list");
        var result = new List<ConsentEntry>();
        var seen = new HashSet<int>();
        for (int i = 0; i < arr.Count; i++)
        {
            string at = $"{field}[{i}]";
            if (arr[i] is not JsonObject e) throw new SceneDataException(file, null, at, "expected an object");
            int id = Int(e, "id", file, 1, maxId, at);
            // The set is new for each list, so a vendor and an additional provider may share an
            // id.
            if (!seen.Add(id)) throw new SceneDataException(file, null, at + ".id", $"id {id} is listed twice");
            string name = e["name"] is JsonValue nv && nv.TryGetValue(out string? s) ? s : throw new SceneDataException(file, null, at + ".name", "expected a text");
            result.Add(new ConsentEntry { Id = id, Name = name, Purposes = Ids(e, "purposes", file, at), LegIntPurposes = Ids(e, "legIntPurposes", file, at) });
        }
        return result;
    }

    private static int[] Ids(JsonObject e, string field, string file, string at)
    {
        // The indexer gives null for an absent field and for a JSON null, so both mean no
        // purposes.
        if (e[field] is null) return Array.Empty<int>();
        if (e[field] is not JsonArray arr) throw new SceneDataException(file, null, at + "." + field, "expected a list of ids");
        var ids = new int[arr.Count];
        for (int i = 0; i < arr.Count; i++)
        {
            if (arr[i] is not JsonValue v || !v.TryGetValue(out ids[i])) throw new SceneDataException(file, null, $"{at}.{field}[{i}]", "expected a whole number");
        }
        return ids;
    }
}
