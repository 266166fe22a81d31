/*
 * Tests WokenRoutine, a routine that runs one pass for a wake and then sleeps until the next one.
 * The nested Worker counts passes and steps, so a test can tell a new pass from a continued one.
 * Rig creates the runtime and the worker and takes one step before handing them over. The tests
 * cover joining a running pass, repeated passes without allocation, and a pass cut short by
 * deactivation.
 */
using System.Collections;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Routines;

public sealed class WokenRoutineTests
{
    /// <summary>Each pass counts three frames from the top, then ends.</summary>
    private sealed class Worker : Behaviour
    {
        public int passes, steps;
        public WokenRoutine? routine;

        /// <summary>
        /// The routine is created on the first call and reused afterwards, which the allocation
        /// test depends on.
        /// </summary>
        public void Begin() => (routine ??= new WokenRoutine(this, Loop)).Wake();

        private IEnumerator Loop(WokenRoutine r)
        {
            while (true)
            {
                while (r.Asleep) yield return null;
                passes++;
                for (int i = 0; i < 3; i++)
                {
                    steps++;
                    yield return null;
                }
                // Ends the pass and puts the routine to sleep. Without it Asleep would stay false
                // and the outer loop would start another pass at once.
                r.Done();
            }
        }
    }

    private static (Runtime, Worker) Rig()
    {
        var rt = TestRuntime.Create();
        var w = rt.CreateObject("Worker").AddComponent<Worker>();
        rt.Step();
        return (rt, w);
    }

    [Fact]
    public void A_wake_steps_at_once_a_wake_during_a_pass_joins_it_and_the_next_pass_starts_from_the_top()
    {
        var (rt, w) = Rig();
        w.Begin();
        Assert.Equal((1, 1), (w.passes, w.steps)); // the first step in the call, as a fresh start
        rt.Step();
        w.Begin(); // joins
        // The third step count comes in the first of these frames and the pass ends in the second;
        // the last one is spare.
        rt.Step(3);
        Assert.Equal((1, 3), (w.passes, w.steps));
        Assert.Equal(0, rt.Routines.Count); // parked off the running list between passes
        w.Begin();
        Assert.Equal((2, 4), (w.passes, w.steps));
    }

    [Fact]
    public void Passes_again_and_again_allocate_nothing()
    {
        var (rt, w) = Rig();
        // Three warm-up passes take care of one-time allocations before measuring; together with
        // the 20 measured ones they make the 23 expected below.
        for (int i = 0; i < 3; i++)
        {
            w.Begin();
            rt.Step(4);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            w.Begin();
            rt.Step(4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(23, w.passes);
    }

    [Fact]
    public void A_pass_cut_short_by_its_owner_switching_off_is_begun_anew_from_the_top()
    {
        var (rt, w) = Rig();
        w.Begin();
        rt.Step();
        w.SceneObject.SetActive(false); // stops its routines mid-pass
        w.SceneObject.SetActive(true);
        w.Begin();
        // Two steps came from the cut pass and one from the new pass's immediate first step. Three
        // more frames add the remaining two, giving 5.
        Assert.Equal((2, 3), (w.passes, w.steps)); // a new pass, not the rest of the old one
        rt.Step(3);
        Assert.Equal((2, 5), (w.passes, w.steps));
    }
}
