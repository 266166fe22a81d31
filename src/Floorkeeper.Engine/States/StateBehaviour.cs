namespace Floorkeeper.Engine.States;

/// <summary>A state that is a behaviour on its owner's scene object. Every step does nothing until overridden.</summary>
public abstract class StateBehaviour<TOwner> : Behaviour, IState where TOwner : class
{
    [NonSerialized] private TOwner? owner;

    /// <summary>The owner on this object, found on first use: an owner may call a state whose object has not woken yet.</summary>
    protected TOwner Owner => owner ??= GetComponent<TOwner>()
        ?? throw new InvalidOperationException($"{SceneObject.Path}: {GetType().Name} needs a {typeof(TOwner).Name} on its object.");

    public virtual void Construct() { }
    public virtual void Destruct() { }
    public virtual void Transition() { }
    public virtual void Moving() { }
}
