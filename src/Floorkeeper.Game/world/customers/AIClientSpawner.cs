using Floorkeeper.Engine;

namespace Floorkeeper.Game.World.Customers;

/// <summary>Sends customers into the shop while active.</summary>
[Singleton]
public sealed class AIClientSpawner : Behaviour
{
    public static AIClientSpawner? Instance => SingletonRegistry.Current<AIClientSpawner>();

    /// <summary>Customers are spawned only while this is set.</summary>
    public bool active;
}
