using System.Reflection;

namespace Floorkeeper.Engine.UI;

/// <summary>A call that scene data binds to an event: a method on a target behaviour, or a static method, with fixed arguments.</summary>
public sealed class PersistentCall
{
    public PersistentCall(object? target, MethodInfo method, object?[] arguments, bool passesEventValue)
    {
        Target = target;
        Method = method;
        Arguments = arguments;
        PassesEventValue = passesEventValue;
    }

    public object? Target { get; }
    public MethodInfo Method { get; }
    public object?[] Arguments { get; }
    /// <summary>True when the method takes the event's own value (a toggle's new state) as its argument.</summary>
    public bool PassesEventValue { get; }
}

/// <summary>
/// Listeners of a UI event: the calls bound by scene data, which stay, and those added at run time, which
/// <see cref="RemoveAllListeners"/> clears.
/// </summary>
public abstract class UiEventBase
{
    internal readonly List<PersistentCall> persistent = new();

    public IReadOnlyList<PersistentCall> PersistentCalls => persistent;
    public abstract int RuntimeListenerCount { get; }
    internal abstract Type? ValueType { get; }

    internal void AddPersistent(PersistentCall call) => persistent.Add(call);

    protected void InvokePersistent(object? value, Log? log)
    {
        for (int i = 0; i < persistent.Count; i++)
        {
            var c = persistent[i];
            try
            {
                if (c.PassesEventValue) c.Method.Invoke(c.Target, new[] { value });
                else c.Method.Invoke(c.Target, c.Arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                log?.Error($"UI event call {c.Method.DeclaringType?.Name}.{c.Method.Name} threw: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
        }
    }
}

/// <summary>An event without a value: a button's click.</summary>
public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> runtime = new();

    public override int RuntimeListenerCount => runtime.Count;
    internal override Type? ValueType => null;

    public void AddListener(Action listener) => runtime.Add(listener);
    public void RemoveListener(Action listener) => runtime.Remove(listener);
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(Log? log = null)
    {
        InvokePersistent(null, log);
        // Listeners may change the list (a state change re-binds buttons); run a snapshot.
        int n = runtime.Count;
        if (n == 0) return;
        var copy = n == 1 ? null : runtime.ToArray();
        if (copy == null) { runtime[0](); return; }
        foreach (var a in copy) a();
    }
}

/// <summary>An event with a value: a toggle's new state.</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>> runtime = new();

    public override int RuntimeListenerCount => runtime.Count;
    internal override Type? ValueType => typeof(T);

    public void AddListener(Action<T> listener) => runtime.Add(listener);
    public void RemoveListener(Action<T> listener) => runtime.Remove(listener);
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value, Log? log = null)
    {
        InvokePersistent(value, log);
        foreach (var a in runtime.ToArray()) a(value);
    }
}
