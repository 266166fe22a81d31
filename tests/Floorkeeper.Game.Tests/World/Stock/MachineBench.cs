using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>The shop floor with its machines, a store that a test may fill first, and customers that walk into a zone.</summary>
internal sealed class MachineBench
{
    public const string Registry = "Managers/VendingMachines";
    public const string Drinks = Registry + "/DrinksMachine";
    public const string Snacks = Registry + "/SnackMachine";
    public const string Claw = Registry + "/ClawMachine";
    public const string MiniGame = Registry + "/MiniGameMachine";

    public readonly GameHarness H;
    public readonly MemorySettingsStore Store;

    public MachineBench(Action<ISettingsStore>? saved = null, params string[] sets)
    {
        Store = new MemorySettingsStore();
        saved?.Invoke(Store);
        // The snack machine starts locked on the shop floor; these tests work on an open shop.
        H = GameHarness.Start(store: Store, sets: [Snacks + ":VendingArcade.unlocked=true", .. sets]);
        H.Step();
    }

    public VendingArcade Machine(string path) => H.Get<VendingArcade>(path);

    public VendingArcade.Stock Stock(string path, string id) => Machine(path).GetStockFromID(id)!;

    public ObjectPooler Pools => H.Get<ObjectPooler>("MachinePools");

    /// <summary>
    /// A customer body tagged "Client", out of every zone, aiming at the machine's refill zone. Its own visit is
    /// switched off, so only the machine acts on it and the test reads the machine's side.
    /// </summary>
    public AIClient Customer(string machinePath)
    {
        var o = H.Runtime.CreateObject("TestCustomer");
        o.SetActive(false);
        o.Tag = "Client";
        o.Transform.Position = new Vector3(0, 0, -9);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var body = o.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0, 0.9f, 0);
        body.radius = 0.3f;
        body.height = 1.8f;
        var client = o.AddComponent<AIClient>();
        client.Enabled = false;
        client.targetUnlockedVendingMachine = Machine(machinePath).actionZone!.Transform;
        o.SetActive(true);
        return client;
    }

    /// <summary>Puts the body on the zone's spot; the next physics step reports the entry.</summary>
    public void Enter(Behaviour who, string zonePath)
    {
        who.Transform.Position = H.Obj(zonePath).Transform.Position;
        H.Step(2);
    }

    public void Leave(Behaviour who)
    {
        who.Transform.Position = new Vector3(0, 0, -9);
        H.Step(2);
    }

    /// <summary>Saved amounts of one stock, as a store written by an earlier run holds them.</summary>
    public static void SaveStock(ISettingsStore store, string machineKey, string id, bool unlocked, int amount, int total)
    {
        store.SetBool(machineKey + id + "StockState", unlocked);
        store.SetInt(machineKey + id + "Stock", amount);
        store.SetInt(machineKey + id + "StockTotal", total);
    }
}
