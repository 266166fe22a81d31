using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Ads;

/// <summary>
/// Raises a batch of the network's events on a thread of its own and waits for it, as a phone's SDK calls back on a
/// thread of its own. Waiting keeps the order fixed: what the handlers post reaches the dispatcher before its
/// queue runs in the same frame.
/// </summary>
/// <remarks>
/// One background thread serves every network in the process, handed batches through two events: queueing on the
/// shared thread pool allocated on the game's thread whenever the pool's queue had to grow under load.
/// </remarks>
internal sealed class HouseAdWorker
{
    private readonly Log log;

    public HouseAdWorker(Log log) => this.log = log;

    public void RaiseAll(List<HouseAdEvent> events) => EventThread.Run(events, log);

    private static class EventThread
    {
        private static readonly object gate = new();
        private static readonly ManualResetEventSlim start = new(false);
        private static readonly ManualResetEventSlim done = new(false);
        private static List<HouseAdEvent>? batch;
        private static Log? batchLog;
        private static Thread? thread;

        public static void Run(List<HouseAdEvent> events, Log log)
        {
            // One batch at a time: runtimes side by side take turns.
            lock (gate)
            {
                if (thread == null)
                {
                    thread = new Thread(Loop) { IsBackground = true, Name = "House ad network" };
                    thread.Start();
                }
                batch = events;
                batchLog = log;
                done.Reset();
                start.Set();
                done.Wait();
                batch = null;
                batchLog = null;
            }
        }

        private static void Loop()
        {
            while (true)
            {
                start.Wait();
                start.Reset();
                var events = batch!;
                for (int i = 0; i < events.Count; i++)
                {
                    try { events[i].Raise(); }
                    catch (Exception e) { batchLog!.Error($"An ad handler threw on the ad network's thread: {e.GetType().Name}: {e.Message}"); }
                }
                done.Set();
            }
        }
    }
}
