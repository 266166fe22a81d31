using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.States;

namespace Floorkeeper.Game.World.Customers;

/// <summary>
/// One phase of a customer's visit, with an entry, a per-frame update and an exit. The customer's state machine
/// runs them in stages: a change asked for (by the state itself or by the machine serving the customer) leaves
/// the state at the customer's next frame, and the next state's entry and first update run in the frame after.
/// </summary>
public abstract class AIClientState : IState
{
    public enum STATE { SPAWNING = 0, WALKING = 1, ORDERING = 2, CARRYING = 3, WAITING = 4 }

    public STATE stateAI;
    public readonly AIClient aiClient;
    public readonly Transform aiClientTr;
    public readonly Animator? aiClientAnim;
    public readonly List<Transform> boughtItemsList;

    protected AIClientState(AIClient client, STATE state)
    {
        aiClient = client;
        aiClientTr = client.aiClientTr ?? client.Transform;
        aiClientAnim = client.aiClientAnim;
        boughtItemsList = client.boughtItemsList;
        stateAI = state;
    }

    /// <summary>Leaves this state for newState at the customer's next frame.</summary>
    public void ChangeState(AIClientState newState)
    {
        aiClient.AskForState(newState);
    }

    protected virtual void Enter() { }

    protected virtual void Update() { }

    protected virtual void Exit() { }

    protected void SetTrigger(string trigger) => aiClientAnim?.SetTrigger(trigger);

    protected void ResetTrigger(string trigger) => aiClientAnim?.ResetTrigger(trigger);

    void IState.Construct() => Enter();

    void IState.Transition() => Update();

    void IState.Moving() { }

    void IState.Destruct() => Exit();
}
