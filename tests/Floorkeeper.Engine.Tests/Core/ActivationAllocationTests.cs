/*
 * Switches a small object tree on and off many times and checks that this allocates nothing while
 * each behaviour still gets its calls. The carton holds a lid, which holds a label; the bill
 * stands apart and is activated from the carton's first Switch. The counters gathered by Switch
 * are compared with the number of cycles run.
 */
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Core;

public sealed class ActivationAllocationTests
{
    /// <summary>Counts its enables and disables; when it has a buddy it switches the buddy on from its own OnEnable.</summary>
    private sealed class Switch : Behaviour
    {
        public int enables, disables, updates;
        public SceneObject? buddy;

        protected override void OnEnable()
        {
            enables++;
            buddy?.SetActive(true);
        }

        protected override void OnDisable() => disables++;
        protected override void Update() => updates++;
    }

    [Fact]
    public void Switching_a_pooled_object_on_and_off_allocates_nothing_and_calls_every_behaviour_each_time()
    {
        var rt = TestRuntime.Create();
        var carton = rt.CreateObject("Carton");
        var lid = rt.CreateObject("Lid", carton.Transform);
        var label = rt.CreateObject("Label", lid.Transform);
        var bill = rt.CreateObject("Bill");
        var billSwitch = bill.AddComponent<Switch>();
        // Leaves the bill with one enable and one disable before the cycles begin.
        bill.SetActive(false);
        var switches = new[] { carton.AddComponent<Switch>(), carton.AddComponent<Switch>(), lid.AddComponent<Switch>(), label.AddComponent<Switch>() };
        // An activation inside an activation: the carton's OnEnable switches the bill on while the carton's tree is walked.
        switches[0].buddy = bill;
        rt.Step();

        void Cycle()
        {
            carton.SetActive(false);
            // The bill must be off before the carton comes on, or the nested activation would
            // change nothing.
            bill.SetActive(false);
            carton.SetActive(true);
        }
        // Ten unmeasured cycles let one-off allocations happen first.
        for (int i = 0; i < 10; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One enable on being added, then 1010 cycles of one disable and one enable each.
        Assert.All(switches, s => Assert.Equal((1011, 1010), (s.enables, s.disables)));
        // The bill is already off in the first cycle, so its disables are 1 + 1009.
        Assert.Equal((1011, 1010), (billSwitch.enables, billSwitch.disables));
        rt.Step();
        // Only the two Step calls run Update; the cycles pass no frames.
        Assert.All(switches, s => Assert.Equal(2, s.updates));
    }
}
