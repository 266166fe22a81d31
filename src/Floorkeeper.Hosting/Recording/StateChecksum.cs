using Floorkeeper.Engine;
using Floorkeeper.Engine.Diagnostics;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// Hashes the game state as the dump sees it, object by object, so two runs can be compared once a second
/// and the first object that differs named. Builds the objects' JSON, so it is taken once a second, not per frame.
/// </summary>
public static class StateChecksum
{
    public static Checkpoint Take(Runtime runtime, int frame, int second)
    {
        var cp = new Checkpoint { Frame = frame, Second = second };
        var list = new List<SceneObject>();
        StateDump.CollectObjects(runtime, list);
        ulong total = Fnv.Offset;
        foreach (var o in list)
        {
            string key = o.Path;
            // Several objects can share a path (spawned copies); number the repeats in dump order.
            for (int n = 2; cp.Objects.ContainsKey(key); n++) key = o.Path + "#" + n;
            ulong h = Fnv.Hash(StateDump.DescribeObject(o, runtime.Types).ToJsonString());
            cp.Objects[key] = h;
            cp.Order.Add(key);
            total = Fnv.Mix(total, h);
        }
        cp.Total = total;
        return cp;
    }

    /// <summary>Null when equal; otherwise which object first differs, in the replay's dump order.</summary>
    public static string? FirstDifference(Checkpoint expected, Checkpoint actual)
    {
        if (expected.Total == actual.Total) return null;
        foreach (var key in actual.Order)
        {
            if (!expected.Objects.TryGetValue(key, out ulong h)) return $"object '{key}' is not in the recording";
            if (h != actual.Objects[key]) return $"object '{key}' differs";
        }
        foreach (var key in expected.Order)
            if (!actual.Objects.ContainsKey(key)) return $"object '{key}' of the recording is missing";
        return "the objects are in another order";
    }

    /// <summary>64-bit FNV-1a over the UTF-16 code units: stable across runs and machines, unlike string.GetHashCode.</summary>
    private static class Fnv
    {
        public const ulong Offset = 14695981039346656037UL;
        private const ulong Prime = 1099511628211UL;

        public static ulong Hash(string s)
        {
            ulong h = Offset;
            foreach (char c in s)
            {
                h = (h ^ (byte)c) * Prime;
                h = (h ^ (byte)(c >> 8)) * Prime;
            }
            return h;
        }

        public static ulong Mix(ulong total, ulong h)
        {
            for (int i = 0; i < 8; i++) total = (total ^ ((h >> (8 * i)) & 0xff)) * Prime;
            return total;
        }
    }
}
