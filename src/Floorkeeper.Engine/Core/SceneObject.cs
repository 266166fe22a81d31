/*
 * Keeps one node of the scene tree: its components in the order added, its own active flag, and a
 * transform that links it to its parent and children. Activity in the hierarchy is worked out on
 * demand by walking up the parents, so a change is found by comparing the answer before and after
 * it. Until IsLive is set, components are merely stored and flag changes announce nothing; from
 * then on both are passed to the runtime's Lifecycle. Searches look at an object's own components
 * before its children, depth first.
 */
using System.Numerics;
using System.Text;

namespace Floorkeeper.Engine;

/// <summary>An object of a scene: a name, a tag, a transform, an active flag and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> components = new();
    private bool activeSelf = true;

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public Runtime? Runtime => Scene.Runtime;
    public bool IsDestroyed { get; private set; }
    /// <summary>True once the object belongs to a running scene and its components had their creation call.</summary>
    public bool IsLive { get; internal set; }
    public IReadOnlyList<Behaviour> Components => components;
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // The walk starts at the object itself, and one flag that is off settles it: an object
            // that is on under a parent that is off is inactive.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public string Path
    {
        get
        {
            var sb = new StringBuilder();
            AppendPath(sb);
            return sb.ToString();
        }
    }

    private void AppendPath(StringBuilder sb)
    {
        // The parent writes first into the shared builder, so the names come out from the root
        // down, as "Root/Child".
        if (Transform.Parent != null)
        {
            Transform.Parent.SceneObject.AppendPath(sb);
            sb.Append('/');
        }
        sb.Append(Name);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Must be read before the flag changes. Turning on a child whose parent is off gives false
        // before and after, so nothing is announced.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    public Behaviour AddComponent(Type type) => AddComponent((Behaviour)Activator.CreateInstance(type)!);

    internal Behaviour AddComponent(Behaviour b)
    {
        // Attached and listed before Create, so the creation call finds its object and its sibling
        // components in place. A live object must have a runtime.
        b.Attach(this);
        components.Add(b);
        if (IsLive) Runtime!.Lifecycle.Create(b);
        return b;
    }

    internal void RemoveComponent(Behaviour b) => components.Remove(b);

    /// <summary>
    /// Matches by type test, so a base class or an interface finds a component too; the one added
    /// first wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public Behaviour? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    /// <summary>
    /// Appends without clearing; the recursive search below relies on that to gather a whole
    /// subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        // An index loop: the children's enumerator would be boxed for every object searched.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and takes no account of active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Path;

    // ---- hierarchy bookkeeping used by Transform and Runtime ----

    internal int RootIndex() => Scene.Roots.IndexOf(this);
    internal void SetRootIndex(int index)
    {
        // Removed first, so the index counts the other roots: with three roots, index 9 is clamped
        // to 2, the last place.
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }
    internal void RemoveFromRoots() => Scene.Roots.Remove(this);
    internal void AddToRoots() => Scene.Roots.Add(this);

    /// <summary>
    /// Changes the scene of the whole subtree but neither root list; Runtime.KeepAcrossScenes takes
    /// the object out of the old list before this call, while Scene still leads there.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.MoveToScene(scene);
    }

    /// <summary>
    /// wasActive must be the answer from before the change.
    /// </summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || !IsLive) return;
        Runtime?.Lifecycle.HierarchyActiveChanged(this, now);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
        Transform.LocalScale = scale;
    }

    /// <summary>
    /// Sets the flag without the comparison or the Lifecycle call that SetActive makes.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;
}
