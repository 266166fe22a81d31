using System.Collections.Concurrent;

namespace Floorkeeper.Engine;

/// <summary>Queues actions from any thread and runs them on the main thread at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Log log;

    public MainThreadDispatcher(Log log) => this.log = log;

    public void Enqueue(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    internal void RunPending()
    {
        // Only what was queued before this frame; actions queued while running wait for the next one.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error($"Queued main-thread action threw: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
