using System.Text.RegularExpressions;

namespace Floorkeeper.Game.Tests;

/// <summary>
/// The layers of the game's folders (docs/layers.md), read from the sources: no file uses a folder above its
/// own layer, or a neighbour of its layer, beyond the arrows listed here as still to remove.
/// </summary>
public sealed partial class LayerRulesTests
{
    private static readonly Dictionary<string, int> Layer = new()
    {
        ["Events"] = 0, ["Platform"] = 0,
        ["World"] = 1, ["Player"] = 1,
        ["Ui"] = 2, ["Guidance"] = 2, ["Services"] = 2, ["MiniGames"] = 2, ["Tools"] = 2,
        ["Flow"] = 3,
    };

    // Neighbours in one layer that may use each other: the floor and the character acting on it; the
    // platform's services and the event types.
    private static readonly HashSet<(string, string)> Neighbours = [("World", "Player"), ("Player", "World"), ("Platform", "Events"), ("Events", "Platform")];

    // Arrows against the rule that are known and still to remove (file under the game's folder, folder it uses).
    private static readonly HashSet<(string File, string Uses)> StillToRemove =
    [
    ];

    [Fact]
    public void No_source_file_uses_a_folder_its_layer_may_not_use()
    {
        var arrows = Arrows(GameSources());
        var forbidden = arrows.Where(a => !Allowed(a.File, a.Uses)).ToHashSet();
        var added = forbidden.Except(StillToRemove).OrderBy(a => a.File).Select(a => $"{a.File} uses {a.Uses}/").ToList();
        Assert.True(added.Count == 0, "against docs/layers.md:\n" + string.Join("\n", added));
        var gone = StillToRemove.Except(forbidden).Select(a => $"{a.File} uses {a.Uses}/").ToList();
        Assert.True(gone.Count == 0, "no longer there, take off the list:\n" + string.Join("\n", gone));
    }

    [Theory]
    [InlineData("World/Stock/Shelf.cs", "namespace Floorkeeper.Game.World.Stock;\nusing Floorkeeper.Game.Flow;\n", "Flow")]
    [InlineData("Player/Bag.cs", "namespace Floorkeeper.Game.Player;\nclass Bag { void F() => Ui.HapticsManager.Instance?.SetHaptics(false); }", "Ui")]
    [InlineData("Player/Bag.cs", "namespace Floorkeeper.Game.Player;\nclass Bag { object? o = Floorkeeper.Game.Services.Ads.AdsManager.Instance; }", "Services")]
    [InlineData("Ui/Panel.cs", "namespace Floorkeeper.Game.Ui;\nusing Guide = Floorkeeper.Game.Guidance.HandTutorials;\n", "Guidance")]
    public void An_arrow_against_the_rule_is_found_in_any_of_its_spellings(string file, string source, string uses)
    {
        var sources = GameSources();
        sources[file] = source;
        var arrow = Assert.Single(Arrows(sources), a => a.File == file);
        Assert.Equal(uses, arrow.Uses);
        Assert.False(Allowed(arrow.File, arrow.Uses));
    }

    [Theory]
    [InlineData("World/Stock/Shelf.cs", "namespace Floorkeeper.Game.World.Stock;\n// using Floorkeeper.Game.Flow;\nclass Shelf { string s = \"Flow.GameManager\"; }")]
    [InlineData("Flow/Extra.cs", "namespace Floorkeeper.Game.Flow;\nusing Floorkeeper.Game.World;\nusing Floorkeeper.Game.Ui;\n")]
    public void Comments_strings_and_arrows_that_point_down_are_not_against_the_rule(string file, string source)
    {
        var sources = GameSources();
        sources[file] = source;
        Assert.DoesNotContain(Arrows(sources), a => a.File == file && !Allowed(a.File, a.Uses));
    }

    private static bool Allowed(string file, string uses)
    {
        string from = file.Split('/')[0];
        return from == uses || !Layer.ContainsKey(from) || !Layer.ContainsKey(uses)
            || Layer[uses] < Layer[from] || Neighbours.Contains((from, uses));
    }

    /// <summary>Every other folder each file uses: through a using, a full name, or a name qualified from inside the game.</summary>
    private static HashSet<(string File, string Uses)> Arrows(Dictionary<string, string> sources)
    {
        // The types each folder declares, to tell "Player.PlayerArcade" (a folder) from "Player.Instance" (a class).
        var declared = new Dictionary<string, HashSet<string>>();
        foreach (var (file, text) in sources)
        {
            string folder = file.Split('/')[0];
            if (!declared.TryGetValue(folder, out var set)) declared[folder] = set = new();
            foreach (Match m in TypeDeclaration().Matches(Code(text))) set.Add(m.Groups[1].Value);
        }
        var arrows = new HashSet<(string, string)>();
        foreach (var (file, text) in sources)
        {
            string code = Code(text), own = file.Split('/')[0];
            foreach (Match m in FullName().Matches(code))
                if (m.Groups[1].Value != own) arrows.Add((file, m.Groups[1].Value));
            foreach (Match m in QualifiedName().Matches(code))
                if (m.Groups[1].Value != own && declared.TryGetValue(m.Groups[1].Value, out var types) && types.Contains(m.Groups[2].Value))
                    arrows.Add((file, m.Groups[1].Value));
        }
        return arrows;
    }

    // Without comments and string literals, where a folder's name means nothing.
    internal static string Code(string text) => StringLiteral().Replace(LineComment().Replace(BlockComment().Replace(text, ""), ""), "\"\"");

    internal static Dictionary<string, string> GameSources()
    {
        string root = GameFolder();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllText);
    }

    private static string GameFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string game = Path.Combine(d.FullName, "src", "Floorkeeper.Game");
            if (Directory.Exists(game)) return game;
        }
        throw new DirectoryNotFoundException("src/Floorkeeper.Game is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"Floorkeeper\.Game\.(\w+)")]
    private static partial Regex FullName();

    [GeneratedRegex(@"(?<![\w.])(Events|Platform|World|Player|Ui|Guidance|Services|MiniGames|Flow)\.(\w+)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();

    [GeneratedRegex(@"@?\$?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();
}
