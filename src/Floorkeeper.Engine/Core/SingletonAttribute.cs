namespace Floorkeeper.Engine;

/// <summary>What happens when a second copy of a single-instance behaviour wakes in the same runtime.</summary>
public enum SingletonPolicy
{
    /// <summary>The newest copy becomes the instance; the older one stays in its scene.</summary>
    NewestWins,
    /// <summary>The first copy stays and is kept across scene loads; a later copy removes itself before its Awake.</summary>
    KeepFirst,
    /// <summary>The newest copy becomes the instance and the older one is destroyed.</summary>
    ReplaceOlder,
}

/// <summary>
/// Marks a behaviour that exists once per runtime. The engine registers it in <see cref="Runtime.Singletons"/>
/// just before its Awake and removes it just after its OnDestroy, so the class only declares
/// <c>public static T? Instance => SingletonRegistry.Current&lt;T&gt;();</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonAttribute : Attribute
{
    public SingletonAttribute(SingletonPolicy policy = SingletonPolicy.NewestWins) => Policy = policy;

    public SingletonPolicy Policy { get; }
}
