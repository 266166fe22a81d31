using System.Collections.Concurrent;

namespace Floorkeeper.Engine;

/// <summary>Queues actions from any thread and runs them on the main thread at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly List<IDispatchSource> sources = new();
    private readonly Log log;
    private readonly object workLock = new();
    private int workInFlight;

    public MainThreadDispatcher(Log log) => this.log = log;

    public void Enqueue(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>A source whose due events are raised at the start of each frame's run, before the queue.</summary>
    public void AddSource(IDispatchSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveSource(IDispatchSource source) => sources.Remove(source);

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

    internal void RunPending(double unscaledTime)
    {
        lock (workLock)
        {
            while (workInFlight > 0) Monitor.Wait(workLock);
        }
        // Sources raise what is due first, so what they post runs in this very frame, the same on every run.
        for (int i = 0; i < sources.Count; i++)
        {
            try { sources[i].Pump(unscaledTime); }
            catch (Exception e) { log.Error($"{sources[i].GetType().Name} threw while raising its events: {e.GetType().Name}: {e.Message}"); }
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

/// <summary>
/// Something outside the game (an SDK-like service) that raises its events on its own schedule: pumped once a
/// frame with the unscaled time, before the dispatcher's queue runs.
/// </summary>
public interface IDispatchSource
{
    void Pump(double unscaledTime);
}
