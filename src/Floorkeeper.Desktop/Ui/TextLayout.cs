using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Ui;

/// <summary>Size and atlas place of one glyph, in the font's pixels at its base size.</summary>
public readonly record struct GlyphMetric(float Advance, float OffsetX, float OffsetY, float Width, float Height, float SrcX, float SrcY);

/// <summary>The glyphs of the two faces (regular and bold).</summary>
public interface IFontMetrics
{
    /// <summary>The pixel size the faces were rasterised at; a glyph's numbers scale with fontSize / BaseSize.</summary>
    float BaseSize { get; }
    GlyphMetric Glyph(int codepoint, bool bold);
}

/// <summary>A glyph placed in a label, in canvas units from the rect's top-left corner, +Y down.</summary>
public struct PlacedGlyph
{
    public float X, Y, Width, Height;
    public float SrcX, SrcY, SrcWidth, SrcHeight;
    public bool Bold;
    public bool HasColor;
    public Color Color;
}

/// <summary>
/// Lays a label out in its rect: words wrap at the rect's width, explicit newlines break, lines align left,
/// centre or right and the block sits in the middle vertically. Text that still does not fit shrinks
/// until it does (to a floor of <see cref="MinShrink"/> of its size).
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.15f;
    public const float MinShrink = 0.3f;

    private struct Item
    {
        public int Codepoint;
        public bool Bold;
        public bool HasColor;
        public Color Color;
        public GlyphMetric Metric;
    }

    private struct Line
    {
        public int Start, End;
        public float Width;
    }

    private Item[] items = new Item[64];
    private int itemCount;
    private Line[] lines = new Line[8];
    private int lineCount;
    private PlacedGlyph[] glyphs = new PlacedGlyph[64];

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);
    /// <summary>The font size used after shrinking to fit, in canvas units.</summary>
    public float UsedFontSize { get; private set; }
    public int LineCount => lineCount;
    /// <summary>The last layout fits its rect, shrunk or not; false when even the smallest size spills over.</summary>
    public bool Fits { get; private set; }

    // What the current layout was made from, to redo it only when something changed.
    private object? runsKey;
    // A plain label reuses its one-run array for each new string, so the run's text is part of the key.
    private string? firstText;
    private float keyFontSize, keyWidth, keyHeight;
    private bool keyBold;
    private TextAlign keyAlign;

    /// <summary>Lays the runs out unless the same runs, size and rect were laid out last time.</summary>
    public void Update(IReadOnlyList<TextRun> runs, float fontSize, bool bold, TextAlign align, float width, float height, IFontMetrics font)
    {
        string? first = runs.Count > 0 ? runs[0].Text : null;
        if (ReferenceEquals(runs, runsKey) && ReferenceEquals(first, firstText) && fontSize == keyFontSize && bold == keyBold && align == keyAlign
            && width == keyWidth && height == keyHeight) return;
        runsKey = runs;
        firstText = first;
        keyFontSize = fontSize;
        keyBold = bold;
        keyAlign = align;
        keyWidth = width;
        keyHeight = height;
        Layout(runs, fontSize, bold, align, width, height, font);
    }

    public void Layout(IReadOnlyList<TextRun> runs, float fontSize, bool bold, TextAlign align, float width, float height, IFontMetrics font)
    {
        Flatten(runs, bold, font);
        float size = Math.Max(0f, fontSize);
        Fits = true;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            Wrap(size / font.BaseSize, width);
            float widest = 0;
            for (int i = 0; i < lineCount; i++) widest = Math.Max(widest, lines[i].Width);
            float tall = lineCount * size * LineSpacing;
            float fit = 1f;
            if (widest > width + 0.01f) fit = Math.Min(fit, width / widest);
            if (tall > height + 0.01f) fit = Math.Min(fit, height / tall);
            Fits = fit >= 1f;
            if (fit >= 1f || size <= fontSize * MinShrink) break;
            // Re-wrapping at a smaller size can change the lines, so step down and try again.
            size = Math.Max(fontSize * MinShrink, size * Math.Clamp(fit, 0.5f, 0.95f));
        }
        UsedFontSize = size;
        Place(size, align, width, height, font.BaseSize);
    }

    private void Flatten(IReadOnlyList<TextRun> runs, bool bold, IFontMetrics font)
    {
        itemCount = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            bool b = bold || run.Bold;
            string s = run.Text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    cp = char.ConvertToUtf32(s[i], s[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                ref var it = ref items[itemCount++];
                it.Codepoint = cp;
                it.Bold = b;
                it.HasColor = run.Color.HasValue;
                it.Color = run.Color ?? default;
                it.Metric = cp == '\n' ? default : font.Glyph(cp, b);
            }
        }
    }

    private void Wrap(float k, float maxWidth)
    {
        lineCount = 0;
        int start = 0;
        while (start <= itemCount)
        {
            float x = 0;
            int lastSpace = -1;
            int i = start;
            int end = itemCount;
            int next = itemCount + 1;
            for (; i < itemCount; i++)
            {
                int cp = items[i].Codepoint;
                if (cp == '\n') { end = i; next = i + 1; break; }
                float adv = items[i].Metric.Advance * k;
                if (cp == ' ') lastSpace = i;
                else if (x + adv > maxWidth + 0.01f && i > start && lastSpace > start)
                {
                    end = lastSpace;
                    next = lastSpace + 1;
                    break;
                }
                x += adv;
            }
            AddLine(start, end, k);
            start = next;
        }
    }

    private void AddLine(int start, int end, float k)
    {
        int trimmed = end;
        while (trimmed > start && items[trimmed - 1].Codepoint == ' ') trimmed--;
        float w = 0;
        for (int i = start; i < trimmed; i++) w += items[i].Metric.Advance * k;
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { Start = start, End = trimmed, Width = w };
    }

    private void Place(float size, TextAlign align, float width, float height, float baseSize)
    {
        GlyphCount = 0;
        if (glyphs.Length < itemCount) Array.Resize(ref glyphs, Math.Max(itemCount, glyphs.Length * 2));
        float k = size / baseSize;
        float lineH = size * LineSpacing;
        float top = (height - lineCount * lineH) * 0.5f;
        for (int l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            float x = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => width - line.Width,
                _ => (width - line.Width) * 0.5f,
            };
            float y = top + l * lineH + (lineH - size) * 0.5f;
            for (int i = line.Start; i < line.End; i++)
            {
                ref var it = ref items[i];
                var m = it.Metric;
                if (m.Width > 0 && m.Height > 0)
                {
                    ref var g = ref glyphs[GlyphCount++];
                    g.X = x + m.OffsetX * k;
                    g.Y = y + m.OffsetY * k;
                    g.Width = m.Width * k;
                    g.Height = m.Height * k;
                    g.SrcX = m.SrcX;
                    g.SrcY = m.SrcY;
                    g.SrcWidth = m.Width;
                    g.SrcHeight = m.Height;
                    g.Bold = it.Bold;
                    g.HasColor = it.HasColor;
                    g.Color = it.Color;
                }
                x += m.Advance * k;
            }
        }
    }
}
