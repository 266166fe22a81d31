using System.Numerics;
using Floorkeeper.Engine.UI;
using Raylib_cs;
using EngineColor = Floorkeeper.Engine.Color;

namespace Floorkeeper.Desktop.Ui;

/// <summary>Draws labels as glyph quads from the font atlases; each label keeps its layout until it changes.</summary>
internal sealed class TextDrawer
{
    private const int SweepEveryFrames = 600;
    private readonly FontSet fonts;
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> stale = new();
    private int frames;

    public TextDrawer(FontSet fonts) => this.fonts = fonts;

    /// <param name="rect">The label's rect in canvas units, its inherited scale included.</param>
    /// <param name="scale">The inherited local scale that rect carries, so layout happens at the unscaled size.</param>
    public void Draw(Text text, in UiRect rect, Vector2 scale, EngineColor color, UiPainter painter)
    {
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (sx < 1e-5f || sy < 1e-5f) return;
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }
        layout.Update(text.Runs, text.fontSize, text.bold, text.alignment, rect.Width / sx, rect.Height / sy, fonts);
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;
        var baseColor = UiPainter.Rgba(color);
        for (int face = 0; face < 2; face++)
        {
            bool bold = face == 1;
            var tex = bold ? fonts.BoldTexture : fonts.RegularTexture;
            float tw = tex.Width, th = tex.Height;
            bool used = false;
            for (int i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                if (g.Bold != bold) continue;
                if (!used)
                {
                    painter.Use(tex);
                    used = true;
                }
                var c = g.HasColor
                    ? UiPainter.Rgba(new EngineColor(g.Color.R, g.Color.G, g.Color.B, g.Color.A * color.A))
                    : baseColor;
                float x0 = rect.X + g.X * sx, x1 = x0 + g.Width * sx;
                float y1 = rect.YMax - g.Y * sy, y0 = y1 - g.Height * sy;
                painter.Quad(x0, y0, x1, y1, g.SrcX / tw, g.SrcY / th, (g.SrcX + g.SrcWidth) / tw, (g.SrcY + g.SrcHeight) / th, c);
            }
        }
    }

    /// <summary>Forgets the layouts of destroyed labels now and then.</summary>
    public void EndFrame()
    {
        if (++frames < SweepEveryFrames) return;
        frames = 0;
        foreach (var t in layouts.Keys) if (t.IsDestroyed) stale.Add(t);
        foreach (var t in stale) layouts.Remove(t);
        stale.Clear();
    }

    public int CachedLayouts => layouts.Count;
}
