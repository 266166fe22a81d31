namespace Floorkeeper.Engine;

/// <summary>
/// Typed events raised where something happened and heard by whoever subscribed: the runtime owns one, so two
/// runtimes in a process never hear each other. Event types are small structs; raising one allocates nothing.
/// A listener never calls back into the raiser; one that throws is logged and the others still hear the event.
/// </summary>
public sealed class EventChannel
{
    private readonly Dictionary<Type, object> lists = new();
    private readonly Log log;

    public EventChannel(Log log) => this.log = log;

    public void Subscribe<T>(Action<T> handler) where T : struct => List<T>().Add(handler);

    public void Unsubscribe<T>(Action<T> handler) where T : struct
    {
        if (lists.TryGetValue(typeof(T), out var l)) ((Listeners<T>)l).Remove(handler);
    }

    public void Raise<T>(in T e) where T : struct
    {
        if (!lists.TryGetValue(typeof(T), out var l)) return;
        var handlers = ((Listeners<T>)l).Snapshot;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](e); }
            catch (Exception ex) { log.Error($"{typeof(T).Name} listener {handlers[i].Method.DeclaringType?.Name}.{handlers[i].Method.Name} threw: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    public int ListenerCount<T>() where T : struct
        => lists.TryGetValue(typeof(T), out var l) ? ((Listeners<T>)l).Snapshot.Length : 0;

    private Listeners<T> List<T>() where T : struct
    {
        if (!lists.TryGetValue(typeof(T), out var l)) lists[typeof(T)] = l = new Listeners<T>();
        return (Listeners<T>)l;
    }

    // Copy on write: subscribing is rare, raising is per frame, and a listener may subscribe or leave mid-raise.
    private sealed class Listeners<T> where T : struct
    {
        public Action<T>[] Snapshot = Array.Empty<Action<T>>();

        public void Add(Action<T> h)
        {
            var n = new Action<T>[Snapshot.Length + 1];
            Snapshot.CopyTo(n, 0);
            n[^1] = h;
            Snapshot = n;
        }

        public void Remove(Action<T> h)
        {
            int i = Array.IndexOf(Snapshot, h);
            if (i < 0) return;
            var n = new Action<T>[Snapshot.Length - 1];
            Array.Copy(Snapshot, 0, n, 0, i);
            Array.Copy(Snapshot, i + 1, n, i, Snapshot.Length - i - 1);
            Snapshot = n;
        }
    }
}
