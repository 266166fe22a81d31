using Floorkeeper.Desktop.Window;
using Raylib_cs;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// The frame-time readout (F3): a few lines of figures on a dark box at the view's bottom-left corner, where the
/// screens put no button (the header's buttons sit at the top, the day's button above the bottom edge).
/// </summary>
internal sealed class FrameOverlay
{
    private const float TextPx = 15f, Margin = 8f, Pad = 6f, LineGap = 1.25f;
    private static readonly Color Back = new(0, 0, 0, 170);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Alarm = new(170, 20, 20, 230);
    private readonly FontSet fonts;
    private readonly Texture2D white;
    private readonly UiPainter painter = new();
    private readonly char[] line = new char[48];

    public FrameOverlay(FontSet fonts, Texture2D white)
    {
        this.fonts = fonts;
        this.white = white;
    }

    public void Draw(FrameStats stats, PixelRect view)
    {
        float k = TextPx / fonts.BaseSize;
        float lineH = TextPx * LineGap;
        float width = 0;
        for (int i = 0; i < FrameStats.LineCount; i++) width = Math.Max(width, Measure(stats.FormatLine(i, line), k));
        float height = FrameStats.LineCount * lineH + 2 * Pad;
        float x0 = view.X + Margin, y0 = view.Y + view.Height - Margin - height;
        float x1 = x0 + width + 2 * Pad, y1 = y0 + height;
        painter.Z = 0f;
        // Screen pixels with +Y down, as raylib's 2D drawing is set up; the painter's quads take the y range either way.
        painter.Use(white);
        painter.Quad(x0, y0, x1, y1, 0, 0, 1, 1, Back);
        painter.Use(fonts.RegularTexture);
        for (int i = 0; i < FrameStats.LineCount; i++)
        {
            int n = stats.FormatLine(i, line);
            DrawText(line.AsSpan(0, n), x0 + Pad, y0 + Pad + i * lineH, k, Ink);
        }
        painter.Reset();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A message on a red band across the top of the view, wrapped to its width (a content file that will not load).</summary>
    public void DrawBanner(string text, PixelRect view)
    {
        float k = TextPx / fonts.BaseSize;
        float lineH = TextPx * LineGap;
        float maxW = view.Width - 2 * Pad;
        int lines = 0;
        for (int at = 0; at < text.Length; lines++) at += Fit(text.AsSpan(at), maxW, k);
        painter.Z = 0f;
        painter.Use(white);
        painter.Quad(view.X, view.Y, view.X + view.Width, view.Y + lines * lineH + 2 * Pad, 0, 0, 1, 1, Alarm);
        painter.Use(fonts.RegularTexture);
        int start = 0;
        for (int i = 0; i < lines; i++)
        {
            int n = Fit(text.AsSpan(start), maxW, k);
            DrawText(text.AsSpan(start, n), view.X + Pad, view.Y + Pad + i * lineH, k, Ink);
            start += n;
        }
        painter.Reset();
        Rlgl.DrawRenderBatchActive();
    }

    // How many characters of the text fit the width; at least one, so a narrow view still moves on.
    private int Fit(ReadOnlySpan<char> text, float width, float k)
    {
        float w = 0;
        for (int c = 0; c < text.Length; c++)
        {
            w += fonts.Glyph(text[c], false).Advance * k;
            if (w > width) return Math.Max(1, c);
        }
        return text.Length;
    }

    private void DrawText(ReadOnlySpan<char> text, float x, float top, float k, Color ink)
    {
        var tex = fonts.RegularTexture;
        float tw = tex.Width, th = tex.Height;
        foreach (char ch in text)
        {
            var g = fonts.Glyph(ch, false);
            if (g.Width > 0)
            {
                float gx = x + g.OffsetX * k, gy = top + g.OffsetY * k;
                // Flipped v: this quad runs top-down on screen.
                painter.Quad(gx, gy, gx + g.Width * k, gy + g.Height * k,
                    g.SrcX / tw, (g.SrcY + g.Height) / th, (g.SrcX + g.Width) / tw, g.SrcY / th, ink);
            }
            x += g.Advance * k;
        }
    }

    private float Measure(int length, float k)
    {
        float w = 0;
        for (int c = 0; c < length; c++) w += fonts.Glyph(line[c], false).Advance * k;
        return w;
    }
}
