/*
 * Steers for the target's refill zone and decides anew each frame, through KeepGoing, whether to
 * walk on, order or wait. Once purchaseAttemptMade is set, WalkHome takes over instead.
 */
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Customers;

/// <summary>Walking to the target machine, stopping behind the customer being served there; or home, having given up.</summary>
public sealed class AIClientStateWalk(AIClient client) : AIClientState(client, STATE.WALKING)
{
    /// <summary>How far behind the customer being served a customer stops and waits.</summary>
    public const float LineGap = 1.5f;

    public float targetStopDistance = 0.2f;
    public float distance;

    protected override void Enter()
    {
        base.Enter();
        aiClient.aiClientAgent?.Resume();
        SetTrigger(AIClient.WalkingTrigger);
    }

    protected override void Update()
    {
        if (aiClient.aiClientAgent?.PathPending == true) return;
        if (aiClient.purchaseAttemptMade)
        {
            aiClient.WalkHome(targetStopDistance, ref distance);
            return;
        }
        var target = aiClient.targetUnlockedVendingMachine;
        if (target == null) return;
        if (KeepGoing(AIClient.MachineOf(target)))
        {
            distance = aiClient.FlatDistanceTo(target.Position);
            if (distance > targetStopDistance) aiClient.aiClientAgent?.SetDestination(target.Position);
            else ChangeState(aiClient.OrderState);
        }
        else ChangeState(aiClient.WaitingState);
    }

    private bool KeepGoing(VendingArcade? machine)
    {
        if (machine == null) return true;
        if (machine.IsThereAQueueForThisVendingMachine())
        {
            var list = machine.aiClientsWaitingList;
            // The last entry counts as the one being served. If it is this customer, the gap is
            // skipped and the mini-game check decides; anyone else walks on at 2.0 from it but
            // waits at 1.4.
            var served = list.Count > 0 ? list[list.Count - 1] : null;
            if (served != aiClient)
                return served == null || aiClient.FlatDistanceTo(served.Transform.Position) >= LineGap;
        }
        if (!machine.miniGameHappening) return true;
        // The false below sends the customer through the waiting state before it heads for the new
        // target. This draw can also set purchaseAttemptMade, which turns the next walk homeward.
        aiClient.SetPossibleTargetVendingMachine();
        return false;
    }

    protected override void Exit()
    {
        base.Exit();
        ResetTrigger(AIClient.WalkingTrigger);
    }
}
