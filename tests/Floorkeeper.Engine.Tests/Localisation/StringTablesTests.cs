/*
 * Checks how text is looked up by table and key: the choice of language, the fallback to English,
 * the warning for a missing key, labels bound to an entry, and the pseudo language. Most tests get
 * fresh tables and the log they warn into from one helper, over a shared content fixture. The
 * label test instead registers its tables as a runtime service before the scene loads, so that
 * they are in place when the label starts.
 */
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.Localisation;

public class StringTablesTests
{
    private static string Content => TestRuntime.Fixture("localisation/content");

    private static (StringTables tables, Log log) Tables(string language)
    {
        var log = new Log { WriteToConsole = false };
        return (new StringTables(Content, log, language), log);
    }

    [Theory]
    [InlineData("de", "de", "Laden")]      // a language the content has
    [InlineData("fr", "en", "Shop")]       // one it lacks falls back to English
    [InlineData("../localisation/de", "en", "Shop")] // a locale string never names a folder of its own
    public void The_language_comes_from_the_locale_with_English_as_fallback(string asked, string used, string title)
    {
        var (tables, _) = Tables(asked);
        Assert.Equal(used, tables.Language);
        Assert.Equal(title, tables.Get("Shop", "title"));
    }

    [Fact]
    public void A_key_missing_in_the_language_is_taken_from_English_with_its_arguments()
    {
        var (tables, log) = Tables("de");
        Assert.Equal("Costs 12$", tables.Get("Shop", "price", new object?[] { 12 }));
        // Falling back to English is silent; only a key found in neither language is worth a
        // warning.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_warns_once_naming_table_and_key()
    {
        var (tables, log) = Tables("en");
        Assert.Equal("nope", tables.Get("Shop", "nope"));
        Assert.Equal("nope", tables.Get("Shop", "nope"));
        Assert.Equal("x", tables.Get("Missing", "x"));
        // Three lookups leave two lines: the repeated "nope" adds none, while "x" in the absent
        // table gets its own.
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Contains("\"nope\"", log.Lines[0].Text);
        Assert.Contains("\"Shop\"", log.Lines[0].Text);
    }

    [Fact]
    public void A_bound_label_shows_its_entry_at_start_and_again_when_refreshed()
    {
        var runtime = TestRuntime.Create(Content);
        runtime.Services.Set(new StringTables(Content, runtime.Log, "en"));
        runtime.Scenes.LoadNow("scenes/Labels");
        runtime.Step();
        var o = runtime.Find("Price")!;
        var label = o.GetComponent<Text>()!;
        Assert.Equal("Costs 12$", label.text);

        var binding = o.GetComponent<LocalizedText>()!;
        binding.SetArguments(30);
        // New arguments alone do not touch the label; it keeps its old text until RefreshString.
        Assert.Equal("Costs 12$", label.text);
        binding.RefreshString();
        Assert.Equal("Costs 30$", label.text);
        binding.SetEntry("Shop", "title");
        binding.RefreshString();
        Assert.Equal("Shop", label.text);
    }

    [Fact]
    public void The_pseudo_language_lengthens_and_brackets_English_keeping_placeholders_and_tags()
    {
        var (tables, _) = Tables("pseudo");
        Assert.Equal("pseudo", tables.Language);
        string price = tables.Get("Shop", "price", new object?[] { 12 });
        Assert.StartsWith("[", price);
        Assert.EndsWith("]", price);
        Assert.Contains("12", price);
        // "Costs 12$" has 9 characters, so 9 * 4 / 3 asks for at least 12, brackets included.
        Assert.True(price.Length >= "Costs 12$".Length * 4 / 3, price);
        // The tag passes through unaccented, and the padding goes after it but inside the
        // brackets.
        Assert.Equal("[<color=#FFD54A>Šĥöp</color> ~~]", PseudoLanguage.Apply("<color=#FFD54A>Shop</color>"));
        Assert.True(PseudoLanguage.IsPseudo(price) && PseudoLanguage.IsPseudo("120$") && !PseudoLanguage.IsPseudo("Shop"));
        // Counts, prices and signs have no word to translate; two letters make one.
        Assert.All(new[] { "x2", "726.2k", "X", "3/10", "!" }, t => Assert.True(PseudoLanguage.IsPseudo(t), t));
        // The last one opens a bracket and never closes it, so accents alone do not pass.
        Assert.All(new[] { "OK", "+10$ BONUS", "[Šĥöp" }, t => Assert.False(PseudoLanguage.IsPseudo(t), t));
    }
}
