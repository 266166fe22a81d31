using System.Globalization;
using System.Text.Json.Nodes;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Engine.Localisation;

/// <summary>
/// The game's texts by table and key, one file per table and language under content/localisation/LANG/TABLE.jsonc
/// (a flat object of key to text). English is the fallback for a language or a key that is missing.
/// "pseudo" is English made longer and accented (see <see cref="PseudoLanguage"/>), for finding layout faults.
/// </summary>
public sealed class StringTables
{
    public const string Fallback = "en";
    public const string Folder = "localisation";

    private readonly string root;
    private readonly Log log;
    // Keyed by language and table as a pair: a lookup joins no strings, so showing a label allocates nothing.
    private readonly Dictionary<(string Language, string Table), Dictionary<string, string>?> loaded = new();
    private readonly HashSet<string> warned = new();

    /// <summary>Tables in a language ("de"), or without one in the system's (see <see cref="SystemLocale"/>).</summary>
    public StringTables(string contentRoot, Log log, string? language = null)
    {
        root = Path.Combine(contentRoot, Folder);
        this.log = log;
        Language = Pick(language ?? new SystemLocale(SystemLocale.Read()).Language);
    }

    /// <summary>The language in use: the asked one when the content has it, else English.</summary>
    public string Language { get; }

    /// <summary>The languages the content has (a folder each), and the pseudo language.</summary>
    public static IReadOnlyList<string> Available(string contentRoot)
    {
        var list = new List<string>();
        string dir = Path.Combine(contentRoot, Folder);
        if (Directory.Exists(dir))
            foreach (var d in Directory.GetDirectories(dir)) list.Add(Path.GetFileName(d));
        list.Sort(StringComparer.Ordinal);
        list.Add(PseudoLanguage.Code);
        return list;
    }

    private string Pick(string wanted)
    {
        wanted = wanted.ToLowerInvariant();
        if (wanted == PseudoLanguage.Code) return wanted;
        // Only plain language codes name a folder, so a locale string cannot point elsewhere.
        bool plain = wanted.Length is >= 2 and <= 3 && wanted.All(char.IsAsciiLetterLower);
        return plain && Directory.Exists(Path.Combine(root, wanted)) ? wanted : Fallback;
    }

    /// <summary>The text of a key, with {0}, {1}... filled from the arguments; a missing key shows the key itself.</summary>
    public string Get(string table, string key, IReadOnlyList<object?>? arguments = null)
    {
        string? text = Language == PseudoLanguage.Code ? Pseudo(table, key)
            : Find(Language, table, key) ?? (Language == Fallback ? null : Find(Fallback, table, key));
        if (text == null)
        {
            if (warned.Add(table + "/" + key)) log.Warning($"localisation: no entry \"{key}\" in table \"{table}\"");
            return key;
        }
        if (arguments == null || arguments.Count == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arguments as object?[] ?? arguments.ToArray());
        }
        catch (FormatException)
        {
            if (warned.Add(table + "/" + key + "#format")) log.Warning($"localisation: entry \"{key}\" in table \"{table}\" does not fit its {arguments.Count} argument(s)");
            return text;
        }
    }

    private readonly Dictionary<string, string> pseudo = new();

    private string? Pseudo(string table, string key)
    {
        string id = table + "/" + key;
        if (pseudo.TryGetValue(id, out var p)) return p;
        if (Find(Fallback, table, key) is not { } english) return null;
        return pseudo[id] = PseudoLanguage.Apply(english);
    }

    public bool Has(string table, string key) => Find(Fallback, table, key) != null;

    private string? Find(string language, string table, string key) =>
        Table(language, table) is { } t && t.TryGetValue(key, out var s) ? s : null;

    private Dictionary<string, string>? Table(string language, string table)
    {
        if (loaded.TryGetValue((language, table), out var t)) return t;
        t = Read(language, table);
        loaded[(language, table)] = t;
        return t;
    }

    private Dictionary<string, string>? Read(string language, string table)
    {
        string file = Path.Combine(root, language, table + ContentLibrary.SceneExtension);
        string name = $"{Folder}/{language}/{table}{ContentLibrary.SceneExtension}";
        if (!File.Exists(file)) return null;
        if (SceneParser.ParseJson(File.ReadAllText(file), name) is not JsonObject obj)
            throw new SceneDataException(name, null, null, "a string table is an object of key to text");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in obj)
        {
            if (v is not JsonValue jv || !jv.TryGetValue(out string? s))
                throw new SceneDataException(name, null, k, "every entry must be a text");
            map[k] = s;
        }
        return map;
    }
}
