/*
 * Guards against scene data naming text that the string tables don't hold. MissingKeys reads each
 * scene file under a content root, KeysIn walks its JSON for table and key pairs, and each pair is
 * looked up in the fallback language's tables. One test expects the game's content to give an
 * empty list; the other runs the same walk on a fixture with two bad names, so a walk that found
 * nothing would not pass unnoticed.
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
        // Separators are unified and the list is sorted because both the path style and the order
        // of enumerated files depend on the platform.
        Assert.Equal(new[] { "scenes/Keys.jsonc: Shop/no_such_pack", "scenes/Keys.jsonc: Upgrades/no_such_upgrade" },
            missing.Select(m => m.Replace('\\', '/')).OrderBy(m => m, StringComparer.Ordinal));
    }

    private static List<string> MissingKeys(string root)
    {
        var tables = new StringTables(root, new Log { WriteToConsole = false }, StringTables.Fallback);
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*" + ContentLibrary.SceneExtension, SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file);
            // The tables' own folder is skipped. The separator is part of the prefix, so a folder
            // whose name merely begins the same way is still checked.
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
    /// Objects and arrays are searched to any depth; null and plain values match no case and yield
    /// nothing.
    /// </summary>
    private static IEnumerable<(string table, string key)> KeysIn(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["type"]?.GetValue<string>() == nameof(LocalizedText) && o["key"] is JsonValue k)
                    yield return (o["table"]?.GetValue<string>() ?? "", k.GetValue<string>());
                foreach (var (name, value) in o)
                {
                    // Matches on the end of the name, so a prefixed property counts too; values
                    // that are not strings are passed over.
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
