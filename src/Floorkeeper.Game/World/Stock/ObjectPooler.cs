using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.World.Stock;

/// <summary>
/// Every carton, bill and piece the floor throws around, built once before the first frame and lent out in
/// rotation per tag. An active object is in use (every user gives one back by switching it off), so the rotation
/// passes over it: a carton on someone's back or a bill on a pile never jumps to a new holder. A pool never runs
/// dry: when every object is in use the oldest one handed out is taken over, which the floor's pool sizes and
/// <see cref="HasFreeObject"/> keep from happening; the first time it would, a warning names the pool.
/// </summary>
[Singleton]
public sealed class ObjectPooler : Behaviour
{
    public sealed class Pool
    {
        public string tag = "";
        public Template? prefab;
        public int size;
    }

    public static ObjectPooler? Instance => SingletonRegistry.Current<ObjectPooler>();

    public List<Pool> pools = new();
    public readonly Dictionary<string, Queue<SceneObject>> poolDictionary = new();

    protected override void Awake() => BuildPools();

    private void BuildPools()
    {
        poolDictionary.Clear();
        for (int i = 0; i < pools.Count; i++)
        {
            var pool = pools[i];
            string field = $"{SceneObject.Path}:ObjectPooler.pools[{i}]";
            // Callers use what they are handed at once, so a pool that cannot hand anything out stops the load.
            if (pool.prefab == null)
            {
                Runtime.Fatal($"{field}.prefab: the pool \"{pool.tag}\" has no template.");
                return;
            }
            if (pool.size < 1)
            {
                Runtime.Fatal($"{field}.size: the pool \"{pool.tag}\" needs at least 1 object, got {pool.size}.");
                return;
            }
            var queue = new Queue<SceneObject>(pool.size);
            for (int n = 0; n < pool.size; n++)
            {
                var o = Instantiate(pool.prefab, Transform);
                KeepWorldPlacement(o.Transform);
                // Switched on and off once here, so an object's first use in play costs no more than any other.
                if (!o.ActiveSelf)
                {
                    o.SetActive(true);
                    o.SetActive(false);
                }
                queue.Enqueue(o);
            }
            if (!poolDictionary.TryAdd(pool.tag, queue))
            {
                Runtime.Fatal($"{field}.tag: two pools have the tag \"{pool.tag}\".");
                return;
            }
        }
    }

    // A copy keeps the placement its template is stored with in the world, wherever the pooler stands.
    private void KeepWorldPlacement(Transform t)
    {
        var position = t.LocalPosition;
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        var parentScale = Transform.LossyScale;
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = new Vector3(scale.X / parentScale.X, scale.Y / parentScale.Y, scale.Z / parentScale.Z);
    }

    /// <summary>Places the next free object of the tag, activates it and hands it out; it keeps the parent its last user gave it.</summary>
    public SceneObject? SpawnFromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Warning("Pool with tag " + tag + " does not exist.");
            return null;
        }
        // Objects in use go round to the back; after a whole turn the head is the oldest and is taken over.
        for (int n = queue.Count; n > 0 && InUse(queue.Peek()); n--) queue.Enqueue(queue.Dequeue());
        var o = queue.Dequeue();
        if (InUse(o)) WarnExhausted(tag, queue.Count + 1);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.SetActive(true);
        queue.Enqueue(o);
        return o;
    }

    /// <summary>The object the tag's next request would hand out, without handing it out (null when there is no such pool).</summary>
    public SceneObject? PeekNext(string tag)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue)) return null;
        foreach (var o in queue)
            if (!InUse(o)) return o;
        return queue.Peek();
    }

    /// <summary>
    /// Whether the tag's next request gets an object nobody holds. Callers that would otherwise take one from its
    /// holder ask first and hold back instead; a pool that runs out is too small for the floor and says so once.
    /// </summary>
    public bool HasFreeObject(string tag)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue)) return false;
        foreach (var o in queue)
            if (!InUse(o)) return true;
        WarnExhausted(tag, queue.Count);
        return false;
    }

    /// <summary>Lent out and not yet given back.</summary>
    public static bool InUse(SceneObject o) => o.ActiveSelf;

    [NonSerialized] private readonly HashSet<string> warnedTags = new();

    private void WarnExhausted(string tag, int size)
    {
        if (!warnedTags.Add(tag)) return;
        Log.Warning($"Pool with tag {tag} has all {size} objects in use; it is too small for this floor.");
    }

    /// <summary>Takes a borrowed object back out of sight: under the pooler, inactive, at its origin.</summary>
    public void Recycle(Transform item)
    {
        // A flight still under way would carry it off again.
        item.KillTweens();
        item.SetParent(Transform, true);
        item.SceneObject.SetActive(false);
        item.LocalPosition = Vector3.Zero;
    }

    /// <summary>How many objects the tag's pool holds (0 when there is no such pool).</summary>
    public int PoolSize(string tag) => poolDictionary.TryGetValue(tag, out var q) ? q.Count : 0;
}
