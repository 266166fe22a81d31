using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.World.Customers;

/// <summary>At the machine: face it and stand until the machine has served the customer and sends it on.</summary>
public sealed class AIClientStateOrder(AIClient client) : AIClientState(client, STATE.ORDERING)
{
    public const float TurnSeconds = 0.2f;

    protected override void Enter()
    {
        base.Enter();
        FaceTheMachine();
        aiClient.aiClientAgent?.Stop();
        SetTrigger(AIClient.IdleTrigger);
    }

    // Turn about the vertical only: the machine's origin may sit higher or lower than the customer's.
    private void FaceTheMachine()
    {
        var machine = aiClient.targetUnlockedVendingMachine?.Parent;
        if (machine == null) return;
        var look = machine.Position - aiClientTr.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-8f) return;
        var world = MathUtil.LookRotation(look);
        var parent = aiClientTr.Parent;
        var local = parent == null ? world : Quaternion.Inverse(parent.Rotation) * world;
        aiClientTr.TweenLocalRotate(MathUtil.ToEuler(local), TurnSeconds);
    }

    protected override void Exit()
    {
        base.Exit();
        ResetTrigger(AIClient.IdleTrigger);
    }
}
