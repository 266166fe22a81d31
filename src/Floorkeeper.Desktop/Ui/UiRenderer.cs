/*
 * Feeds the UI system's flat draw list to one shared painter once its coordinate frame is set.
 * DrawScreen and DrawWorld choose the canvases, set the painter's depth and the outer scissor, and
 * build a matrix from canvas units to their target. DrawCanvas then walks a canvas's slice of the
 * list and passes elements to the image or text drawer. EndFrame must run once per frame, as the
 * text drawer counts these calls to decide when to drop layouts of destroyed labels.
 */
using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Raylib_cs;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// Draws the UI system's draw list: screen-space canvases over the 3D view, and world-space canvases in the
/// world (inside the 3D pass), farthest first so their translucent edges blend over what lies behind.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiPainter painter = new();
    private readonly FontSet fonts;
    private readonly ImageDrawer images;
    private readonly TextDrawer texts;
    /// <summary>
    /// Parallel scratch lists refilled by SortByDistance: the same index holds a canvas and its
    /// squared distance.
    /// </summary>
    private readonly List<Canvas> worldOrder = new();
    private readonly List<float> worldDistance = new();

    public UiRenderer(TextureCache textures, FontSet fonts)
    {
        this.fonts = fonts;
        images = new ImageDrawer(textures);
        texts = new TextDrawer(fonts);
    }

    public void DrawScreen(Runtime runtime, PixelRect view)
    {
        var ui = runtime.Ui;
        var screen = runtime.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        // Layout works in the engine's screen pixels; the view may differ when a script sets another screen size.
        float toView = view.Width / screen.X;
        painter.Z = -0.5f;
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        var canvases = ui.ScreenCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float s = UiLayout.ScaleFactor(canvas, screen) * toView;
            // Canvas y goes up but window y goes down, so y is negated and then moved to the
            // bottom edge. With s = 2, view.Y = 0, toView = 1 and a 1080-pixel screen, canvas y 0
            // lands at 1080 and y 100 at 880.
            var m = Matrix4x4.CreateScale(s, -s, 1f) * Matrix4x4.CreateTranslation(view.X, view.Y + screen.Y * toView, 0f);
            DrawCanvas(canvas, ui, screen, m, view, toView);
        }
        painter.Reset();
        Raylib.EndScissorMode();
    }

    /// <summary>Call inside the 3D pass, after the opaque meshes. Signs are clipped below the UI's header band.</summary>
    public void DrawWorld(Runtime runtime, Vector3 cameraPosition, PixelRect view)
    {
        var ui = runtime.Ui;
        var screen = runtime.Input.ScreenSize;
        SortByDistance(ui.WorldCanvases, cameraPosition);
        if (worldOrder.Count == 0) return;
        painter.Z = 0f;
        // Batched vertices take the GL state in force when they are flushed, so earlier geometry
        // must go out before the scissor and depth mask change.
        Rlgl.DrawRenderBatchActive();
        float top = screen.X > 0 ? ui.WorldUiTop(screen) * view.Width / screen.X : 0f;
        bool clip = top > 0f;
        if (clip) Raylib.BeginScissorMode((int)view.X, (int)MathF.Ceiling(view.Y + top), (int)view.Width, (int)MathF.Max(0f, view.Height - top));
        Rlgl.DisableDepthMask();
        for (int c = 0; c < worldOrder.Count; c++)
            DrawCanvas(worldOrder[c], ui, screen, worldOrder[c].Transform.LocalToWorld, null, 1f);
        painter.Reset();
        // Flushes the signs while depth writes are still off and the header scissor still applies.
        Rlgl.DrawRenderBatchActive();
        if (clip) Raylib.EndScissorMode();
        Rlgl.EnableDepthMask();
    }

    private void DrawCanvas(Canvas canvas, UiSystem ui, Vector2 screen, Matrix4x4 canvasToTarget, PixelRect? view, float toView)
    {
        var list = ui.DrawList;
        // The end is capped at the list's length, and an empty slice returns before the matrix
        // push, which keeps push and pop paired.
        int end = Math.Min(list.Count, canvas.DrawStart + canvas.DrawCount);
        if (end <= canvas.DrawStart) return;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Rl.M(canvasToTarget));
        for (int i = canvas.DrawStart; i < end; i++)
        {
            var g = list[i];
            if (g.IsDestroyed) continue;
            var color = g.DrawColor;
            if (color.A <= 0.001f) continue;
            var o = g.SceneObject;
            if (view is { } v) Clip(o, screen, v, toView);
            var rect = UiLayout.CanvasRect(o, screen);
            if (g is Floorkeeper.Engine.UI.Image image) images.Draw(image, rect, UiPainter.Rgba(color), painter);
            else if (g is Text text) texts.Draw(text, rect, InheritedScale(o, canvas), color, painter);
        }
        // Clears the flag along with the scissor. Left true, it would make the next Clip with an
        // equal rect return early, although DrawScreen had since set the whole view.
        if (view is { } whole && clipping) Unclip(whole);
        Rlgl.PopMatrix();
    }

    private bool clipping;
    /// <summary>
    /// Meaningful only while clipping is true.
    /// </summary>
    private UiRect clipNow;

    // A scroll view's mask cuts what its rows draw to its window: a scissor in window pixels.
    private void Clip(SceneObject o, Vector2 screen, PixelRect view, float toView)
    {
        bool has = UiLayout.ClipOf(o, screen, out var clip);
        // Skips an unchanged state because BeginScissorMode flushes the batch, so neighbouring
        // rows under one mask can share a draw call.
        if (has == clipping && (!has || clip == clipNow)) return;
        if (!has) { Unclip(view); return; }
        Raylib.BeginScissorMode((int)(view.X + clip.X * toView), (int)(view.Y + clip.Y * toView),
            (int)MathF.Ceiling(clip.Width * toView), (int)MathF.Ceiling(clip.Height * toView));
        clipping = true;
        clipNow = clip;
    }

    private void Unclip(PixelRect view)
    {
        // Raylib keeps no scissor stack, so the view's own rect is set again; ending scissor mode
        // would let later elements draw outside the view.
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        clipping = false;
    }

    /// <summary>The product of local scales from the element up to, not including, its canvas's object.</summary>
    internal static Vector2 InheritedScale(SceneObject o, Canvas canvas)
    {
        // An element scaled 0.5 under a parent scaled 2 gives 1.
        var s = Vector2.One;
        for (var t = o.Transform; t != null && t != canvas.Transform; t = t.Parent)
            s *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        return s;
    }

    private void SortByDistance(IReadOnlyList<Canvas> canvases, Vector3 eye)
    {
        worldOrder.Clear();
        worldDistance.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            float d = Vector3.DistanceSquared(c.Transform.Position, eye);
            int at = worldOrder.Count;
            worldOrder.Add(c);
            worldDistance.Add(d);
            // Insertion sort, largest distance first: 4, 9, 1 becomes 9, 4, 1. The strict
            // comparison keeps equally distant canvases in their incoming order.
            while (at > 0 && worldDistance[at - 1] < d)
            {
                worldOrder[at] = worldOrder[at - 1];
                worldDistance[at] = worldDistance[at - 1];
                at--;
            }
            worldOrder[at] = c;
            worldDistance[at] = d;
        }
    }

    public void EndFrame() => texts.EndFrame();

    /// <summary>
    /// The font set comes from the caller but is released here, so the caller must not use it
    /// afterwards.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}
