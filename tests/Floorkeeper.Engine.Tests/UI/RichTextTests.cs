/*
 * Checks how marked-up text is parsed into runs of bold and colour, how tags are stripped, and how
 * parsed results are reused. Reuse is tested by reference: getting the same object back proves
 * that no second parse took place.
 */
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// The parsed form of #FFCC0080, whose last two digits are the alpha.
    /// </summary>
    private static readonly Color Gold = new(1f, 204 / 255f, 0f, 128 / 255f);

    /// <summary>
    /// Covers nesting, where closing the inner colour brings back the outer one, and bad input:
    /// unknown tags, unreadable colours and stray closing tags stay as literal text, an unclosed
    /// tag styles the rest, and an empty pair yields no run.
    /// </summary>
    public static TheoryData<string, TextRun[]> Cases => new()
    {
        { "", Array.Empty<TextRun>() },
        { "DAY 3", new[] { new TextRun("DAY 3", false, null) } },
        { "a<b>b</b>c", new[] { new TextRun("a", false, null), new TextRun("b", true, null), new TextRun("c", false, null) } },
        { "<b><color=#FFCC0080>Floorkeeper</color></b>", new[] { new TextRun("Floorkeeper", true, Gold) } },
        { "<color=red>x<color=#00FF00>y</color>z</color>", new[] {
            new TextRun("x", false, new Color(1, 0, 0)), new TextRun("y", false, new Color(0, 1, 0)), new TextRun("z", false, new Color(1, 0, 0)) } },
        { "<i>1 < 2</i></b>", new[] { new TextRun("<i>1 < 2</i></b>", false, null) } },
        { "<color=nope>x</color>", new[] { new TextRun("<color=nope>x</color>", false, null) } },
        { "<b>open", new[] { new TextRun("open", true, null) } },
        { "<b></b>a<b>b", new[] { new TextRun("a", false, null), new TextRun("b", true, null) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_split_the_text_into_styled_runs(string text, TextRun[] expected)
    {
        // Compares run by run, so it relies on TextRun being equal by value.
        Assert.Equal(expected, RichText.Parse(text));
    }

    [Fact]
    public void Stripping_keeps_what_reads_on_screen_and_labels_reparse_only_on_change()
    {
        Assert.Equal("Hi Zoë <3", RichText.StripTags("<b>Hi</b> <color=yellow>Zoë</color> <3"));
        var label = new Text { text = "<b>5</b>" };
        var first = label.Runs;
        Assert.Same(first, label.Runs);
        label.text = "6";
        Assert.Equal(new[] { new TextRun("6", false, null) }, label.Runs);
    }

    [Fact]
    public void A_runtime_beside_another_keeps_its_parsed_labels()
    {
        // Runtimes side by side run on their own threads: one filling its label cache past its bound must not
        // drop the other's entries (a re-parse is an allocation in that runtime's steady frame).
        var mine = RichText.Parse("<b>mine</b>");
        // Each number makes a different string, so each call is a new entry for the cache.
        var other = new Thread(() => { for (int i = 0; i < 2000; i++) RichText.Parse("<b>" + i + "</b>"); });
        other.Start();
        other.Join();
        Assert.Same(mine, RichText.Parse("<b>mine</b>"));
    }
}
