using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// The door of an area: a padlock while the area is locked, then two sliding leaves that open when the
/// shopkeeper or a customer comes near and close when they have passed.
/// </summary>
public sealed class Door : Behaviour
{
    public const string PlayerTag = "Player";
    public const string ClientTag = "Client";
    private const float SlideSeconds = 0.25f;
    private const float LockStepSeconds = 0.25f;
    private const float LockLift = 0.25f;

    public bool unlocked;
    public bool opened;
    public string doorID = "";
    public string doorLocationID = "";
    public Transform? leftDoorTr;
    public Transform? rightDoorTr;
    public Vector3 leftDoorStartPos;
    public Vector3 rightDoorStartPos;
    public Vector3 leftDoorEndPos;
    public Vector3 rightDoorEndPos;
    public float xPositionOffset = 1f;
    public SceneObject? lockAll;
    public Transform? lockMainBoxTr;
    public Transform? lockOpeningTr;
    /// <summary>A solid in the doorway while the door is locked, so walkers plan no way through a shut door.</summary>
    public SceneObject? navBlocker;
    // Who stands in the doorway: while anyone does, a door another one's exit closed opens again.
    private int playersInside;
    private int clientsInside;
    private Action? hideLock;

    private string DoorKey => "DOOR" + doorID + doorLocationID + "State";

    protected override void Awake() => LoadDoorData();

    protected override void Start()
    {
        DoorLockState();
        if (leftDoorTr != null)
        {
            leftDoorStartPos = leftDoorTr.LocalPosition;
            leftDoorEndPos = DoorEndPosition(leftDoorTr, -xPositionOffset);
        }
        if (rightDoorTr != null)
        {
            rightDoorStartPos = rightDoorTr.LocalPosition;
            rightDoorEndPos = DoorEndPosition(rightDoorTr, xPositionOffset);
        }
    }

    public void LoadDoorData() => Settings.LoadOrWrite(DoorKey, ref unlocked);

    /// <summary>Writes the door's state; the area's save that follows flushes it.</summary>
    public void SaveDoorData(bool saveDoorState)
    {
        // Its area's save at the tutorial's end writes it with the rest.
        if (SavedGameData.SavesHeldBack) return;
        Settings.SetBool(DoorKey, saveDoorState);
    }

    public void DoorLockState()
    {
        lockAll?.SetActive(!unlocked);
        UpdateWayThrough();
    }

    /// <summary>Opens or shuts the way for walkers as the lock state says; the walkers' map is redone there at once.</summary>
    public void UpdateWayThrough()
    {
        if (navBlocker == null || navBlocker.ActiveSelf == !unlocked) return;
        navBlocker.SetActive(!unlocked);
        var tr = navBlocker.Transform;
        Runtime.Navigation.Surface?.MarkChanged(tr.Position, tr.LossyScale + new Vector3(1f, 0f, 1f));
    }

    /// <summary>The leaf's local position moved by offset along its local x axis.</summary>
    public Vector3 DoorEndPosition(Transform door, float offset) => door.LocalPosition + new Vector3(offset, 0f, 0f);

    /// <summary>The padlock opens: its shackle rises as the body drops, both shrink away, then it is gone.</summary>
    public void LockAnimation()
    {
        if (lockOpeningTr == null || lockMainBoxTr == null)
        {
            lockAll?.SetActive(false);
            return;
        }
        var seq = Runtime.Tweens.Sequence();
        seq.Append(lockOpeningTr.TweenLocalMoveY(lockOpeningTr.LocalPosition.Y + LockLift, LockStepSeconds));
        seq.Join(lockMainBoxTr.TweenLocalMoveY(lockMainBoxTr.LocalPosition.Y - LockLift, LockStepSeconds));
        seq.Append(lockOpeningTr.TweenScale(0f, LockStepSeconds));
        seq.Join(lockMainBoxTr.TweenScale(0f, LockStepSeconds));
        seq.OnComplete(hideLock ??= () => lockAll?.SetActive(false));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerTag) playersInside++;
        else if (other.Tag == ClientTag) clientsInside++;
        else return;
        if (unlocked && (other.Tag == PlayerTag || !opened)) Slide(open: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerTag) playersInside = Math.Max(0, playersInside - 1);
        else if (other.Tag == ClientTag) clientsInside = Math.Max(0, clientsInside - 1);
        else return;
        if (unlocked && (other.Tag == PlayerTag || opened)) Slide(open: false);
    }

    // Standing in the doorway counts as coming near again at every physics step.
    protected override void FixedUpdate()
    {
        if (unlocked && !opened && playersInside + clientsInside > 0) Slide(open: true);
    }

    private void Slide(bool open)
    {
        Move(leftDoorTr, open ? leftDoorEndPos : leftDoorStartPos);
        Move(rightDoorTr, open ? rightDoorEndPos : rightDoorStartPos);
        opened = open;
    }

    private static void Move(Transform? leaf, Vector3 to)
    {
        if (leaf == null) return;
        if (OptionalManagers.Get<ItemMovement>() is { } mover) mover.PositionMove(leaf, to);
        else leaf.TweenLocalMove(to, SlideSeconds);
    }
}
