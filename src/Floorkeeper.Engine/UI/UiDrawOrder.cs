using Floorkeeper.Engine.Input;

namespace Floorkeeper.Engine.UI;

/// <summary>
/// The draw and hit order of the UI, rebuilt by <see cref="Refresh"/> into kept lists (no allocation once they
/// have grown): canvases by sortingOrder, then scene order (active scene before kept objects); within a canvas
/// depth first, a parent before its children, later siblings on top.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> enabledCanvases = new();
    private readonly List<Canvas> rootCanvases = new();
    private readonly List<Canvas> screenCanvases = new();
    private readonly List<Canvas> worldCanvases = new();
    private readonly List<Graphic> drawList = new();
    private readonly List<SceneObject> hitTargets = new();

    /// <summary>Active, enabled graphics, back to front, as of the last <see cref="Refresh"/>. A canvas's share is its DrawStart/DrawCount.</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;
    /// <summary>Screen-space canvases, back to front.</summary>
    public IReadOnlyList<Canvas> ScreenCanvases => screenCanvases;
    /// <summary>World-space canvases, in sorting order; the renderer places them in 3D.</summary>
    public IReadOnlyList<Canvas> WorldCanvases => worldCanvases;

    internal void AddCanvas(Canvas c)
    {
        if (!enabledCanvases.Contains(c)) enabledCanvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => enabledCanvases.Remove(c);

    /// <summary>
    /// Rebuilds the draw and hit lists from the hierarchy as it is now. The input stage does this each frame;
    /// the renderer calls it once before drawing, to see what Update changed.
    /// </summary>
    public void Refresh()
    {
        drawList.Clear();
        hitTargets.Clear();
        screenCanvases.Clear();
        worldCanvases.Clear();
        rootCanvases.Clear();
        for (int i = 0; i < enabledCanvases.Count; i++)
        {
            var c = enabledCanvases[i];
            if (c.IsActiveAndEnabled && (UiLayout.RootCanvasOf(c.SceneObject) == c || c.overrideSorting)) rootCanvases.Add(c);
        }
        // Insertion sort: a handful of canvases, and it is stable and allocation free.
        for (int i = 1; i < rootCanvases.Count; i++)
        {
            var c = rootCanvases[i];
            int j = i - 1;
            while (j >= 0 && CompareCanvases(rootCanvases[j], c) > 0)
            {
                rootCanvases[j + 1] = rootCanvases[j];
                j--;
            }
            rootCanvases[j + 1] = c;
        }
        for (int i = 0; i < rootCanvases.Count; i++)
        {
            var c = rootCanvases[i];
            bool screen = c.renderMode == CanvasRenderMode.ScreenSpace;
            c.DrawStart = drawList.Count;
            Visit(c.SceneObject, c, screen);
            c.DrawCount = drawList.Count - c.DrawStart;
            (screen ? screenCanvases : worldCanvases).Add(c);
        }
    }

    private void Visit(SceneObject o, Canvas canvas, bool screen)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        bool takesTaps = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas nested && nested != canvas && (!nested.Enabled || nested.overrideSorting)) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (!b.Enabled || b.IsDestroyed) continue;
            if (b is Graphic g)
            {
                g.Canvas = canvas;
                drawList.Add(g);
                takesTaps |= g.raycastTarget;
            }
            else if (b is DynamicJoystick) takesTaps = true;
        }
        if (takesTaps && screen) hitTargets.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, canvas, screen);
    }

    private int CompareCanvases(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return CompareSceneOrder(a.SceneObject, b.SceneObject);
    }

    private int SceneRank(SceneObject o) => o.Scene == runtime.ActiveScene ? 0 : o.Scene == runtime.Persistent ? 1 : 2;

    /// <summary>Depth-first order of two objects in the hierarchy.</summary>
    private int CompareSceneOrder(SceneObject a, SceneObject b)
    {
        int rank = SceneRank(a).CompareTo(SceneRank(b));
        if (rank != 0 || a.Scene != b.Scene) return rank;
        Transform ta = a.Transform, tb = b.Transform;
        int da = Depth(ta), db = Depth(tb);
        while (da > db) { if (ta.Parent == tb) return 1; ta = ta.Parent!; da--; }
        while (db > da) { if (tb.Parent == ta) return -1; tb = tb.Parent!; db--; }
        while (ta.Parent != tb.Parent) { ta = ta.Parent!; tb = tb.Parent!; }
        return ta.SiblingIndex.CompareTo(tb.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
