using System.Numerics;

namespace Floorkeeper.Engine.UI;

/// <summary>Finding buttons and toggles by name for scripted play, and where to tap them.</summary>
public sealed partial class UiSystem
{
    // Reused: the bot looks for close buttons every few frames.
    private readonly List<Selectable> clickScratch = new();

    /// <summary>
    /// Active, interactable buttons and toggles under a canvas whose object name, full path, or path tail
    /// ("Panel/Play") equals nameOrPath, in scene order.
    /// </summary>
    public void FindClickables(string nameOrPath, List<Selectable> results)
    {
        var all = clickScratch;
        all.Clear();
        runtime.FindAll(all);
        foreach (var s in all)
        {
            if (s is not (Button or Toggle) || !s.interactable || !s.IsActiveAndEnabled) continue;
            if (UiLayout.RootCanvasOf(s.SceneObject) == null) continue;
            if (Matches(s.SceneObject, nameOrPath) && !results.Contains(s)) results.Add(s);
        }
    }

    /// <summary>The one clickable that nameOrPath names; otherwise null and an error that says why.</summary>
    public Selectable? FindClickable(string nameOrPath, out string? error)
    {
        var found = new List<Selectable>();
        FindClickables(nameOrPath, found);
        error = null;
        if (found.Count == 1) return found[0];
        if (found.Count == 0) error = $"no active, interactable button or toggle named '{nameOrPath}'";
        else error = $"'{nameOrPath}' names {found.Count} buttons or toggles ({string.Join(", ", found.Select(f => f.SceneObject.Path))}); give a longer path";
        return null;
    }

    /// <summary>The screen point to feed pointer down and up at, over two frames, to tap it through the event system.</summary>
    public Vector2 TapPoint(Selectable s) => UiLayout.ScreenRect(s.SceneObject).Center;

    private static bool Matches(SceneObject o, string nameOrPath)
    {
        if (o.Name == nameOrPath) return true;
        if (!nameOrPath.Contains('/')) return false;
        string path = o.Path;
        return path == nameOrPath || (path.EndsWith(nameOrPath, StringComparison.Ordinal) && path[path.Length - nameOrPath.Length - 1] == '/');
    }
}
