/*
 * Checks how TextLayout places glyphs: alignment, wrapping, shrinking, style tags and repeated
 * updates. Lay parses the text and lays it out once with MonoFont, whose round widths let every
 * expected position be worked out by hand. The last test keeps one TextLayout and calls Update
 * several times, since it is about what carries over between calls.
 */
using Floorkeeper.Desktop.Ui;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>Every glyph 10 wide at base size 10 (bold 12), drawn as a full box: one unit of font size per unit.</summary>
    private sealed class MonoFont : IFontMetrics
    {
        public float BaseSize => 10f;
        /// <summary>
        /// A space takes up width but has an empty box.
        /// </summary>
        public GlyphMetric Glyph(int codepoint, bool bold) => codepoint == ' '
            ? new GlyphMetric(10, 0, 0, 0, 0, 0, 0)
            : new GlyphMetric(bold ? 12 : 10, 0, 0, bold ? 12 : 10, 10, codepoint, 0);
    }

    private static readonly MonoFont Font = new();

    private static TextLayout Lay(string text, float size, TextAlign align, float w, float h, bool bold = false)
    {
        var t = new TextLayout();
        t.Layout(RichText.Parse(text), size, bold, align, w, h, Font);
        return t;
    }

    /// <summary>
    /// At size 10 "abc" is 30 wide, which leaves 70 free in 100: all of it to the right, 35 on each
    /// side, or all to the left. The third glyph always starts 20 after the first.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 35f)]
    [InlineData(TextAlign.Right, 70f)]
    public void One_line_aligns_in_the_rect_and_sits_in_the_middle(TextAlign align, float firstX)
    {
        var t = Lay("abc", 10, align, 100, 50);
        Assert.Equal(3, t.GlyphCount);
        Assert.Equal(firstX, t.Glyphs[0].X, 3);
        Assert.Equal(firstX + 20, t.Glyphs[2].X, 3);
        // Line box 11.5 high, centred in 50; the glyph box centred in the line.
        Assert.Equal(20f, t.Glyphs[0].Y, 3);
    }

    [Fact]
    public void Words_wrap_at_the_rect_width_and_newlines_break()
    {
        // "aaa bbb" needs 70 and the rect has 55, so each word gets its own line and the newline
        // adds a fourth. Four lines of 11.5 take 46 of the 100 height, so nothing has to shrink.
        var t = Lay("aaa bbb ccc\ndd", 10, TextAlign.Left, 55, 100);
        Assert.Equal(4, t.LineCount);
        Assert.Equal(10f, t.UsedFontSize);
        // 3 + 3 + 3 + 2 letters: spaces and the newline yield no glyphs, which is why index 3 is
        // the first "b".
        Assert.Equal(11, t.GlyphCount);
        Assert.Equal(0f, t.Glyphs[3].X, 3);   // "bbb" starts its own line
        Assert.True(t.Glyphs[3].Y > t.Glyphs[0].Y);
    }

    [Fact]
    public void Text_that_cannot_fit_shrinks_but_not_below_the_floor()
    {
        // Ten glyphs need 100 at size 10, so a single word that cannot wrap fits into 50 only at
        // size 5 or less.
        var word = Lay("abcdefghij", 10, TextAlign.Center, 50, 100);
        Assert.True(word.UsedFontSize <= 5.01f && word.UsedFontSize >= 3f, $"size {word.UsedFontSize}");
        Assert.True(word.Glyphs[9].X + word.Glyphs[9].Width <= 50.01f);

        // No permitted size fits a 1 x 1 rect, so the size stops at the floor and the text
        // overflows.
        var tiny = Lay("abcdefghij", 10, TextAlign.Center, 1, 1);
        Assert.Equal(10f * TextLayout.MinShrink, tiny.UsedFontSize, 3);
    }

    [Fact]
    public void Bold_and_colour_tags_mark_their_glyphs()
    {
        var t = Lay("a<b>b</b><color=#FF0000>c</color>", 10, TextAlign.Left, 100, 20);
        Assert.Equal(3, t.GlyphCount);
        Assert.False(t.Glyphs[0].Bold);
        Assert.True(t.Glyphs[1].Bold);
        Assert.Equal(12f, t.Glyphs[1].Width, 3);
        Assert.False(t.Glyphs[1].HasColor);
        Assert.True(t.Glyphs[2].HasColor);
        Assert.Equal(new Color(1, 0, 0, 1), t.Glyphs[2].Color);
        // The plain "a" takes 10 and the bold "b" 12, so "c" starts at 22.
        Assert.Equal(22f, t.Glyphs[2].X, 3);
    }

    [Fact]
    public void The_layout_is_redone_only_when_its_inputs_change()
    {
        var t = new TextLayout();
        var runs = RichText.Parse("abc");
        t.Update(runs, 10, false, TextAlign.Left, 100, 20, Font);
        float x = t.Glyphs[0].X;
        // Only the alignment differs, yet the first glyph must move from 0 to 70; a layout kept
        // from the previous call would leave it in place.
        t.Update(runs, 10, false, TextAlign.Right, 100, 20, Font);
        Assert.NotEqual(x, t.Glyphs[0].X);
        // Empty text must clear the glyphs of the previous layout.
        t.Update(RichText.Parse(""), 10, false, TextAlign.Right, 100, 20, Font);
        Assert.Equal(0, t.GlyphCount);
    }
}
