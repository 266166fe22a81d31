namespace Floorkeeper.Engine.States;

/// <summary>One state of a <see cref="StateMachine{TState}"/>.</summary>
public interface IState
{
    /// <summary>Entering: the state has just become current.</summary>
    void Construct();

    /// <summary>Leaving: another state is about to become current.</summary>
    void Destruct();

    /// <summary>First step of each frame while current: where a state decides to change.</summary>
    void Transition();

    /// <summary>Second step of the frame, on the state that is current after the transition.</summary>
    void Moving();
}
