/*
 * Checks that the callback returned by work on the dispatcher's worker runs exactly one frame
 * after the request, even when the worker sleeps first.
 */
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Core;

public sealed class WorkerAnswerTests
{
    [Fact]
    public void A_worker_answer_lands_in_the_frame_after_its_request_however_slow_the_worker()
    {
        var rt = TestRuntime.Create();
        var landed = new List<long>();
        for (int i = 0; i < 20; i++)
        {
            long asked = rt.Time.FrameCount;
            // The remainder is taken first, so the sleeps cycle through 0, 5, 10 and 15 ms.
            int delay = i % 4 * 5;
            rt.Dispatcher.RunOnWorker(() =>
            {
                Thread.Sleep(delay);
                return () => landed.Add(rt.Time.FrameCount - asked);
            });
            rt.Frame(1f / 60f);
        }
        Assert.Equal(Enumerable.Repeat(1L, 20), landed);
    }
}
