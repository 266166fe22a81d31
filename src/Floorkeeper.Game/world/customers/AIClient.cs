/*
 * Keeps one customer's data: its current phase, the items it has bought, the machines it may head
 * for and the pooler. Client and phase point at each other, since an AIClientState takes its
 * client when it is built and the client holds that state in currentAIClientState.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Customers;

/// <summary>A customer: walks to an unlocked machine, queues, orders, carries its cartons home and deactivates there.</summary>
public sealed class AIClient : Behaviour
{
    /// <summary>
    /// Null until a state is assigned, so readers of CurrentAIClientState must allow for a customer
    /// without a phase.
    /// </summary>
    public AIClientState? currentAIClientState;
    public bool carrying;
    public AIClient? aiClient;
    public Transform? aiClientTr;
    public Animator? aiClientAnim;
    public Transform? stackingHelperTr;
    public float stackingHelperYPos;
    public List<Transform> boughtItemsList = new();
    public List<Transform> unlockedVendingMachines = new();
    public Transform? targetUnlockedVendingMachine;
    public Transform? startPositionTr;
    public bool purchaseAttemptMade;
    public ObjectPooler? objectPooler;

    public AIClientState? CurrentAIClientState => currentAIClientState;

    public void ChangeState(AIClientState newState) { }

    public void StackRefillStock(Transform refillTr, float stackingHelperYPosOffset, Vector3 newRefillStackRotation) { }

    public void SetPossibleTargetVendingMachine() { }

    public void ResetAIClient() { }
}
