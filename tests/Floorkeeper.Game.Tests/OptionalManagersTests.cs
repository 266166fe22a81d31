/*
 * Searches the game's source text with regular expressions to enforce how managers are read.
 * NullCheckedReads looks for null checks directly on Instance, while NullCheckedNeededCopies
 * follows a needed manager into the fields it is copied to and looks for checks on those. Each
 * scan runs once over the real sources, where it must find nothing, and once with a planted
 * offender, which proves that it can find something. The remaining tests hold the OptionalManagers
 * list against its uses, its exception and the layer notes.
 */
using System.Text.RegularExpressions;
using Floorkeeper.Game.Services.Shop;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests;

/// <summary>
/// A manager is either needed ([Needs] and a plain Instance) or read through OptionalManagers, never
/// null-checked at the call: the sources are read for a stray check and for optional reads of unlisted managers.
/// </summary>
public sealed partial class OptionalManagersTests
{
    [Fact]
    public void No_source_file_null_checks_a_manager_at_the_call()
    {
        var found = NullCheckedReads(LayerRulesTests.GameSources());
        Assert.True(found.Count == 0, "read through OptionalManagers, or declare [Needs]:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("World/Shelf.cs", "class Shelf { void F() => CameraManager.Instance?.CameraSwitch(); }")]
    [InlineData("World/Shelf.cs", "class Shelf { void F() { if (ItemMovement.Instance is { } m) m.Stop(); } }")]
    [InlineData("Ui/Panel.cs", "class Panel { bool on = HapticsManager.Instance?.hapticsState ?? false; }")]
    [InlineData("Ui/Panel.cs", "class Panel { object o = SoundManager.Instance ?? fallback; }")]
    public void A_null_checked_read_is_found(string file, string source)
    {
        // The planted file joins the real sources, and only findings under its own name count, so
        // the state of the real code does not decide this test.
        var sources = LayerRulesTests.GameSources();
        sources[file] = source;
        Assert.Contains(NullCheckedReads(sources), f => f.StartsWith(file + ":"));
    }

    [Fact]
    public void No_behaviour_null_checks_its_copy_of_a_manager_it_needs()
    {
        var found = NullCheckedNeededCopies(LayerRulesTests.GameSources());
        Assert.True(found.Count == 0, "the load guarantees a [Needs] manager: use the copy as it is:\n" + string.Join("\n", found));
    }

    // The copy is taken in one file of the class and checked in another of its partial files, or in the same one.
    [Theory]
    [InlineData("var c = pool?.SpawnFromPool(tag);")]
    [InlineData("if (pool != null) pool.Recycle(t);")]
    [InlineData("if (pool is not { } p) return;")]
    [InlineData("var p = pool ?? fallback;")]
    [InlineData("if (null == pool) return;")]
    public void A_null_checked_copy_of_a_needed_manager_is_found(string check)
    {
        var sources = LayerRulesTests.GameSources();
        // The manager is qualified in typeof but not in the assignment, so both spellings must
        // lead to the same name. The initialiser "pool = null!" is no finding: it has a single
        // equals sign.
        sources["World/Shelf.cs"] = "[Needs(typeof(Stock.ObjectPooler))]\npublic sealed partial class Shelf : Behaviour\n{\n    public ObjectPooler pool = null!;\n    protected override void Start() => pool = ObjectPooler.Instance!;\n}";
        sources["World/Shelf.Sales.cs"] = "public sealed partial class Shelf\n{\n    void Sell()\n    {\n        " + check + "\n    }\n}";
        // The check stands on the fifth line of the planted text, so this also pins the line
        // number in the report.
        Assert.Contains(NullCheckedNeededCopies(sources), f => f.StartsWith("World/Shelf.Sales.cs:5:"));
        // The same check on the copy of a manager the class does not need is the optional kind's business.
        sources["World/Shelf.cs"] = sources["World/Shelf.cs"].Replace("[Needs(typeof(Stock.ObjectPooler))]", "");
        Assert.DoesNotContain(NullCheckedNeededCopies(sources), f => f.StartsWith("World/Shelf"));
    }

    [Fact]
    public void Every_optional_read_in_the_sources_names_a_listed_manager()
    {
        // Source text offers only names, so the listed types are compared by simple name, without
        // namespace.
        var names = OptionalManagers.Reasons.Keys.Select(t => t.Name).ToHashSet();
        var unlisted = new List<string>();
        foreach (var (file, text) in LayerRulesTests.GameSources())
            foreach (Match m in OptionalRead().Matches(LayerRulesTests.Code(text)))
                if (!names.Contains(m.Groups[1].Value)) unlisted.Add($"{file}: {m.Groups[1].Value}");
        Assert.True(unlisted.Count == 0, "not an optional manager:\n" + string.Join("\n", unlisted));
    }

    [Fact]
    public void Reading_a_needed_manager_as_optional_throws_naming_it()
    {
        _ = OptionalManagers.Get<ObjectPooler>(); // listed: no throw, whatever runtime is current
        var e = Assert.Throws<InvalidOperationException>(() => OptionalManagers.Get<ShopManager>());
        Assert.Contains("ShopManager is not an optional manager", e.Message);
    }

    [Fact]
    public void Each_listed_manager_has_a_reason_and_is_named_in_the_layer_notes()
    {
        // Read from the repository itself, so the test needs a checkout above the test binaries.
        // The name must appear in backticks.
        string notes = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "layers.md"));
        foreach (var (type, reason) in OptionalManagers.Reasons)
        {
            Assert.False(string.IsNullOrWhiteSpace(reason), type.Name);
            Assert.Contains($"`{type.Name}`", notes);
        }
    }

    private static List<string> NullCheckedReads(Dictionary<string, string> sources)
    {
        var found = new List<string>();
        foreach (var (file, text) in sources)
        {
            // Split after Code has run, so the reported line numbers fit the file only as long as
            // Code keeps the line breaks.
            string[] lines = LayerRulesTests.Code(text).Split('\n');
            for (int i = 0; i < lines.Length; i++)
                if (NullCheckedRead().IsMatch(lines[i])) found.Add($"{file}:{i + 1}: {lines[i].Trim()}");
        }
        return found;
    }

    // Per class (over its partial files): the managers its [Needs] names, the fields it copies their Instance
    // into, and every line that tests one of those fields for null.
    private static List<string> NullCheckedNeededCopies(Dictionary<string, string> sources)
    {
        var code = sources.ToDictionary(kv => kv.Key, kv => LayerRulesTests.Code(kv.Value));
        var filesOf = new Dictionary<string, List<string>>();
        // Maps each class name to the files declaring it, which is how partial files are brought
        // together. Classes are told apart by simple name only.
        foreach (var (file, text) in code)
            foreach (Match m in ClassName().Matches(text))
                (filesOf.TryGetValue(m.Groups[1].Value, out var list) ? list : filesOf[m.Groups[1].Value] = new()).Add(file);
        var found = new List<string>();
        foreach (var (file, text) in code)
            foreach (Match needs in NeedsOnClass().Matches(text))
            {
                // The lookup cannot miss, since text matching NeedsOnClass also holds a "class
                // Name" that ClassName has found. Distinct is needed because a file is added once
                // per match.
                var files = filesOf[needs.Groups[2].Value].Distinct().ToList();
                var copies = new HashSet<string>();
                foreach (Match manager in TypeOfName().Matches(needs.Groups[1].Value))
                    foreach (var f in files)
                        foreach (Match copy in new Regex($@"(\w+)\s*=\s*(?:\w+\.)*{manager.Groups[1].Value}\.Instance\b").Matches(code[f]))
                            copies.Add(copy.Groups[1].Value);
                foreach (var name in copies)
                {
                    // Covers "pool?.", "pool ??", "pool is", "pool != null" and the reversed "null
                    // == pool". It goes by name, so a local or parameter called the same in these
                    // files is reported too.
                    var check = new Regex($@"\b{name}\s*(?:\?\.|\?\?|is\b|[!=]=\s*null\b)|\bnull\s*[!=]=\s*{name}\b");
                    foreach (var f in files)
                    {
                        string[] lines = code[f].Split('\n');
                        for (int i = 0; i < lines.Length; i++)
                            if (check.IsMatch(lines[i])) found.Add($"{f}:{i + 1}: {lines[i].Trim()}");
                    }
                }
            }
        return found;
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the nearest folder holding both docs and src; a folder
        // with just one of them is passed over. Parent is null at the drive's root, which ends the
        // loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "docs")) && Directory.Exists(Path.Combine(d.FullName, "src"))) return d.FullName;
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The word boundary after "is" keeps a longer word beginning with those letters from matching.
    /// </summary>
    [GeneratedRegex(@"\bInstance\s*(?:\?\.|\?\?|is\b)")]
    private static partial Regex NullCheckedRead();

    [GeneratedRegex(@"\bclass\s+(\w+)")]
    private static partial Regex ClassName();

    /// <summary>
    /// Group 1 is everything inside the attribute's parentheses, possibly several typeof entries,
    /// and group 2 the class name. Only whitespace and the listed modifiers may stand between the
    /// two.
    /// </summary>
    [GeneratedRegex(@"\[Needs\(([^\]]*)\)\]\s*(?:(?:public|internal|sealed|abstract|partial)\s+)*class\s+(\w+)")]
    private static partial Regex NeedsOnClass();

    /// <summary>
    /// Drops any qualifier: typeof(Stock.ObjectPooler) gives ObjectPooler.
    /// </summary>
    [GeneratedRegex(@"typeof\((?:\w+\.)*(\w+)\)")]
    private static partial Regex TypeOfName();

    [GeneratedRegex(@"OptionalManagers\.Get<(?:\w+\.)*(\w+)>")]
    private static partial Regex OptionalRead();
}
