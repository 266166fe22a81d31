using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>A state of a refill item, on the item's own scene object.</summary>
public abstract class ItemState : Behaviour
{
    protected Item? item;

    protected override void Awake() => item = GetComponent<Item>();

    // The owner may call a state before the state's object first woke (it was built inactive).
    protected Item Owner => item ??= GetComponent<Item>() ?? throw new InvalidOperationException($"{SceneObject.Path}: an item state needs an Item on its object.");

    public virtual void Construct() { }
    public virtual void Destruct() { }
    public virtual void Transition() { }
    public virtual void Moving() { }
}
