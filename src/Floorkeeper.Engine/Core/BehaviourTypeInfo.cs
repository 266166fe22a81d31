using System.Collections.Concurrent;
using System.Reflection;

namespace Floorkeeper.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the runtime only calls those, and whether it is a singleton.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    /// <summary>The policy of a single-instance behaviour, null for an ordinary one.</summary>
    public SingletonPolicy? Singleton { get; private init; }
    /// <summary>The single managers the behaviour cannot work without (<see cref="NeedsAttribute"/>).</summary>
    public IReadOnlyList<Type> Needs { get; private init; } = Array.Empty<Type>();

    public static BehaviourTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        Singleton = t.GetCustomAttribute<SingletonAttribute>()?.Policy,
        Needs = t.GetCustomAttribute<NeedsAttribute>()?.Managers ?? Array.Empty<Type>(),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
