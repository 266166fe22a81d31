namespace Floorkeeper.Engine;

/// <summary>Platform services the host provides (browser, haptics, ads network, ...), found by their interface.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
