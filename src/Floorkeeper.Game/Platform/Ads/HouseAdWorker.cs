using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Ads;

/// <summary>
/// Raises a batch of the network's events on a pool thread and waits for it, as a phone's SDK calls back on a
/// thread of its own. Waiting keeps the order fixed: what the handlers post reaches the dispatcher before its
/// queue runs in the same frame.
/// </summary>
internal sealed class HouseAdWorker : IThreadPoolWorkItem
{
    private readonly ManualResetEventSlim done = new(false);
    private readonly Log log;
    private List<HouseAdEvent>? batch;

    public HouseAdWorker(Log log) => this.log = log;

    public void RaiseAll(List<HouseAdEvent> events)
    {
        batch = events;
        done.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        done.Wait();
        batch = null;
    }

    void IThreadPoolWorkItem.Execute()
    {
        var events = batch!;
        for (int i = 0; i < events.Count; i++)
        {
            try { events[i].Raise(); }
            catch (Exception e) { log.Error($"An ad handler threw on the ad network's thread: {e.GetType().Name}: {e.Message}"); }
        }
        done.Set();
    }
}
