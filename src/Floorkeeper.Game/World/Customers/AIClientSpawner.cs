using Floorkeeper.Engine;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Customers;

/// <summary>
/// Owns the shop's fixed crowd of customers, all made before the first frame, and sends them out one at a time at
/// random intervals while active. A customer still on its visit when its turn comes lets the turn pass.
/// </summary>
[Singleton]
public sealed class AIClientSpawner : Behaviour
{
    public const float DefaultMinInterval = 2f;
    public const float DefaultMaxInterval = 6f;

    public static AIClientSpawner? Instance => SingletonRegistry.Current<AIClientSpawner>();

    /// <summary>Customers are spawned only while this is set.</summary>
    public bool active;
    public int aiClientToSpawn;
    /// <summary>Stored inactive, so a new customer stays off the floor until it is sent.</summary>
    public Template? aiClientPrefab;
    public List<SceneObject> aiClients = new();
    public readonly Queue<SceneObject> aiClientsQueue = new();
    public VendingMachinesArcade? vendingMachinesArcade;
    /// <summary>Its children are where customers appear and go home to.</summary>
    public Transform? startPositions;
    public List<Transform> possibleStartPositionsTr = new();
    /// <summary>The wait between two sends is drawn between these, in seconds.</summary>
    public float minInterval = DefaultMinInterval;
    public float maxInterval = DefaultMaxInterval;
    public float spawnRate = 2f;
    /// <summary>A send waits while every start point has a customer on it (off: a benchmark's rush sends regardless).</summary>
    public bool waitForFreeStartPoint = true;
    public float timeBeforeNextSpawn;

    protected override void Start() => SpawnClients();

    /// <summary>A start point with a customer's body this near is taken: one sent there would appear inside it.</summary>
    public const float StartPointClearance = 0.9f;

    protected override void Update()
    {
        if (!active || aiClientsQueue.Count == 0) return;
        if (Time.Time < timeBeforeNextSpawn) return;
        // A door crowded with customers takes no one more until a start point clears, so a rush does not pack the
        // entrance solid with bodies that can neither come in nor get out.
        if (waitForFreeStartPoint && FreeStartPoint(0) < 0) return;
        GetClient();
        spawnRate = Runtime.Random.Range(minInterval, maxInterval);
        timeBeforeNextSpawn = (float)Time.Time + spawnRate;
    }

    /// <summary>Makes the crowd; each customer holds the registry's live list of unlocked machines.</summary>
    public void SpawnClients()
    {
        possibleStartPositionsTr.Clear();
        if (startPositions != null)
            for (int n = 0; n < startPositions.ChildCount; n++) possibleStartPositionsTr.Add(startPositions.GetChild(n));
        if (!CheckSceneData()) return;
        for (int n = 0; n < aiClientToSpawn; n++)
        {
            var client = Instantiate(aiClientPrefab!, Transform);
            if (client.ActiveSelf)
            {
                Destroy(client);
                Problem($"{SceneObject.Path}:AIClientSpawner.aiClientPrefab: {aiClientPrefab!.Name} must be stored inactive (\"active\": false), or customers walk before they are sent; no customers are made.");
                return;
            }
            client.GetComponent<AIClient>()?.Prepare();
            aiClients.Add(client);
            aiClientsQueue.Enqueue(client);
            GiveMachines(client);
        }
    }

    /// <summary>Sends the customer at the head of the rotation and puts it at the tail.</summary>
    public void GetClient()
    {
        if (aiClientsQueue.Count == 0) return;
        var client = aiClientsQueue.Dequeue();
        client.GetComponent<AIClient>()?.EndWarming();
        GiveMachines(client);
        client.SetActive(true);
        aiClientsQueue.Enqueue(client);
    }

    /// <summary>The first start point from index on (round the list) that no customer on the floor but except stands on; -1 when all are taken.</summary>
    public int FreeStartPoint(int index, SceneObject? except = null)
    {
        int n = possibleStartPositionsTr.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (index + k) % n;
            if (!Taken(possibleStartPositionsTr[i].Position, except)) return i;
        }
        return -1;
    }

    private bool Taken(System.Numerics.Vector3 point, SceneObject? except)
    {
        for (int n = 0; n < aiClients.Count; n++)
        {
            var c = aiClients[n];
            if (c == except || !c.ActiveSelf || c.GetComponent<AIClient>() is not { Warming: false }) continue;
            var p = c.Transform.Position;
            float dx = p.X - point.X, dz = p.Z - point.Z;
            if (dx * dx + dz * dz < StartPointClearance * StartPointClearance) return true;
        }
        return false;
    }

    private void GiveMachines(SceneObject client)
    {
        var ai = client.GetComponent<AIClient>();
        if (ai != null && vendingMachinesArcade != null) ai.unlockedVendingMachines = vendingMachinesArcade.unlockedVendingMachinesTrInZone;
    }

    private bool CheckSceneData()
    {
        string at = SceneObject.Path + ":AIClientSpawner.";
        if (aiClientToSpawn < 0) return Problem(at + $"aiClientToSpawn is {aiClientToSpawn}; it must be 0 or more.");
        if (aiClientToSpawn == 0) return false;
        if (!(minInterval >= 0f) || !(maxInterval >= minInterval))
            return Problem(at + $"minInterval {minInterval} and maxInterval {maxInterval} must satisfy 0 <= minInterval <= maxInterval; no customers are made.");
        if (aiClientPrefab == null) return Problem(at + "aiClientPrefab is not set; no customers are made.");
        if (vendingMachinesArcade == null) return Problem(at + "vendingMachinesArcade is not set; customers would have no machines to choose from.");
        if (possibleStartPositionsTr.Count == 0) return Problem(at + "startPositions has no children; customers would have nowhere to appear.");
        return true;
    }

    private bool Problem(string message)
    {
        Log.Error(message);
        return false;
    }
}
