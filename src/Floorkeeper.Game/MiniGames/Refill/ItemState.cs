using Floorkeeper.Engine.States;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>A state of a refill item, on the item's own scene object.</summary>
public abstract class ItemState : StateBehaviour<Item> { }
