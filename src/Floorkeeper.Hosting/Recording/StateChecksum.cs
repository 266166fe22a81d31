using Floorkeeper.Engine;
using Floorkeeper.Engine.Diagnostics;

namespace Floorkeeper.Hosting.Recording;

/// <summary>One object's hash in a checksum: its key is the hash of its path text (with #n for a repeat).</summary>
public readonly record struct ObjectHash(ulong Key, ulong Hash, SceneObject Object, int Repeat)
{
    /// <summary>The key as text, "Root/Child" or "Root/Child#2"; built only to be written or named.</summary>
    public string Name => Repeat > 1 ? Object.Path + "#" + Repeat : Object.Path;
}

/// <summary>
/// Hashes the game state as the dump sees it, object by object, so two runs can be compared once a second
/// and the first object that differs named. Reuses its buffers: a checksum of a known floor allocates nothing.
/// </summary>
public sealed class StateChecksum
{
    private readonly StateHasher hasher;
    private readonly List<ObjectHash> entries = new();
    private readonly Dictionary<ulong, int> repeats = new();
    private readonly HashSet<ulong> liveKeys = new();

    public StateChecksum(Runtime runtime) => hasher = new StateHasher(runtime.Types);

    /// <summary>The objects of the last checksum, in dump order.</summary>
    public IReadOnlyList<ObjectHash> Entries => entries;
    public ulong Total { get; private set; }

    public void Take(Runtime runtime)
    {
        entries.Clear();
        repeats.Clear();
        if (runtime.ActiveScene is Scene active) AddScene(active);
        AddScene(runtime.Persistent);
        ulong total = 0;
        foreach (var e in entries) total += Combine(e.Key, e.Hash);
        Total = total;
    }

    /// <summary>The total over keys and hashes, the same whatever the order: a reader can check a recorded total against its objects.</summary>
    public static ulong Combine(ulong key, ulong hash)
    {
        var f = new Fnv64();
        f.Mix(key);
        f.Mix(hash);
        return f.Value;
    }

    /// <summary>The key of a recorded object's text, equal to the live key of the same object.</summary>
    public static ulong KeyOf(string name) => Fnv64.Of(name);

    private void AddScene(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Add(roots[i]);
    }

    private void Add(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var path = new Fnv64();
        StateHasher.AddPath(ref path, o);
        ulong key = path.Value;
        // Several objects can share a path (spawned copies); number the repeats in dump order.
        int repeat = repeats.TryGetValue(key, out int n) ? n + 1 : 1;
        repeats[key] = repeat;
        if (repeat > 1)
        {
            path.AddChar('#');
            Span<char> digits = stackalloc char[11];
            repeat.TryFormat(digits, out int len, provider: System.Globalization.CultureInfo.InvariantCulture);
            path.AddChars(digits[..len]);
            key = path.Value;
        }
        entries.Add(new ObjectHash(key, hasher.Hash(o), o, repeat));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Add(children[i].SceneObject);
    }

    /// <summary>
    /// Null when this checksum equals the recorded one; otherwise the first object, in dump order, whose hash
    /// differs or that one side lacks. Every object is compared, not only the total.
    /// </summary>
    public string? FirstDifference(Checkpoint expected)
    {
        liveKeys.Clear();
        foreach (var e in entries)
        {
            liveKeys.Add(e.Key);
            if (!expected.ByKey.TryGetValue(e.Key, out ulong h)) return $"object '{e.Name}' is not in the recording";
            if (h != e.Hash) return $"object '{e.Name}' differs";
        }
        foreach (var key in expected.Order)
            if (!liveKeys.Contains(KeyOf(key))) return $"object '{key}' of the recording is missing";
        // Every object matches, so the recorded total is what changed.
        if (expected.Total != Total) return "its total does not match its objects (a damaged recording)";
        return null;
    }
}
