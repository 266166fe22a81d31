namespace Floorkeeper.Engine;

/// <summary>
/// The single-instance behaviours of one runtime, by type. Each runtime has its own, so two runtimes in one
/// process never see each other's managers.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Behaviour> instances = new();

    public T? Get<T>() where T : Behaviour => instances.TryGetValue(typeof(T), out var b) ? (T)b : null;

    /// <summary>Whether a live instance of the manager type is registered.</summary>
    public bool Has(Type type) => instances.TryGetValue(type, out var b) && !b.IsDestroyed;

    /// <summary>
    /// The first instance that plays a role: a lower layer reaches a manager it may not name through an
    /// interface the manager implements. Allocates nothing.
    /// </summary>
    public T? Playing<T>() where T : class
    {
        foreach (var b in instances.Values)
            if (b is T role && !b.IsDestroyed) return role;
        return null;
    }

    /// <summary>
    /// The instance of T in the runtime running the caller (<see cref="Runtime.Current"/>); null outside any
    /// runtime's frame, scene build or harness call.
    /// </summary>
    public static T? Current<T>() where T : Behaviour => Runtime.Current?.Singletons.Get<T>();

    /// <summary>Makes self the instance under its policy; false when it is a later copy that has removed itself.</summary>
    internal bool Claim(Behaviour self, SingletonPolicy policy)
    {
        var type = self.GetType();
        instances.TryGetValue(type, out var current);
        if (current == self) return true;
        if (current != null && current.IsDestroyed) current = null;
        switch (policy)
        {
            case SingletonPolicy.KeepFirst:
                if (current != null)
                {
                    Behaviour.Destroy(self.SceneObject);
                    return false;
                }
                if (self.Transform.Parent == null) self.Runtime.KeepAcrossScenes(self.SceneObject);
                break;
            case SingletonPolicy.ReplaceOlder:
                if (current != null) Behaviour.Destroy(current.SceneObject);
                break;
        }
        instances[type] = self;
        return true;
    }

    /// <summary>Forgets self if it is still the instance (an older copy going away leaves the newer one).</summary>
    internal void Release(Behaviour self)
    {
        var type = self.GetType();
        if (instances.TryGetValue(type, out var current) && current == self) instances.Remove(type);
    }
}
