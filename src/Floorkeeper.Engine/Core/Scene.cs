namespace Floorkeeper.Engine;

/// <summary>A loaded scene: its root objects in order, its name and build index.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, Runtime? runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
    }

    public string Name { get; }
    /// <summary>Build index, or -1 for a scene that is not in the build list.</summary>
    public int BuildIndex { get; }
    public Runtime? Runtime { get; internal set; }
    /// <summary>The content name or file the scene was built from.</summary>
    public string Source { get; internal set; } = "";
    internal List<SceneObject> Roots { get; } = new();
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Finds an object by its path from a root, "Root/Child/Grandchild".</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Every live object, depth first in sibling order.</summary>
    public void CollectObjects(List<SceneObject> results)
    {
        foreach (var r in Roots) Collect(r, results);
    }

    private static void Collect(SceneObject o, List<SceneObject> results)
    {
        if (o.IsDestroyed) return;
        results.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.SceneObject, results);
    }

    public override string ToString() => Name;
}
