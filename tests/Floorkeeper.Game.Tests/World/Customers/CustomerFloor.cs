using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Customers;

/// <summary>
/// The small customers' floor: two machines whose zones serve no one, so a test plays the machine's part (its
/// line through the machine's own calls, its mini-game, the hand-over), and a spawner sent by hand.
/// </summary>
internal sealed class CustomerFloor
{
    public static readonly Vector3 Home = new(0, 0, -6);

    public CustomerFloor(params string[] sets)
    {
        H = GameHarness.Fixture("customers/Floor.jsonc", sets: sets);
        H.Step();
        Spawner = H.Get<AIClientSpawner>("Spawner");
        Registry = H.Get<VendingMachinesArcade>("VendingMachines");
        A = H.Get<VendingArcade>("VendingMachines/MachineA");
        B = H.Get<VendingArcade>("VendingMachines/MachineB");
        Registry.unlockedVendingMachinesTrInZone.Clear();
    }

    public GameHarness H { get; }
    public AIClientSpawner Spawner { get; }
    public VendingMachinesArcade Registry { get; }
    public VendingArcade A { get; }
    public VendingArcade B { get; }

    public static Transform Zone(VendingArcade machine) => machine.Transform.GetChild(1);

    public void Unlock(VendingArcade machine)
    {
        var list = Registry.unlockedVendingMachinesTrInZone;
        if (!list.Contains(Zone(machine))) list.Add(Zone(machine));
    }

    /// <summary>Sends the next customer of the rotation, as the spawner's timer would.</summary>
    public AIClient Send()
    {
        Spawner.GetClient();
        return Spawner.aiClientsQueue.Last().GetComponent<AIClient>()!;
    }

    public static AIClientState.STATE? StateOf(AIClient c) => c.CurrentAIClientState?.stateAI;

    public void StepUntilState(AIClient c, AIClientState.STATE state, int maxFrames = 900) =>
        H.StepUntil(() => StateOf(c) == state, maxFrames, $"{c.SceneObject.Path} in {state}");

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>A pool of plain cartons under the pooler, lent out by the real pooler.</summary>
    public List<SceneObject> CartonPool(string tag, int size)
    {
        var pooler = H.Single<ObjectPooler>();
        var queue = new Queue<SceneObject>();
        var all = new List<SceneObject>();
        for (int n = 0; n < size; n++)
        {
            var carton = H.Runtime.CreateObject($"{tag}{n}", pooler.Transform);
            carton.SetActive(false);
            queue.Enqueue(carton);
            all.Add(carton);
        }
        pooler.poolDictionary[tag] = queue;
        return all;
    }

    public void NoWarningOrError() =>
        Assert.DoesNotContain(H.Runtime.Log.Lines, l => l.Level != LogLevel.Info);
}
