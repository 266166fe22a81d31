/*
 * Checks that the text keys named in scene data exist, and that the English and German tables
 * agree. MissingKeys parses the scene files under a content root, leaves out the string tables'
 * own folder, and asks StringTables about each pair that KeysIn finds. One test runs this on the
 * real content and one on a fixture with two bad keys, which proves that the check can fail. The
 * language test reads the table files directly through Entries and compares their placeholders.
 */
using System.Text.Json.Nodes;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Game.Tests.Localisation;

public class TableKeysTests
{
    // Fields that name an entry of the "Upgrades" table directly, without a text binding.
    private const string UpgradeKeySuffix = "LSEKey";
    /// <summary>
    /// Endings of the paths in an instance's "set" object. Cutting SetKey off
    /// "Label:LocalizedText.key" leaves "Label:", and adding SetTable gives the neighbour that
    /// names the table.
    /// </summary>
    private const string SetKey = "LocalizedText.key", SetTable = "LocalizedText.table";

    [Fact]
    public void Every_key_the_scene_data_names_exists_in_the_English_tables()
    {
        var missing = MissingKeys(ContentLibrary.FindDefaultRoot());
        Assert.True(missing.Count == 0, "missing entries:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_check_finds_a_binding_and_a_key_field_that_name_no_entry()
    {
        var missing = MissingKeys(Path.Combine(AppContext.BaseDirectory, "Fixtures", "localisation", "content"));
        // Slashes are unified and the list is sorted, because both the path separator and the
        // order of the file listing depend on the platform.
        Assert.Equal(new[] { "scenes/Keys.jsonc: Shop/no_such_pack", "scenes/Keys.jsonc: Upgrades/no_such_upgrade" },
            missing.Select(m => m.Replace('\\', '/')).OrderBy(m => m, StringComparer.Ordinal));
    }

    [Fact]
    public void Every_English_entry_has_a_German_one_with_the_same_placeholders()
    {
        string root = Path.Combine(ContentLibrary.FindDefaultRoot(), StringTables.Folder);
        var faults = new List<string>();
        // The English files lead, so an entry or a file that only German has is not reported.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "en"), "*" + ContentLibrary.SceneExtension))
        {
            string name = Path.GetFileName(file);
            var english = Entries(file);
            // A missing German file counts as an empty table, so each of its English keys is
            // listed as a fault instead of the test stopping on the file.
            var german = File.Exists(Path.Combine(root, "de", name)) ? Entries(Path.Combine(root, "de", name)) : new();
            foreach (var (key, text) in english)
            {
                if (!german.TryGetValue(key, out var de)) faults.Add($"de/{name}: no \"{key}\"");
                else if (!Placeholders(text).SequenceEqual(Placeholders(de))) faults.Add($"de/{name}: \"{key}\" has other placeholders than the English");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Expects a flat object of strings; a nested object, a number or a null value throws here.
    /// </summary>
    private static Dictionary<string, string> Entries(string file) =>
        SceneParser.ParseJson(File.ReadAllText(file), file)!.AsObject().ToDictionary(e => e.Key, e => e.Value!.GetValue<string>());

    /// <summary>
    /// Sorted, so a translation may reorder them: "{0} of {1}" matches "{1}: {0}". Repeats still
    /// count, so "{0}" does not match "{0} {0}".
    /// </summary>
    private static IEnumerable<string> Placeholders(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal);

    private static List<string> MissingKeys(string root)
    {
        var tables = new StringTables(root, new Log { WriteToConsole = false }, StringTables.Fallback);
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*" + ContentLibrary.SceneExtension, SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file);
            // The separator is part of the test, so a folder whose name only begins like the
            // tables' folder is still scanned.
            if (rel.StartsWith(StringTables.Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var node = SceneParser.ParseJson(File.ReadAllText(file), rel);
            foreach (var (table, key) in KeysIn(node))
            {
                if (!tables.Has(table, key)) missing.Add($"{rel}: {table}/{key}");
            }
        }
        return missing;
    }

    /// <summary>
    /// Walks the node depth first and yields a pair for each reference, repeats included. A null or
    /// plain value yields nothing, and a binding without a table comes out with an empty table
    /// name.
    /// </summary>
    private static IEnumerable<(string table, string key)> KeysIn(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                // An empty key is a binding that code points at its entries.
                if (o["type"]?.GetValue<string>() == nameof(LocalizedText) && o["key"] is JsonValue k && k.GetValue<string>().Length > 0)
                    yield return (o["table"]?.GetValue<string>() ?? "", k.GetValue<string>());
                // A template's label pointed at an entry by its instance: "Label:LocalizedText.key" beside ".table".
                if (o["set"] is JsonObject set)
                    foreach (var (path, value) in set)
                        if (path.EndsWith(SetKey, StringComparison.Ordinal) && value is JsonValue sv && sv.TryGetValue(out string? setKey))
                            yield return ((string?)set[path[..^SetKey.Length] + SetTable] ?? "", setKey);
                // The "set" object is walked again here as an ordinary child, which is how a path
                // in it that ends in the upgrade suffix is found.
                foreach (var (name, value) in o)
                {
                    if (name.EndsWith(UpgradeKeySuffix, StringComparison.Ordinal) && value is JsonValue v && v.TryGetValue(out string? s))
                        yield return ("Upgrades", s);
                    foreach (var inner in KeysIn(value)) yield return inner;
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                    foreach (var inner in KeysIn(item)) yield return inner;
                break;
        }
    }
}
