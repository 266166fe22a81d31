using Floorkeeper.Engine;

namespace Floorkeeper.Game.World.Customers;

/// <summary>Sends customers into the shop while active.</summary>
public sealed class AIClientSpawner : Behaviour
{
    public static AIClientSpawner? Instance { get; private set; }

    /// <summary>Customers are spawned only while this is set.</summary>
    public bool active;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
