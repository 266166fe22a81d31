using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Game.World.Stock;

/// <summary>
/// Every carton, bill and piece the floor throws around, built once before the first frame and lent out in strict
/// rotation per tag. A pool never runs dry: the oldest object handed out is simply taken over.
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
        foreach (var pool in pools)
        {
            if (pool.prefab == null)
            {
                Log.Error($"{SceneObject.Path}: pool {pool.tag} has no prefab.");
                continue;
            }
            var queue = new Queue<SceneObject>(Math.Max(pool.size, 0));
            for (int n = 0; n < pool.size; n++)
            {
                var o = Instantiate(pool.prefab, Transform);
                queue.Enqueue(o);
            }
            if (!poolDictionary.TryAdd(pool.tag, queue))
            {
                Runtime.Fatal($"{SceneObject.Path}:ObjectPooler.pools: two pools have the tag \"{pool.tag}\".");
                return;
            }
        }
    }

    /// <summary>Places the next object of the tag, activates it and hands it out; it keeps the parent its last user gave it.</summary>
    public SceneObject? SpawnFromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Warning("Pool with tag " + tag + " does not exist.");
            return null;
        }
        if (queue.Count == 0)
        {
            Log.Error($"{SceneObject.Path}: pool {tag} has size 0.");
            return null;
        }
        var o = queue.Dequeue();
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.SetActive(true);
        queue.Enqueue(o);
        return o;
    }

    /// <summary>Takes a borrowed object back out of sight: under the pooler, inactive, at its origin.</summary>
    public void Recycle(Transform item)
    {
        item.SetParent(Transform, true);
        item.SceneObject.SetActive(false);
        item.LocalPosition = Vector3.Zero;
    }

    /// <summary>How many objects the tag's pool holds (0 when there is no such pool).</summary>
    public int PoolSize(string tag) => poolDictionary.TryGetValue(tag, out var q) ? q.Count : 0;
}
