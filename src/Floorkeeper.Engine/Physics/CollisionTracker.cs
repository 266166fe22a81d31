namespace Floorkeeper.Engine.Physics;

/// <summary>
/// Remembers which solid pairs touched in the last step and sends <c>OnCollisionEnter(other)</c> on the first
/// step of a touch, to the behaviours of both objects (and of the bodies' objects when those are others).
/// A pair with a sleeping side is kept as it was: a body resting asleep on the floor still touches it.
/// </summary>
internal sealed class CollisionTracker
{
    private readonly Log log;
    private HashSet<ColliderPair> before = new();
    private HashSet<ColliderPair> now = new();
    private readonly List<ColliderPair> entered = new();

    public CollisionTracker(Log log) => this.log = log;

    /// <summary>A contact the step resolved.</summary>
    public void Touched(Collider a, Collider b) => now.Add(new ColliderPair(a, b));

    public void EndStep()
    {
        foreach (var p in before)
            if (Asleep(p.A) || Asleep(p.B)) now.Add(p);
        entered.Clear();
        foreach (var p in now)
            if (!before.Contains(p)) entered.Add(p);
        (before, now) = (now, before);
        now.Clear();
        for (int i = 0; i < entered.Count; i++)
        {
            var p = entered[i];
            Send(p.A, p.B);
            Send(p.B, p.A);
        }
        entered.Clear();
    }

    /// <summary>A collider that stops taking part leaves its touches, so touching again later is a new enter.</summary>
    public void Forget(Collider c)
    {
        Drop(before, c);
        Drop(now, c);
    }

    private void Drop(HashSet<ColliderPair> set, Collider c)
    {
        entered.Clear();
        foreach (var p in set)
            if (p.A == c || p.B == c) entered.Add(p);
        for (int i = 0; i < entered.Count; i++) set.Remove(entered[i]);
        entered.Clear();
    }

    private static bool Asleep(Collider c) => c.index >= 0 && c.body != null && c.body.IsSleeping;

    private void Send(Collider self, Collider other)
    {
        if (self.index < 0 || other.index < 0) return;
        Notify(self.SceneObject, other);
        var bodyObject = self.body?.SceneObject;
        if (bodyObject != null && bodyObject != self.SceneObject) Notify(bodyObject, other);
    }

    private void Notify(SceneObject o, Collider other)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var b = components[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.CallCollisionEnter(other); }
            catch (Exception e) { log.Error($"{b} threw in OnCollisionEnter: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
