namespace Floorkeeper.Engine.Physics;

/// <summary>
/// Remembers which trigger pairs touch and sends enter on the first step of a touch and exit on the first
/// step without it. Only pairs with a side that moved are tested: a touch between two still colliders stays
/// as it was. A collider that is disabled, deactivated or destroyed while touching leaves its pairs at once;
/// their exits go out in the next physics step, to the behaviours still active and enabled then.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Log log;
    private readonly Dictionary<ColliderPair, Listeners> touching = new();
    private readonly List<Report> exits = new();
    private readonly List<Report> enters = new();
    private readonly List<Report> pendingExits = new();
    private readonly List<ColliderPair> ended = new();
    private readonly List<Collider> candidates = new();

    public TriggerTracker(Log log) => this.log = log;

    /// <summary>Candidates the last update met.</summary>
    public int PairTests { get; private set; }

    /// <param name="anyTriggers">False when no trigger takes part, so no new touch can begin.</param>
    public void Update(BroadPhase grid, List<Collider> moved, bool anyTriggers)
    {
        exits.Clear();
        enters.Clear();
        PairTests = 0;
        exits.AddRange(pendingExits);
        pendingExits.Clear();

        ended.Clear();
        foreach (var kv in touching)
        {
            var p = kv.Key;
            if ((p.A.moved || p.B.moved) && !Touch(p.A, p.B)) ended.Add(p);
        }
        for (int i = 0; i < ended.Count; i++)
        {
            touching.Remove(ended[i], out var listeners);
            exits.Add(new Report(ended[i], listeners));
        }

        for (int i = 0; anyTriggers && i < moved.Count; i++)
        {
            var m = moved[i];
            // A solid can only touch a volume; a volume can touch anything.
            grid.Query(m.shape.Min, m.shape.Max, candidates, m.isTrigger ? GridKinds.All : GridKinds.Triggers);
            PairTests += candidates.Count;
            for (int j = 0; j < candidates.Count; j++)
            {
                var o = candidates[j];
                if (o == m || (!m.isTrigger && !o.isTrigger)) continue;
                if (o.moved && o.id < m.id) continue; // both moved: the pair is met from the lower id
                var key = new ColliderPair(m, o);
                if (touching.ContainsKey(key) || !Touch(m, o)) continue;
                var listeners = Listeners.Of(key);
                touching.Add(key, listeners);
                enters.Add(new Report(key, listeners));
            }
        }
        candidates.Clear();

        // Exits first, so walking from one volume into the next leaves the old one before entering the new.
        for (int i = 0; i < exits.Count; i++) Send(exits[i], enter: false);
        for (int i = 0; i < enters.Count; i++) Send(enters[i], enter: true);
    }

    /// <summary>Ends every touch of a collider that stops taking part.</summary>
    public void Forget(Collider c)
    {
        ended.Clear();
        foreach (var kv in touching)
            if (kv.Key.A == c || kv.Key.B == c) ended.Add(kv.Key);
        for (int i = 0; i < ended.Count; i++)
        {
            touching.Remove(ended[i], out var listeners);
            pendingExits.Add(new Report(ended[i], listeners));
        }
        ended.Clear();
    }

    private static bool Touch(Collider t, Collider o) =>
        Reports(t, o) && t.shape.BoundsOverlap(o.shape) && Contacts.Test(t.shape, o.shape, out _, out _);

    /// <summary>A pair reports when one side rides a body, and not when both are parts of the same object or body.</summary>
    private static bool Reports(Collider t, Collider o)
    {
        if (t.body == null && o.body == null) return false;
        if (t.body == o.body) return false;
        return t.SceneObject != o.SceneObject;
    }

    private void Send(Report r, bool enter)
    {
        Notify(r.Pair.A.SceneObject, r.Pair.B, enter);
        if (r.Listeners.BodyOfA != null) Notify(r.Listeners.BodyOfA, r.Pair.B, enter);
        Notify(r.Pair.B.SceneObject, r.Pair.A, enter);
        if (r.Listeners.BodyOfB != null) Notify(r.Listeners.BodyOfB, r.Pair.A, enter);
    }

    private void Notify(SceneObject self, Collider other, bool enter)
    {
        var components = self.Components;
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

    /// <summary>
    /// Besides the colliders' own objects, the objects of the bodies they belong to hear of the touch (a
    /// customer's collider on a child object); kept from the enter, so the exit reaches the same listeners.
    /// </summary>
    private readonly record struct Listeners(SceneObject? BodyOfA, SceneObject? BodyOfB)
    {
        public static Listeners Of(ColliderPair p) => new(BodyObject(p.A), BodyObject(p.B));

        private static SceneObject? BodyObject(Collider c)
        {
            var o = c.body?.SceneObject;
            return o == c.SceneObject ? null : o;
        }
    }

    private readonly record struct Report(ColliderPair Pair, Listeners Listeners);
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
