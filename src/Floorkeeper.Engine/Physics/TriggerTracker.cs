using System.Runtime.InteropServices;

namespace Floorkeeper.Engine.Physics;

/// <summary>
/// Remembers which trigger pairs touch and sends enter on the first step of a touch and exit on the first
/// step without it. A collider that is disabled, deactivated or destroyed while touching leaves its pairs at
/// once; their exits go out in the next physics step, to the behaviours still active and enabled then.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Log log;
    private readonly Dictionary<ColliderPair, int> touching = new();
    private readonly List<ColliderPair> exits = new();
    private readonly List<ColliderPair> enters = new();
    private readonly List<ColliderPair> pendingExits = new();
    private readonly List<ColliderPair> forgotten = new();
    private int stamp;

    public TriggerTracker(Log log) => this.log = log;

    public void Update(List<Collider> colliders)
    {
        stamp++;
        exits.Clear();
        enters.Clear();
        exits.AddRange(pendingExits);
        pendingExits.Clear();

        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.isTrigger) continue;
            for (int j = 0; j < colliders.Count; j++)
            {
                var o = colliders[j];
                if (o == t || (o.isTrigger && o.id < t.id)) continue; // trigger pairs are met once, from the lower id
                if (!Reports(t, o) || !t.shape.BoundsOverlap(o.shape) || !Contacts.Test(t.shape, o.shape, out _, out _)) continue;
                var key = new ColliderPair(t, o);
                ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out bool existed);
                seen = stamp;
                if (!existed) enters.Add(key);
            }
        }

        int firstEnded = exits.Count;
        foreach (var kv in touching)
            if (kv.Value != stamp) exits.Add(kv.Key);
        for (int i = firstEnded; i < exits.Count; i++) touching.Remove(exits[i]);

        // Exits first, so walking from one volume into the next leaves the old one before entering the new.
        for (int i = 0; i < exits.Count; i++) Send(exits[i], enter: false);
        for (int i = 0; i < enters.Count; i++) Send(enters[i], enter: true);
    }

    /// <summary>Ends every touch of a collider that stops taking part.</summary>
    public void Forget(Collider c)
    {
        forgotten.Clear();
        foreach (var kv in touching)
            if (kv.Key.A == c || kv.Key.B == c) forgotten.Add(kv.Key);
        for (int i = 0; i < forgotten.Count; i++)
        {
            touching.Remove(forgotten[i]);
            pendingExits.Add(forgotten[i]);
        }
    }

    /// <summary>A pair reports when one side rides a body, and not when both are parts of the same object or body.</summary>
    private static bool Reports(Collider t, Collider o)
    {
        if (t.body == null && o.body == null) return false;
        if (t.body == o.body) return false;
        return t.SceneObject != o.SceneObject;
    }

    private void Send(ColliderPair pair, bool enter)
    {
        Notify(pair.A, pair.B, enter);
        Notify(pair.B, pair.A, enter);
    }

    private void Notify(Collider self, Collider other, bool enter)
    {
        var components = self.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var b = components[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.CallTriggerEnter(other);
                else b.CallTriggerExit(other);
            }
            catch (Exception e)
            {
                log.Error($"{b} threw in {(enter ? "OnTriggerEnter" : "OnTriggerExit")}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

/// <summary>Two colliders in a fixed order (lower id first), compared by identity.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider x, Collider y)
    {
        if (x.id < y.id) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public Collider A { get; }
    public Collider B { get; }

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(A.id, B.id);
}
