namespace Floorkeeper.Game.World.Customers;

/// <summary>The first frame of a visit: stand still at the start point, choose a machine, set off.</summary>
public sealed class AIClientStateSpawn(AIClient client) : AIClientState(client, STATE.SPAWNING)
{
    protected override void Enter()
    {
        base.Enter();
        aiClient.aiClientAgent?.Stop();
        TryToSetOff();
    }

    // With no machine unlocked yet the customer waits at its start point and tries again every frame.
    protected override void Update() => TryToSetOff();

    private void TryToSetOff()
    {
        aiClient.SetPossibleTargetVendingMachine();
        if (aiClient.targetUnlockedVendingMachine != null) ChangeState(aiClient.WalkState);
    }
}
