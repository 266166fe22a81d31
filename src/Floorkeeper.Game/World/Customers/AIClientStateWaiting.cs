/*
 * Stops the agent and checks the target machine each frame, returning to the walk state, which
 * decides afresh, once no queue is reported or no machine was found.
 */
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Customers;

/// <summary>Standing in line, a little behind the customer being served, until the machine's line is empty.</summary>
public sealed class AIClientStateWaiting(AIClient client) : AIClientState(client, STATE.WAITING)
{
    public VendingArcade? vendingArcade;

    protected override void Enter()
    {
        base.Enter();
        aiClient.aiClientAgent?.Stop();
        SetTrigger(AIClient.IdleTrigger);
        // Looked up on every entry: the state object is reused, and the walk state may just have
        // drawn another target.
        vendingArcade = aiClient.targetUnlockedVendingMachine is { } target ? AIClient.MachineOf(target) : null;
    }

    protected override void Update()
    {
        if (vendingArcade == null || !vendingArcade.IsThereAQueueForThisVendingMachine()) ChangeState(aiClient.WalkState);
    }

    protected override void Exit()
    {
        base.Exit();
        ResetTrigger(AIClient.IdleTrigger);
        ResetTrigger(AIClient.WalkingTrigger);
    }
}
