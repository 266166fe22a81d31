using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Engine.UI;
using Color = Raylib_cs.Color;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// Draws an image in its canvas rect: the sprite stretched over it (the rounded sprite keeps its corners),
/// cut by a horizontal or vertical fill, or swept as a pie for a radial fill.
/// </summary>
internal sealed class ImageDrawer
{
    /// <summary>Corner radius of "builtin/rounded" in canvas units, shrunk for small rects.</summary>
    public const float RoundedCorner = 24f;

    private readonly TextureCache textures;

    public ImageDrawer(TextureCache textures) => this.textures = textures;

    public void Draw(Image image, in UiRect rect, Color color, UiPainter painter)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tex = textures.Get(image.sprite);
        painter.Use(tex.Texture);
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        bool filled = image.imageType == ImageType.Filled;
        if (filled && fill <= 0f) return;
        if (filled && image.fillMethod == FillMethod.Radial360 && fill < 1f)
        {
            Radial(rect, fill, image.fillOrigin, color, painter);
            return;
        }
        var clip = filled ? FillClip(rect, image.fillMethod, image.fillOrigin, fill) : rect;
        if (tex.Border > 0) Sliced(rect, clip, tex, color, painter);
        else painter.ClippedQuad(rect.X, rect.Y, rect.XMax, rect.YMax, 0, 0, 1, 1, clip, color);
    }

    /// <summary>The part of the rect a horizontal (origin 0 left, 1 right) or vertical (0 bottom, 1 top) fill shows.</summary>
    public static UiRect FillClip(in UiRect r, FillMethod method, int origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            return origin == 1 ? new UiRect(r.XMax - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
        }
        if (method == FillMethod.Vertical)
        {
            float h = r.Height * amount;
            return origin == 1 ? new UiRect(r.X, r.YMax - h, r.Width, h) : new UiRect(r.X, r.Y, r.Width, h);
        }
        return r;
    }

    // Nine pieces: corners keep their size, edges stretch one way, the middle both.
    private static void Sliced(in UiRect r, in UiRect clip, SpriteTexture tex, Color c, UiPainter p)
    {
        float b = Math.Min(RoundedCorner, Math.Min(r.Width, r.Height) * 0.5f);
        float ub = (float)tex.Border / tex.Texture.Width, vb = (float)tex.Border / tex.Texture.Height;
        Span<float> xs = stackalloc float[] { r.X, r.X + b, r.XMax - b, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.YMax - b, r.YMax };
        Span<float> us = stackalloc float[] { 0f, ub, 1f - ub, 1f };
        // v counts from the top, the canvas y from the bottom.
        Span<float> vs = stackalloc float[] { 1f, 1f - vb, vb, 0f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                p.ClippedQuad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], clip, c);
    }

    /// <summary>A pie swept clockwise from the origin's side (0 top, 1 right, 2 bottom, 3 left), bounded by the rect.</summary>
    private static void Radial(in UiRect r, float amount, int origin, Color c, UiPainter p)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = RadialFan(r, amount, origin, pts);
        p.Fan(pts[..n], r, c);
    }

    /// <summary>The fan's points: the centre, the start on the rect's edge, the corners passed, the end.</summary>
    public static int RadialFan(in UiRect r, float amount, int origin, Span<Vector2> pts)
    {
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float start = (((origin % 4) + 4) % 4) * MathF.PI * 0.5f;
        float sweep = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        int n = 0;
        pts[n++] = centre;
        pts[n++] = Edge(centre, hw, hh, start);
        // Corners in clockwise order from the start, angles measured clockwise from +Y.
        Span<float> deltas = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int m = 0;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 0 or 3 ? hw : -hw, k < 2 ? hh : -hh);
            float a = MathF.Atan2(corner.X, corner.Y);
            float d = (a - start) % MathF.Tau;
            if (d < 0) d += MathF.Tau;
            if (d <= 0f || d >= sweep) continue;
            int at = m++;
            while (at > 0 && deltas[at - 1] > d)
            {
                deltas[at] = deltas[at - 1];
                corners[at] = corners[at - 1];
                at--;
            }
            deltas[at] = d;
            corners[at] = centre + corner;
        }
        for (int k = 0; k < m; k++) pts[n++] = corners[k];
        pts[n++] = Edge(centre, hw, hh, start + sweep);
        return n;
    }

    private static Vector2 Edge(Vector2 centre, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return centre + d * Math.Min(tx, ty);
    }
}
