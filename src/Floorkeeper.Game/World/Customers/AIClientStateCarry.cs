/*
 * Lets the agent move again with the right of way, then hands each frame to WalkHome, which steers
 * for the start point and deactivates the customer there.
 */
namespace Floorkeeper.Game.World.Customers;

/// <summary>Walking home with the cartons bought; the visit ends at the start point.</summary>
public sealed class AIClientStateCarry(AIClient client) : AIClientState(client, STATE.CARRYING)
{
    /// <summary>
    /// WalkHome raises this to at least HomeReach, so 0.2 still ends the visit at 0.6.
    /// </summary>
    public float targetStopDistance = 0.2f;
    public float distance;

    protected override void Enter()
    {
        base.Enter();
        aiClient.SetLeaving(true);
        aiClient.aiClientAgent?.Resume();
        SetTrigger(AIClient.WalkingTrigger);
    }

    protected override void Update()
    {
        if (aiClient.aiClientAgent?.PathPending == true) return;
        aiClient.WalkHome(targetStopDistance, ref distance);
    }

    protected override void Exit()
    {
        base.Exit();
        aiClient.SetLeaving(false);
        ResetTrigger(AIClient.WalkingTrigger);
    }
}
