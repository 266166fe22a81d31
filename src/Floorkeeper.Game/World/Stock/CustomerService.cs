using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Game.World.Customers;

namespace Floorkeeper.Game.World.Stock;

/// <summary>
/// One customer's service at a machine as a timed routine: the first step in the frame the customer enters,
/// then a wait of the order time before each carton and before the end. The machine keeps its services and
/// hands a finished one out again, with its routine handle, so serving allocates nothing.
/// </summary>
internal sealed class CustomerService(VendingArcade machine) : IEnumerator
{
    private AIClient? client;
    private int bought, wanted;
    private bool lost, sell, started;
    private string? chosen;
    private WaitSeconds? wait = new(machine.orderWaitTime);

    /// <summary>Between being handed out and its last step.</summary>
    public bool Busy { get; private set; }

    /// <summary>The routine that ran this service last, started again for the next customer.</summary>
    public Routine? routine = Routine.Reserve();

    public object? Current => wait;

    public void Begin(AIClient customer)
    {
        client = customer;
        bought = wanted = 0;
        lost = sell = started = false;
        chosen = null;
        Busy = true;
    }

    public bool MoveNext()
    {
        var c = client;
        if (c == null) return Finish();
        if (!started)
        {
            started = true;
            if (machine.actionZone == null || c.targetUnlockedVendingMachine != machine.actionZone.Transform) return Finish();
            machine.QueueCurrentAIClient(c);
            var random = machine.Runtime.Random;
            wanted = random.Range(1, 3);
            lost = machine.machineType == VendingArcade.MachineType.CLAWMACHINE && random.Range(0, 100) < 50;
            chosen = machine.ChooseKind();
            return Decide();
        }
        // Gone home during the wait (a second service runs for a customer outside the line): a carton handed
        // to it now would stay out of its pool for good.
        if (!c.SceneObject.ActiveSelf)
        {
            machine.DequeueCurrentAI(c);
            return Finish();
        }
        // Another customer's service may have taken the last unit or filled the pile meanwhile.
        if (!sell || !machine.CanSell(chosen))
        {
            machine.EndService(c, lost, chosen);
            return Finish();
        }
        machine.HandOver(c, chosen!);
        bought++;
        chosen = machine.ChooseKind();
        return Decide();
    }

    private bool Decide()
    {
        sell = bought < wanted && !lost && machine.CanSell(chosen);
        float seconds = machine.orderWaitTime;
        if (wait == null || wait.Seconds != seconds) wait = new WaitSeconds(seconds);
        return true;
    }

    private bool Finish()
    {
        client = null;
        Busy = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A service is begun anew by its machine.");
}
