using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Engine.UI;
using Raylib_cs;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// Emits textured quads and fans in canvas units (+Y up) through rlgl's batch; the caller's matrix puts
/// canvas units on the screen or into the world.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>Depth of every vertex in canvas space: 0 in the world, inside the 2D depth range on screen.</summary>
    public float Z { get; set; }

    private uint texture;

    /// <summary>The texture of the next quads and fans.</summary>
    public void Use(Texture2D tex) => texture = tex.Id;

    public void Reset()
    {
        texture = 0;
        Rlgl.SetTexture(0);
    }

    // rlgl resets the texture when the primitive kind changes, so it is set after Begin; a texture equal to
    // the current one does not start a new draw call.
    private void Begin(DrawMode mode)
    {
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    /// <summary>A quad from (x0, y0) bottom-left to (x1, y1) top-right with texture coords u0..u1, v0 (top)..v1 (bottom).</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y1, Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y0, Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y0, Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y1, Z);
        Rlgl.End();
    }

    /// <summary>A quad cut to a clip rect, its texture coords cut in proportion.</summary>
    public void ClippedQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, in UiRect clip, Color c)
    {
        float cx0 = Math.Max(x0, clip.X), cx1 = Math.Min(x1, clip.XMax);
        float cy0 = Math.Max(y0, clip.Y), cy1 = Math.Min(y1, clip.YMax);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        float w = x1 - x0, h = y1 - y0;
        float nu0 = u0 + (u1 - u0) * (cx0 - x0) / w, nu1 = u0 + (u1 - u0) * (cx1 - x0) / w;
        // v runs from the top (y1) down.
        float nv0 = v0 + (v1 - v0) * (y1 - cy1) / h, nv1 = v0 + (v1 - v0) * (y1 - cy0) / h;
        Quad(cx0, cy0, cx1, cy1, nu0, nv0, nu1, nv1, c);
    }

    /// <summary>Triangles of a fan from the first point; texture coords map the rect linearly.</summary>
    public void Fan(ReadOnlySpan<System.Numerics.Vector2> points, in UiRect rect, Color c)
    {
        if (points.Length < 3) return;
        Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i < points.Length - 1; i++)
        {
            Vertex(points[0], rect);
            Vertex(points[i], rect);
            Vertex(points[i + 1], rect);
        }
        Rlgl.End();
    }

    private void Vertex(System.Numerics.Vector2 p, in UiRect r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (r.YMax - p.Y) / r.Height);
        Rlgl.Vertex3f(p.X, p.Y, Z);
    }

    public static Color Rgba(Floorkeeper.Engine.Color c) => Rl.Color(c);
}
