using System.Collections.Concurrent;

namespace Floorkeeper.Engine;

/// <summary>Queues actions from any thread and runs them on the main thread at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Log log;
    private readonly object workLock = new();
    private int workInFlight;

    public MainThreadDispatcher(Log log) => this.log = log;

    public void Enqueue(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>
    /// Runs work on a worker thread; the action it returns is queued for the main thread. The next frame's queue
    /// waits for work still running, so its answer always lands in the frame after the request, whatever the
    /// threads' timing, and runs stay deterministic. Meant for quick answers of local services.
    /// </summary>
    public void RunOnWorker(Func<Action> work)
    {
        lock (workLock) workInFlight++;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            Action answer;
            try { answer = work(); }
            catch (Exception e) { answer = () => log.Error($"Worker task threw: {e.GetType().Name}: {e.Message}"); }
            queue.Enqueue(answer);
            lock (workLock)
            {
                workInFlight--;
                Monitor.PulseAll(workLock);
            }
        }, null);
    }

    internal void RunPending()
    {
        lock (workLock)
        {
            while (workInFlight > 0) Monitor.Wait(workLock);
        }
        // Only what was queued before this frame; actions queued while running wait for the next one.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error($"Queued main-thread action threw: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
