using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.States;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.World.Customers;

/// <summary>
/// A customer: each time the spawner activates it, it appears at a random start point, walks to one of the
/// unlocked machines, queues, orders, carries its cartons home and deactivates there. The machine does the
/// selling; the customer walks, waits and carries.
/// </summary>
[Needs(typeof(Stock.ObjectPooler))]
public sealed class AIClient : Behaviour
{
    public const string WalkingTrigger = "Walking";
    public const string IdleTrigger = "Idle";
    public const string CarryingActiveTrigger = "CarryingActive";
    public const string CarryingBool = "Carrying";
    public const float StackSeconds = 0.25f;

    public AIClientState? currentAIClientState;
    public bool carrying;
    public AIClient? aiClient;
    public Transform? aiClientTr;
    public Animator? aiClientAnim;
    public NavAgent? aiClientAgent;
    public Transform? stackingHelperTr;
    public float stackingHelperYPos;
    public List<Transform> boughtItemsList = new();
    /// <summary>The registry's own list of unlocked machines' refill zones, given by the spawner.</summary>
    public List<Transform> unlockedVendingMachines = new();
    public Transform? targetUnlockedVendingMachine;
    public Transform? startPositionTr;
    public bool purchaseAttemptMade;
    // Needed: the load fails without one, so from the first visit on it is always there.
    public ObjectPooler objectPooler = null!;

    [NonSerialized] private StateMachine<AIClientState>? states;
    [NonSerialized] private bool warming;
    // One of each state per customer, entered again on every visit: a visit allocates nothing.
    [NonSerialized] private AIClientStateSpawn? spawnState;
    [NonSerialized] private AIClientStateWalk? walkState;
    [NonSerialized] private AIClientStateOrder? orderState;
    [NonSerialized] private AIClientStateWaiting? waitingState;
    [NonSerialized] private AIClientStateCarry? carryState;
    // Handed out at the end of a visit instead of the registry's list, which must never be cleared.
    [NonSerialized] private readonly List<Transform> noMachines = new();

    public AIClientState? CurrentAIClientState => currentAIClientState;

    /// <summary>Set from <see cref="Prepare"/> until the customer's first Update: switched on, but no visit starts.</summary>
    public bool Warming => warming;

    private StateMachine<AIClientState> States => states ??= new StateMachine<AIClientState>(() => ref currentAIClientState);

    public AIClientStateSpawn SpawnState => spawnState ??= new AIClientStateSpawn(this);
    public AIClientStateWalk WalkState => walkState ??= new AIClientStateWalk(this);
    public AIClientStateOrder OrderState => orderState ??= new AIClientStateOrder(this);
    public AIClientStateWaiting WaitingState => waitingState ??= new AIClientStateWaiting(this);
    public AIClientStateCarry CarryState => carryState ??= new AIClientStateCarry(this);

    /// <summary>
    /// Starts a customer's one-time work while it is still off the floor (its states, its animator's graph, the
    /// Awake and Start of its parts), so that its first visit allocates no more than any later one. It stays
    /// switched on, without a visit, until its first Update, when its parts' Start has run.
    /// </summary>
    public void Prepare()
    {
        warming = true;
        SceneObject.SetActive(true);
        _ = States;
        _ = SpawnState;
        _ = WalkState;
        _ = OrderState;
        _ = WaitingState;
        _ = CarryState;
        aiClientAnim?.ResetTrigger(WalkingTrigger);
    }

    /// <summary>Switches a prepared customer off again, ready to be sent.</summary>
    public void EndWarming()
    {
        if (!warming) return;
        SceneObject.SetActive(false);
        warming = false;
    }

    protected override void Awake()
    {
        aiClient = this;
        aiClientTr ??= Transform;
        CustomerPoses.Register(Runtime.Poses);
        if (aiClientAgent != null) walkingPriority = aiClientAgent.avoidancePriority;
    }

    /// <summary>How much less a customer on the way out gives way than one on the way in.</summary>
    public const int LeavingPriorityGain = 20;
    [NonSerialized] private int walkingPriority = 50;

    /// <summary>
    /// A customer carrying his cartons home has the right of way: those coming in step aside and back off in a
    /// narrow place, so the way out of a crowd at a machine or a door never stays blocked.
    /// </summary>
    internal void SetLeaving(bool leaving)
    {
        if (aiClientAgent != null) aiClientAgent.avoidancePriority = leaving ? Math.Max(0, walkingPriority - LeavingPriorityGain) : walkingPriority;
    }

    // Each activation starts a visit.
    protected override void OnEnable()
    {
        if (warming) return;
        objectPooler = ObjectPooler.Instance!;
        PickStartPosition();
        RestartAnimator();
        States.EnterOnStep(SpawnState);
    }

    protected override void Update()
    {
        // The first frame after Prepare: every part has had its Start, so the customer goes off the floor.
        if (warming) EndWarming();
        else States.Step();
    }

    public void ChangeState(AIClientState newState)
    {
        if (currentAIClientState != null) currentAIClientState.ChangeState(newState);
        else AskForState(newState);
    }

    internal void AskForState(AIClientState newState) => States.ChangeStateOnStep(newState);

    private void PickStartPosition()
    {
        var spawner = SceneObject.GetComponentInParent<AIClientSpawner>();
        var points = spawner?.possibleStartPositionsTr;
        if (points == null || points.Count == 0)
        {
            Log.Error($"{SceneObject.Path}: a customer needs a parent AIClientSpawner with start positions; it stays where it is.");
            startPositionTr = null;
            return;
        }
        int drawn = Runtime.Random.Range(0, points.Count);
        // The drawn point taken by another customer's body: the next free one, else the drawn one (contacts part them).
        int free = spawner!.FreeStartPoint(drawn, SceneObject);
        startPositionTr = points[free >= 0 ? free : drawn];
        var tr = aiClientTr!;
        tr.Position = startPositionTr.Position;
        tr.Rotation = startPositionTr.Rotation;
    }

    // A visit starts in the animator's default pose, empty-handed.
    private void RestartAnimator()
    {
        if (aiClientAnim == null) return;
        aiClientAnim.SetBool(CarryingBool, false);
        aiClientAnim.ResetTrigger(WalkingTrigger);
        aiClientAnim.ResetTrigger(IdleTrigger);
        aiClientAnim.ResetTrigger(CarryingActiveTrigger);
        if (aiClientAnim.defaultState.Length > 0) aiClientAnim.Play(aiClientAnim.defaultState);
    }

    /// <summary>Takes a bought carton onto the stack on the customer's back.</summary>
    public void StackRefillStock(Transform refillTr, float stackingHelperYPosOffset, Vector3 newRefillStackRotation)
    {
        if (!carrying)
        {
            carrying = true;
            aiClientAnim?.SetBool(CarryingBool, true);
            aiClientAnim?.SetTrigger(CarryingActiveTrigger);
        }
        boughtItemsList.Add(refillTr);
        var helper = stackingHelperTr ?? Transform;
        refillTr.SetParent(helper, true);
        stackingHelperYPos += stackingHelperYPosOffset;
        var at = helper.LocalPosition;
        refillTr.TweenLocalMove(new Vector3(at.X, stackingHelperYPos, at.Z), StackSeconds);
        refillTr.TweenLocalRotate(newRefillStackRotation, StackSeconds);
    }

    /// <summary>Chooses the machine of this visit among the unlocked ones, avoiding those whose mini-game runs.</summary>
    public void SetPossibleTargetVendingMachine()
    {
        var machines = unlockedVendingMachines;
        if (machines.Count == 0)
        {
            targetUnlockedVendingMachine = null;
            return;
        }
        int index = Runtime.Random.Range(0, machines.Count);
        int redraws = 0;
        while (MachineOf(machines[index])?.miniGameHappening == true && redraws <= 10)
        {
            index = Runtime.Random.Range(0, machines.Count);
            redraws++;
        }
        if (redraws >= 10) purchaseAttemptMade = true;
        targetUnlockedVendingMachine = machines[index];
    }

    /// <summary>Ends the visit: the cartons go back to the pool and the customer leaves the floor until sent again.</summary>
    public void ResetAIClient()
    {
        for (int n = 0; n < boughtItemsList.Count; n++)
        {
            var carton = boughtItemsList[n];
            carton.KillTweens();
            objectPooler.Recycle(carton);
        }
        boughtItemsList.Clear();
        unlockedVendingMachines = noMachines;
        carrying = false;
        targetUnlockedVendingMachine = null;
        startPositionTr = null;
        purchaseAttemptMade = false;
        SetLeaving(false);
        aiClientAgent?.Stop();
        aiClientAgent?.ResetPath();
        stackingHelperYPos = 0f;
        aiClientTr!.LocalEulerAngles = Vector3.Zero;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// A customer this near his start point is in the doorway and gone: several heading for one point cannot all
    /// stand on it, and would circle it, each in the others' way.
    /// </summary>
    public const float HomeReach = 0.6f;

    /// <summary>The homeward rule: head for the start point and end the visit within stopDistance of it (HomeReach at least).</summary>
    internal void WalkHome(float stopDistance, ref float distance)
    {
        stopDistance = MathF.Max(stopDistance, HomeReach);
        if (startPositionTr == null)
        {
            ResetAIClient();
            return;
        }
        SetLeaving(true);
        var home = startPositionTr.Position;
        distance = FlatDistanceTo(home);
        if (distance > stopDistance) aiClientAgent?.SetDestination(home);
        else ResetAIClient();
    }

    /// <summary>Distance across the floor: the agent keeps its own height, whatever height a target's origin has.</summary>
    internal float FlatDistanceTo(Vector3 point)
    {
        var p = aiClientTr!.Position;
        float dx = point.X - p.X, dz = point.Z - p.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The machine whose refill zone a target is.</summary>
    internal static VendingArcade? MachineOf(Transform refillZone) => refillZone.Parent?.SceneObject.GetComponent<VendingArcade>();
}
