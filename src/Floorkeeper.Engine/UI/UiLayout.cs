using System.Numerics;

namespace Floorkeeper.Engine.UI;

/// <summary>
/// Where UI elements are: rectangles from the anchor model, in canvas reference units and in screen pixels.
/// Computed fresh on every call (a walk up the parents, no allocation), so a moved, scaled or re-parented
/// element is always read where it is now.
/// </summary>
/// <remarks>
/// Screen-space canvases blend the width and height ratios in log space: a canvas matched half-way on a
/// screen twice as wide and half as high keeps scale 1, which a linear blend would not.
/// The RectTransform places an element; the Transform's local position (x, y, in reference units, +Y up) adds
/// an offset on top, so tweens that move an element's local position move it on screen, and its local scale
/// scales it around its pivot (inherited by its children). Local rotation is not used.
/// </remarks>
public static class UiLayout
{
    /// <summary>Maps an element's local units to canvas units: p * S + T per axis.</summary>
    private struct Node
    {
        public UiRect Local;
        public Vector2 S;
        public Vector2 T;
    }

    /// <summary>Pixels per reference unit of a screen-space canvas (1 for a world-space one).</summary>
    public static float ScaleFactor(Canvas canvas, Vector2 screenSize)
    {
        if (canvas.renderMode == CanvasRenderMode.WorldSpace) return 1f;
        var r = canvas.referenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0) return 1f;
        float match = Math.Clamp(canvas.matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenSize.X / r.X);
        float logH = MathF.Log2(screenSize.Y / r.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>The canvas size in reference units: the screen divided by the scale (world-space: its own rect).</summary>
    public static Vector2 CanvasSize(Canvas canvas, Vector2 screenSize) => RootRect(canvas, screenSize).Size;

    /// <summary>The outermost canvas above or on an object, the one that lays it out; null when it is not UI.</summary>
    public static Canvas? RootCanvasOf(SceneObject o)
    {
        Canvas? found = null;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>
    /// The element's rectangle in canvas units, bottom-left origin, +Y up. For a world-space canvas this is in
    /// the canvas object's local XY plane (origin at the object); multiply by its LocalToWorld to place it.
    /// Empty when the object is under no canvas.
    /// </summary>
    public static UiRect CanvasRect(SceneObject o) => CanvasRect(o, ScreenOf(o));

    public static UiRect CanvasRect(SceneObject o, Vector2 screenSize) =>
        TryResolve(o, screenSize, out var n, out _) ? ToCanvas(n) : default;

    /// <summary>The element's rectangle in screen pixels, top-left origin. Empty for non-UI and world-space elements.</summary>
    public static UiRect ScreenRect(SceneObject o) => ScreenRect(o, ScreenOf(o), out _);

    /// <summary>
    /// As <see cref="ScreenRect(SceneObject)"/>; pixelsPerUnit is the canvas scale times the element's inherited
    /// local scale, what a font size in reference units is multiplied by to draw it.
    /// </summary>
    public static UiRect ScreenRect(SceneObject o, out float pixelsPerUnit) => ScreenRect(o, ScreenOf(o), out pixelsPerUnit);

    public static UiRect ScreenRect(SceneObject o, Vector2 screenSize, out float pixelsPerUnit)
    {
        pixelsPerUnit = 0f;
        if (!TryResolve(o, screenSize, out var n, out var canvas) || canvas.renderMode != CanvasRenderMode.ScreenSpace) return default;
        float scale = ScaleFactor(canvas, screenSize);
        var r = ToCanvas(n);
        float canvasHeight = screenSize.Y / scale;
        pixelsPerUnit = scale * MathF.Abs(n.S.Y);
        return new UiRect(r.X * scale, (canvasHeight - r.YMax) * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>A screen pixel as a point in the canvas's units (bottom-left origin).</summary>
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screenPoint, Vector2 screenSize)
    {
        float scale = ScaleFactor(canvas, screenSize);
        return new Vector2(screenPoint.X / scale, (screenSize.Y - screenPoint.Y) / scale);
    }

    /// <summary>Sets anchoredPosition so that the element's pivot lands on a point given in canvas units.</summary>
    public static void MovePivotTo(RectTransform rt, Vector2 canvasPoint)
    {
        var o = rt.SceneObject;
        var parent = o.Transform.Parent;
        if (parent == null || !TryResolve(parent.SceneObject, ScreenOf(o), out var p, out _)) return;
        Vector2 local = new((canvasPoint.X - p.T.X) / NonZero(p.S.X), (canvasPoint.Y - p.T.Y) / NonZero(p.S.Y));
        Vector2 parentMin = p.Local.Position, parentSize = p.Local.Size;
        Vector2 aMin = parentMin + parentSize * rt.anchorMin;
        Vector2 aMax = parentMin + parentSize * rt.anchorMax;
        rt.anchoredPosition = local - (aMin + (aMax - aMin) * rt.pivot);
    }

    /// <summary>
    /// The screen rectangle (pixels, top-left origin) that the masks above an element cut its drawing and taps
    /// to, the overlap of all of them; false when no mask is above it.
    /// </summary>
    public static bool ClipOf(SceneObject o, Vector2 screenSize, out UiRect clip)
    {
        clip = default;
        bool any = false;
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
        {
            var mask = t.SceneObject.GetComponent<RectMask>();
            if (mask == null || !mask.Enabled) continue;
            var r = ScreenRect(t.SceneObject, screenSize, out _);
            if (!any) { clip = r; any = true; continue; }
            float x0 = MathF.Max(clip.X, r.X), y0 = MathF.Max(clip.Y, r.Y);
            float x1 = MathF.Min(clip.XMax, r.XMax), y1 = MathF.Min(clip.YMax, r.YMax);
            clip = new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        return any;
    }

    private static Vector2 ScreenOf(SceneObject o) => o.Runtime?.Input.ScreenSize ?? new Vector2(1080, 1920);

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1e-12f : v;

    private static UiRect ToCanvas(in Node n)
    {
        float x0 = n.Local.X * n.S.X + n.T.X, x1 = n.Local.XMax * n.S.X + n.T.X;
        float y0 = n.Local.Y * n.S.Y + n.T.Y, y1 = n.Local.YMax * n.S.Y + n.T.Y;
        return new UiRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    private static bool TryResolve(SceneObject o, Vector2 screenSize, out Node node, out Canvas canvas)
    {
        node = default;
        canvas = RootCanvasOf(o)!;
        if (canvas == null) return false;
        node = Resolve(o, canvas, screenSize);
        return true;
    }

    private static UiRect RootRect(Canvas canvas, Vector2 screenSize)
    {
        if (canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            float scale = ScaleFactor(canvas, screenSize);
            return new UiRect(0, 0, screenSize.X / scale, screenSize.Y / scale);
        }
        // A world canvas is centred on its object at its pivot; its own RectTransform, if any, sizes it.
        var rt = canvas.SceneObject.GetComponent<RectTransform>();
        Vector2 size = rt?.sizeDelta ?? canvas.referenceResolution;
        Vector2 pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        return new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }

    private static Node Resolve(SceneObject o, Canvas canvas, Vector2 screenSize)
    {
        if (o == canvas.SceneObject) return new Node { Local = RootRect(canvas, screenSize), S = Vector2.One, T = Vector2.Zero };
        var parent = Resolve(o.Transform.Parent!.SceneObject, canvas, screenSize);
        var pr = parent.Local;
        UiRect local;
        Vector2 pivotPoint;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null)
        {
            Vector2 aMin = pr.Position + pr.Size * rt.anchorMin;
            Vector2 aMax = pr.Position + pr.Size * rt.anchorMax;
            Vector2 size = aMax - aMin + rt.sizeDelta;
            pivotPoint = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition;
            Vector2 min = pivotPoint - size * rt.pivot;
            local = new UiRect(min.X, min.Y, size.X, size.Y);
        }
        else
        {
            local = pr;
            pivotPoint = pr.Center;
        }
        var lp = o.Transform.LocalPosition;
        if (lp.X != 0f || lp.Y != 0f)
        {
            local = new UiRect(local.X + lp.X, local.Y + lp.Y, local.Width, local.Height);
            pivotPoint += new Vector2(lp.X, lp.Y);
        }
        // The local scale works around the pivot and carries over to the children.
        var ls = o.Transform.LocalScale;
        Vector2 s = new(ls.X, ls.Y);
        Vector2 t = pivotPoint - pivotPoint * s;
        return new Node { Local = local, S = parent.S * s, T = parent.S * t + parent.T };
    }
}
