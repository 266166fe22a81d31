using System.Reflection;

namespace Floorkeeper.Engine.Scenes;

/// <summary>The behaviour types scene data may name, by class name, and their settable fields.</summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> byName = new();
    private readonly HashSet<string> ambiguous = new();
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> fields = new();
    private readonly Dictionary<string, Type> allTypes = new();

    public TypeRegistry(params Assembly[] assemblies)
    {
        Add(typeof(Behaviour).Assembly);
        foreach (var a in assemblies) Add(a);
    }

    public void Add(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsClass && !t.Name.StartsWith('<')) allTypes.TryAdd(t.Name, t);
            if (!t.IsClass || t.IsAbstract || !typeof(Behaviour).IsAssignableFrom(t)) continue;
            if (byName.TryGetValue(t.Name, out var existing) && existing != t) ambiguous.Add(t.Name);
            byName[t.Name] = t;
            byName[t.FullName!] = t;
        }
    }

    /// <summary>A behaviour type by its class name or full name; null when unknown.</summary>
    public Type? FindBehaviour(string name)
    {
        if (ambiguous.Contains(name)) return null;
        return byName.GetValueOrDefault(name);
    }

    /// <summary>Any class of the registered assemblies by its simple name (for static calls in scene data).</summary>
    public Type? FindClass(string name) => allTypes.GetValueOrDefault(name);

    /// <summary>Instance fields scene data may set: public and private, declared on the type and its bases.</summary>
    public IReadOnlyDictionary<string, FieldInfo> FieldsOf(Type type)
    {
        lock (fields)
        {
            if (fields.TryGetValue(type, out var map)) return map;
            map = new Dictionary<string, FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.Name.Contains('<') || f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    map.TryAdd(f.GetCustomAttribute<SceneNameAttribute>()?.Name ?? f.Name, f);
                }
            }
            fields[type] = map;
            return map;
        }
    }
}
