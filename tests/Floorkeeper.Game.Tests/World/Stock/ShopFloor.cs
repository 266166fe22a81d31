using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>The real shop floor in play, with the shopkeeper put down on the stock's volumes as a walk would bring him there.</summary>
internal sealed class ShopFloor
{
    public const string Soda = "Stock/SodaStorage";
    public const string Chips = "Stock/ChipsStorage";
    public const string Bin = "Stock/Bin";
    /// <summary>Open floor between the spawn and the storages, touching no volume.</summary>
    public static readonly Vector3 Aisle = new(0f, 0f, -3f);

    public ShopFloor(params string[] sets) : this(null, sets) { }

    public ShopFloor(ISettingsStore? store, params string[] sets)
    {
        H = GameHarness.Start(store: store, sets: sets);
        H.Step();
        H.Tap(0.5f, 0.55f);
        Player = H.Single<PlayerArcade>();
    }

    public GameHarness H { get; }
    public PlayerArcade Player { get; }
    public ObjectPooler Pooler => H.Single<ObjectPooler>();
    public RefillStockArcade Storage(string path) => H.Get<RefillStockArcade>(path);
    public int Carried => Player.refillStocksAllList.Count;

    /// <summary>Puts him down at a place and lets one physics step report what he now touches.</summary>
    public void Put(Vector3 at)
    {
        Player.rb!.Velocity = Vector3.Zero;
        Player.Transform.Position = at;
        StepPhysics();
    }

    public void StandIn(string volume) => Put(H.Obj(volume).Transform.Position);

    public void StandAtStorage(string storage) => StandIn(storage + "/ActionZone");

    public void Leave() => Put(Aisle);

    /// <summary>Steps frames until at least one physics step has run.</summary>
    public void StepPhysics()
    {
        double fixedTime = H.Runtime.Time.FixedTime;
        while (H.Runtime.Time.FixedTime == fixedTime) H.Step();
    }

    /// <summary>Stands at the storage until n more cartons have landed on the stack.</summary>
    public void Pick(string storage, int n)
    {
        int target = Carried + n;
        StandAtStorage(storage);
        H.StepUntil(() => Carried >= target, 60 * 5 * n, $"{n} carton(s) from {storage}");
        Leave();
        H.StepSeconds(0.3f); // the last flight lands
    }

    /// <summary>Hands the player a carton straight from the pool, as a storage of that kind does.</summary>
    public Transform Hand(string storage)
    {
        var s = Storage(storage);
        var carton = Pooler.SpawnFromPool(s.spawnString, s.refillSpawnHelperTr!.Position, Quaternion.Identity)!;
        Player.StackRefillStock(carton.Transform, s.stackingHelperYPosOffset, s.spawnString, s.refillSpawnRotation);
        return carton.Transform;
    }
}
