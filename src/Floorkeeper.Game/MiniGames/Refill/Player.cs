using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.States;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// Controller of the refill mini-game: tracks the one-finger touch that drives the items, spawns confetti and,
/// in level mode, activates the level's stations one after the other and ends the level.
/// </summary>
/// <remarks>
/// Touch: the touch-input layer is this behaviour's own Update. Every frame the pointer is held it reports the
/// pointer's movement to <see cref="ScreenDelta"/> in hundredths of the screen height, +Y up (so an upward drag
/// is positive and the same drag means the same on any window size); in the frame the finger lifts it reports
/// zero, so a lifted finger never pushes an item with its last movement.
/// Stations: a level is a template built at run time, so scene data cannot name its objects. When
/// itemsToRefill is empty in scene data, the stations are the Items under LevelManager's current level, in
/// hierarchy order (less the containers and the replacements of removed items, which follow their own station),
/// gathered when the level is first played; refills left at 0 then becomes their number. A level of counting
/// stations (MoneyCounting, no Item) is a counting day: its stations go to moneyCountingToCount instead.
/// </remarks>
[Singleton]
public sealed class Player : Behaviour, Floorkeeper.Game.Player.IMiniGamePlayer, Floorkeeper.Game.Player.IMiniGameTouch
{
    private const float SuccessConfettiDelay = 1f;
    private const float ConfettiLifetime = 2f;
    private static readonly Vector3 RightUp = new(0.5f, 0.5f, 0f);
    private static readonly Vector3 LeftUp = new(-0.5f, 0.5f, 0f);

    public static Player? Instance => SingletonRegistry.Current<Player>();

    public PlayerState? playerState;
    public bool isPaused;
    public bool isSuccess;
    public bool refillsDone;
    public bool isCountingMoney;
    public Vector2 screenDelta;
    public bool isTouched;
    public int refills;
    public int currentRefill;
    public SceneObject[] itemsToRefill = Array.Empty<SceneObject>();
    public SceneObject[] moneyCountingToCount = Array.Empty<SceneObject>();
    public Template? confettiPrefab;
    public Transform? confettiHelperTr;
    public CameraManager? cameraManager;

    private bool stationsFromSceneData;
    private bool refillsFromSceneData;
    private SceneObject? stationsLevel;
    private bool stationsChecked;
    private readonly List<Item> stationScratch = new();
    private readonly List<Floorkeeper.Game.Player.IMiniGameStation> countingScratch = new();
    private readonly StateMachine<PlayerState> states;

    public Player() => states = new(() => ref playerState);

    protected override void Awake()
    {
        playerState = GetComponent<PlayerState>();
        stationsFromSceneData = itemsToRefill.Length > 0;
        refillsFromSceneData = refills > 0;
    }

    protected override void Start()
    {
        var init = GetComponent<PlayerStateInit>();
        if (init != null) states.Enter(init);
        isPaused = true;
        cameraManager = OptionalManagers.Get<CameraManager>();
    }

    protected override void Update()
    {
        if (Input.PointerHeld) ScreenDelta(ToScreenUnits(Input.PointerDelta));
        else if (Input.PointerUp) ScreenDelta(Vector2.Zero);

        if (!isPaused) states.Step();
    }

    private Vector2 ToScreenUnits(Vector2 pixels)
    {
        float height = Input.ScreenSize.Y;
        if (height <= 0f) return Vector2.Zero;
        return new Vector2(pixels.X, -pixels.Y) * (100f / height);
    }

    public void ChangeState(PlayerState newPlayerState) => states.ChangeState(newPlayerState);

    /// <summary>Arcade mode: a mini-game starts at a machine or the bank, and the finger is followed.</summary>
    public void MiniGameStarted()
    {
        var refill = GetComponent<PlayerStateRefill>();
        if (refill != null) ChangeState(refill);
        else Log.Error($"{SceneObject.Path}: no PlayerStateRefill; the mini-game's finger is not followed.");
    }

    /// <summary>Arcade mode: the mini-game is over.</summary>
    public void MiniGameEnded()
    {
        var init = GetComponent<PlayerStateInit>();
        if (init != null) ChangeState(init);
    }

    bool Floorkeeper.Game.Player.IMiniGamePlayer.IsTouched => isTouched;
    Vector2 Floorkeeper.Game.Player.IMiniGamePlayer.ScreenDelta => screenDelta;

    public void ResumePlayer() => isPaused = false;

    public void PausePlayer() => isPaused = true;

    /// <summary>The finger's movement of this frame, in the touch layer's units (see the class remarks).</summary>
    public void ScreenDelta(Vector2 delta) => screenDelta = delta;

    /// <summary>Takes the current level's Items as the stations, unless scene data named them.</summary>
    public void GatherLevelStations()
    {
        var level = stationsFromSceneData ? null : Runtime.Singletons.Playing<IRefillLevels>()?.CurrentLevel;
        if (stationsChecked && level == stationsLevel) return;
        stationsChecked = true;
        stationsLevel = level;
        if (level != null)
        {
            stationScratch.Clear();
            level.GetComponentsInChildren(stationScratch, includeInactive: true);
            // A container pours for its package and a replacement follows its removed item: neither is a station.
            var found = new List<SceneObject>(stationScratch.Count);
            foreach (var item in stationScratch)
                if (item.itemType != Item.ItemType.CONTAINER && !IsReplacement(item)) found.Add(item.SceneObject);
            itemsToRefill = found.ToArray();
            stationScratch.Clear();
            if (itemsToRefill.Length == 0) GatherCountingStations(level);
        }

        int stations = isCountingMoney ? moneyCountingToCount.Length : itemsToRefill.Length;
        if (!refillsFromSceneData) refills = stations;
        if (refills == 0)
            Log.Error($"{SceneObject.Path}: the level has no stations to play (no Item under the level and none in itemsToRefill).");
        else if (refills > stations)
            Log.Error($"{SceneObject.Path}: refills is {refills} but there are only {stations} stations; the level cannot be finished.");
    }

    // The player is built with the scene, before the day's template: the day itself says it counts money.
    private void GatherCountingStations(SceneObject level)
    {
        countingScratch.Clear();
        level.GetComponentsInChildren(countingScratch, includeInactive: true);
        if (countingScratch.Count == 0) return;
        var found = new SceneObject[countingScratch.Count];
        for (int n = 0; n < found.Length; n++) found[n] = ((Behaviour)countingScratch[n]).SceneObject;
        moneyCountingToCount = found;
        isCountingMoney = true;
        countingScratch.Clear();
    }

    private bool IsReplacement(Item item)
    {
        foreach (var other in stationScratch)
            if (other.itemType == Item.ItemType.REMOVE && other.itemPrefab == item.SceneObject) return true;
        return false;
    }

    /// <summary>Activates the station at currentRefill after delay seconds.</summary>
    public IEnumerator ActivateRefill(float delay)
    {
        yield return Wait.Seconds(delay);
        if (currentRefill < refills && !isCountingMoney)
        {
            var item = StationItem(currentRefill);
            item?.SetItemActive(item.itemType);
        }
        else if (isCountingMoney && currentRefill < refills)
        {
            var o = currentRefill < moneyCountingToCount.Length ? moneyCountingToCount[currentRefill] : null;
            if (o?.GetComponent<Floorkeeper.Game.Player.IMiniGameStation>() is { } station) station.ActivateStation();
            else Log.Error($"{SceneObject.Path}: moneyCountingToCount has no counting station {currentRefill}; that station cannot start.");
        }
    }

    private Item? StationItem(int index)
    {
        var o = index < itemsToRefill.Length ? itemsToRefill[index] : null;
        var item = o?.GetComponent<Item>();
        if (item == null)
            Log.Error(o == null
                ? $"{SceneObject.Path}: itemsToRefill has no entry {index}; that station cannot start."
                : $"{SceneObject.Path}: itemsToRefill[{index}] ({o.Path}) has no Item; that station cannot start.");
        return item;
    }

    /// <summary>A station finished: the next one starts after delay, or after the last one the level completes.</summary>
    public IEnumerator RefillStatus(float delay)
    {
        if (refillsDone || isSuccess) yield break;
        currentRefill++;
        if (currentRefill < refills)
        {
            StartRoutine(ActivateRefill(delay));
            yield break;
        }
        if (currentRefill > refills) yield break;

        yield return Wait.Seconds(delay);
        cameraManager?.CameraSuccess();
        isSuccess = true;
        refillsDone = true;
        StartRoutine(ConfettiSuccess());
        Runtime.Events.Raise(new RefillLevelWon(refills));
        var complete = GetComponent<PlayerStateComplete>();
        if (complete != null) ChangeState(complete);
        if (Runtime.Singletons.Playing<IRefillFlow>() is not { } flow || !flow.ShowLevelComplete())
            Log.Error($"{SceneObject.Path}: no game manager with a GameStateComplete; the level cannot show its end.");
    }

    private IEnumerator ConfettiSuccess()
    {
        yield return Wait.Seconds(SuccessConfettiDelay);
        if (confettiHelperTr == null)
        {
            Log.Warning($"{SceneObject.Path}: no confettiHelperTr; the level-complete confetti is skipped.");
            yield break;
        }
        Vector3 p = confettiHelperTr.LocalPosition;
        Confetti(p);
        Confetti(p + RightUp);
        Confetti(p + LeftUp);
    }

    /// <summary>One confetti burst at a world position; it removes itself after two seconds.</summary>
    public void Confetti(Vector3 position)
    {
        if (confettiPrefab == null)
        {
            Log.Warning($"{SceneObject.Path}: no confettiPrefab; no confetti at {position}.");
            return;
        }
        var burst = Instantiate(confettiPrefab);
        burst.Transform.Position = position;
        StartRoutine(DestroyLater(burst));
    }

    private static IEnumerator DestroyLater(SceneObject burst)
    {
        yield return Wait.Seconds(ConfettiLifetime);
        Destroy(burst);
    }
}
