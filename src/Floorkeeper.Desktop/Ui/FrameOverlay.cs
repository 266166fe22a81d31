using Floorkeeper.Desktop.Window;
using Raylib_cs;

namespace Floorkeeper.Desktop.Ui;

/// <summary>The frame-time readout (F3): a few lines of figures on a dark box at the view's top-left corner.</summary>
internal sealed class FrameOverlay
{
    private const float TextPx = 15f, Margin = 8f, Pad = 6f, LineGap = 1.25f;
    private static readonly Color Back = new(0, 0, 0, 170);
    private static readonly Color Ink = new(255, 255, 255, 255);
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
        float x0 = view.X + Margin, y0 = view.Y + Margin;
        float x1 = x0 + width + 2 * Pad, y1 = y0 + FrameStats.LineCount * lineH + 2 * Pad;
        painter.Z = 0f;
        // Screen pixels with +Y down, as raylib's 2D drawing is set up; the painter's quads take the y range either way.
        painter.Use(white);
        painter.Quad(x0, y0, x1, y1, 0, 0, 1, 1, Back);
        var tex = fonts.RegularTexture;
        painter.Use(tex);
        float tw = tex.Width, th = tex.Height;
        for (int i = 0; i < FrameStats.LineCount; i++)
        {
            int n = stats.FormatLine(i, line);
            float x = x0 + Pad, top = y0 + Pad + i * lineH;
            for (int c = 0; c < n; c++)
            {
                var g = fonts.Glyph(line[c], false);
                if (g.Width > 0)
                {
                    float gx = x + g.OffsetX * k, gy = top + g.OffsetY * k;
                    // Flipped v: this quad runs top-down on screen.
                    painter.Quad(gx, gy, gx + g.Width * k, gy + g.Height * k,
                        g.SrcX / tw, (g.SrcY + g.Height) / th, (g.SrcX + g.Width) / tw, g.SrcY / th, Ink);
                }
                x += g.Advance * k;
            }
        }
        painter.Reset();
        Rlgl.DrawRenderBatchActive();
    }

    private float Measure(int length, float k)
    {
        float w = 0;
        for (int c = 0; c < length; c++) w += fonts.Glyph(line[c], false).Advance * k;
        return w;
    }
}
