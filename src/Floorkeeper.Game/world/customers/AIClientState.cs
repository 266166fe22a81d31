/*
 * Ties a phase of the visit to one customer. The subclasses only pass their own STATE to the base
 * constructor, so a new AIClientStateOrder starts with stateAI ORDERING (2) and stage ENTER (0).
 */
namespace Floorkeeper.Game.World.Customers;

/// <summary>One phase of a customer's visit, with an entry, a per-frame update and an exit.</summary>
public abstract class AIClientState
{
    public enum STATE { SPAWNING = 0, WALKING = 1, ORDERING = 2, CARRYING = 3, WAITING = 4 }

    public enum EVENT { ENTER = 0, UPDATE = 1, EXIT = 2 }

    public STATE stateAI;
    /// <summary>
    /// Initialised once per object, so a state object used a second time starts at ENTER only if
    /// this is set back.
    /// </summary>
    public EVENT stage = EVENT.ENTER;
    public readonly AIClient aiClient;
    public AIClientState? nextState;

    protected AIClientState(AIClient client, STATE state)
    {
        aiClient = client;
        stateAI = state;
    }
}

public sealed class AIClientStateSpawn(AIClient client) : AIClientState(client, STATE.SPAWNING);

public sealed class AIClientStateWalk(AIClient client) : AIClientState(client, STATE.WALKING);

public sealed class AIClientStateOrder(AIClient client) : AIClientState(client, STATE.ORDERING);

public sealed class AIClientStateWaiting(AIClient client) : AIClientState(client, STATE.WAITING);

public sealed class AIClientStateCarry(AIClient client) : AIClientState(client, STATE.CARRYING);
