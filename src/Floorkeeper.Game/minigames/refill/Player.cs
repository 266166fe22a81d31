/*
 * Drives the refill mini-game as a state machine: one PlayerState is current, and each unpaused
 * frame runs its Transition, then its Moving. Start enters PlayerStateInit when present and then
 * pauses, so no state is updated until ResumePlayer.
 */
using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>Controller of the refill mini-game: touch tracking and the sequencing of a level's stations.</summary>
public sealed class Player : Behaviour
{
    public static Player? Instance { get; private set; }

    public PlayerState? playerState;
    public bool isPaused;
    public bool isSuccess;
    public bool refillsDone;

    protected override void Awake()
    {
        Instance = this;
        playerState = GetComponent<PlayerState>();
    }

    protected override void Start()
    {
        var init = GetComponent<PlayerStateInit>();
        if (init != null)
        {
            playerState = init;
            init.Construct();
        }
        isPaused = true;
    }

    protected override void Update()
    {
        if (isPaused || playerState == null) return;
        playerState.Transition();
        // Reads the field again: if Transition called ChangeState, the new state already moves in
        // this frame.
        playerState.Moving();
    }

    public void ChangeState(PlayerState newPlayerState)
    {
        playerState?.Destruct();
        // Set before Construct, so a ChangeState made inside Construct destructs the new state and
        // its choice stands.
        playerState = newPlayerState;
        newPlayerState.Construct();
    }

    public void ResumePlayer() => isPaused = false;

    public void PausePlayer() => isPaused = true;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
