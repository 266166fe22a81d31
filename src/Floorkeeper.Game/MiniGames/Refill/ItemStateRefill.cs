/*
 * Turns finger movement into the progress of a refill item, kept in timeFactor and applied between
 * a start and an end pose. Construct fixes the start pose, then Moving picks a path by item type
 * and fill condition and enters ItemStateComplete when the end is near enough. A row places its
 * pieces in turn and completes when the count matches the total. A package moves only after the
 * complete state has allowed it, and a container ignores the finger progress and pours on a timer.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// The finger moves the item: its vertical screen movement is the progress from the start pose to the end pose.
/// A container instead turns toward its target and pours pieces while it is near.
/// </summary>
public sealed class ItemStateRefill : ItemState
{
    /// <summary>
    /// Only ONEAXIS makes a filled item follow the finger here; a removed item moves whatever the
    /// value.
    /// </summary>
    public enum MoveType { NONE = 0, ONEAXIS = 1, TWOAXIS = 2 }

    public enum RotationType { NONE = 0, ONEAXIS = 1, TWOAXIS = 2 }

    public enum TouchControlDirection { NONE = 0, DOWNUP = 1, UPDOWN = 2 }

    // A single item counts as placed this close to its end position; every other move within EndReach.
    private const float OneItemReach = 0.02f;
    /// <summary>
    /// Distance left in local units. On a path 0.5 long this is reached at a progress of about
    /// 0.98, and OneItemReach at about 0.96.
    /// </summary>
    private const float EndReach = 0.01f;
    private const float TurnRate = 4f;
    private const float PourTilt = -120f;

    public Vector3 startPosition;
    /// <summary>
    /// Local to the parent of whatever is moved, so pieces of a row can share one value while each
    /// sits under its own spot. ItemStateComplete also places a removed item's replacement by it.
    /// </summary>
    public Vector3 endPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 endRotation;
    /// <summary>
    /// Progress from 0 to 1, also read by ItemMoveProgress to fill its bar.
    /// </summary>
    public float timeFactor;
    public float speedFactor = 0.05f;
    public MoveType moveType;
    public RotationType rotationType;
    public TouchControlDirection touchControlDirection;
    public Vector3 containerFillItemScale = Vector3.One;
    public float distance = 0.25f;
    public float timeWhenAllowedNextSpawn;
    public float timeBetweenSpawn = 0.1f;

    public override void Construct()
    {
        var it = Owner;
        var complete = GetComponent<ItemStateComplete>();
        // A package ready to be pushed may still be on its way in a tween, so its start is the
        // configured pose and not the current one.
        if (it.playerCanMoveItemToEndPosition && complete != null)
        {
            startPosition = complete.positionBeforeItemCanBeMovedToEndPosition;
            startRotation = MathUtil.Euler(complete.rotationBeforeItemCanBeMovedToEndPosition);
        }
        else
        {
            startPosition = it.Transform.LocalPosition;
            startRotation = it.Transform.LocalRotation;
        }
    }

    /// <summary>
    /// Clears the progress so that the next entry, such as a package's push, begins at its start
    /// pose.
    /// </summary>
    public override void Destruct() => timeFactor = 0f;

    public override void Moving()
    {
        var it = Owner;
        var t = it.Transform;
        switch (it.itemType)
        {
            case Item.ItemType.REMOVE:
                if (it.isEndPositionReached) return;
                if (Vector3.Distance(t.LocalPosition, endPosition) > EndReach) Move(t);
                else Complete(it);
                return;
            case Item.ItemType.CONTAINER:
                Pour(it);
                return;
        }
        if (it.isEndPositionReached) return;
        switch (it.fillCondition)
        {
            case Item.FillCondition.ONEITEM:
                if (Vector3.Distance(t.LocalPosition, endPosition) > OneItemReach)
                {
                    if (moveType == MoveType.ONEAXIS) Move(t);
                    if (rotationType == RotationType.ONEAXIS) Turn(t);
                }
                else Complete(it);
                return;
            case Item.FillCondition.SEVERALITEMS:
                SeveralItems(it);
                return;
            case Item.FillCondition.PACKAGE:
                if (moveType != MoveType.ONEAXIS || !it.playerCanMoveItemToEndPosition) return;
                if (Vector3.Distance(t.LocalPosition, endPosition) > EndReach) Move(t);
                else
                {
                    // Set before completing, because the complete state uses it to tell a
                    // pushed-in package from one that has only just become full.
                    it.isEndPositionReached = true;
                    Complete(it);
                }
                return;
        }
    }

    private void SeveralItems(Item it)
    {
        if (it.currentFillAmount == it.totalFillAmount)
        {
            Complete(it);
            return;
        }
        // Guards the index: StartSeveralItems skips pieces the pool did not supply, so the list
        // can be shorter than totalFillAmount.
        if (it.currentFillAmount > it.totalFillAmount || it.currentFillAmount >= it.itemsSeveralFill.Count) return;
        var piece = it.itemsSeveralFill[it.currentFillAmount].Transform;
        if (Vector3.Distance(piece.LocalPosition, endPosition) <= EndReach)
        {
            Place(it, piece.SceneObject);
            return;
        }
        // Place clears isTouched, so a finger still held from the last piece does not drag the
        // next one. No player counts as no touch.
        if (PlayerOf(it)?.isTouched != true) return;
        if (moveType == MoveType.ONEAXIS) Move(piece);
        if (rotationType == RotationType.ONEAXIS) Turn(piece);
    }

    private void Place(Item it, SceneObject piece)
    {
        if (it.activatePhysics)
        {
            if (piece.GetComponent<Collider>() is { } col)
            {
                if (!col.Enabled) col.Enabled = true;
                if (col.isTrigger) col.isTrigger = false;
            }
            it.AddBody(piece);
        }
        // The next piece needs a new press.
        var player = PlayerOf(it);
        if (player != null) player.isTouched = false;
        // Raised before the bar and text are refreshed, as both read it: the first of three pieces
        // gives "1/3" and makes index 1 the next piece.
        it.currentFillAmount++;
        it.FillProgressionBar();
        it.SetFillProgressionTxt(false);
        timeFactor = 0f;
        if (it.currentFillAmount < it.itemsSeveralFill.Count && it.itemsSeveralFill[it.currentFillAmount] is { ActiveSelf: false } next)
        {
            // Later pieces wait hidden under their own spots, so the start is read anew from the
            // piece that is about to show.
            startPosition = next.Transform.LocalPosition;
            next.SetActive(true);
        }
    }

    private void Pour(Item it)
    {
        var target = it.itemContainerTr;
        if (target == null) return;
        var t = it.Transform;
        var p = t.LocalPosition;
        // Both are local positions, so the distance is meaningful only when container and target
        // share a parent space.
        var dir = target.LocalPosition - p;
        float d = dir.Length();
        if (d < 1e-6f) dir = MathUtil.Forward;
        // A target straight above or below has no horizontal direction to look along, so forward
        // is used. The extra quarter turn is about the container's own up axis.
        var facing = MathUtil.LookRotation(new Vector3(dir.X, 0f, dir.Z).LengthSquared() < 1e-10f ? MathUtil.Forward : dir, MathUtil.Up)
            * Quaternion.CreateFromAxisAngle(MathUtil.Up, -MathF.PI / 2f);
        float dt = Time.DeltaTime;
        if (d >= distance)
        {
            // Covers a share of the remaining turn per frame, about 0.07 at 60 frames a second;
            // the clamp keeps a long frame from overshooting.
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, facing, MathUtil.Clamp01(dt * TurnRate));
            return;
        }
        var e = MathUtil.ToEuler(facing);
        // Within reach only the tilt is eased, while the other two angles are set directly.
        // Pouring does not wait for the tilt to finish.
        float z = LerpAngle(t.LocalEulerAngles.Z, PourTilt, MathUtil.Clamp01(dt * TurnRate));
        t.LocalRotation = MathUtil.Euler(MathUtil.Wrap360(e.X), MathUtil.Wrap360(e.Y), z);
        if (Time.Time >= timeWhenAllowedNextSpawn) PourPiece(it);
    }

    private void PourPiece(Item it)
    {
        var spout = it.containerSpawnHelper ?? it.Transform;
        var piece = it.objectPooler?.SpawnFromPool(it.itemContainerFillString, spout.Position, Quaternion.Identity);
        // Set before the null check, so a pool that returns nothing is asked again only after the
        // same pause.
        timeWhenAllowedNextSpawn = (float)Time.Time + timeBetweenSpawn;
        if (piece == null) return;
        piece.Transform.LocalScale = containerFillItemScale;
        if (piece.GetComponent<FillController>() is { } fill)
        {
            fill.itemString = it.itemContainerFillString;
            var colors = it.itemContainerFillPrefabRandomColors;
            fill.Color(it.generateRandomColors && colors.Length > 0 ? colors[Runtime.Random.Range(0, colors.Length)] : it.itemContainerFillPrefabColor);
        }
        if (piece.GetComponent<Collider>() is { } col) col.Enabled = true;
        if (piece.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        // The pool may hand out a piece that is already listed, and each is kept once.
        if (!it.itemsContainerFill.Contains(piece.Transform)) it.itemsContainerFill.Add(piece.Transform);
    }

    private static float LerpAngle(float from, float to, float t)
    {
        // Finds the shorter way round; adding 540 keeps the value positive before the second
        // remainder. From 350 to -120 gives -110, ending at 240, the same angle as -120. An exact
        // half turn goes the positive way.
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        if (delta == -180f) delta = 180f;
        return from + delta * t;
    }

    private void Complete(Item it)
    {
        // Without an ItemStateComplete the item stays in refilling.
        if (GetComponent<ItemStateComplete>() is { } complete) it.ChangeState(complete);
    }

    /// <summary>
    /// Computed from the fixed start pose and not from the current position, so rounding does not
    /// build up and dragging back retraces the path.
    /// </summary>
    private void Move(Transform t) => t.LocalPosition = startPosition + (endPosition - startPosition) * SetTouchControlDirection();

    // A normalised linear blend, as the finger's progress is a straight share of the way.
    private void Turn(Transform t) => t.LocalRotation = Quaternion.Lerp(startRotation, MathUtil.Euler(endRotation), SetTouchControlDirection());

    private static Player? PlayerOf(Item it) => it.player ?? OptionalManagers.Get<Player>();

    /// <summary>Adds this frame's finger movement to the progress and returns it, in 0..1.</summary>
    public float SetTouchControlDirection()
    {
        var player = PlayerOf(Owner);
        // A drag of 2 hundredths of the screen height at a speedFactor of 0.05 gives 0.1, taking a
        // progress of 0.3 to 0.4 for DOWNUP or 0.2 for UPDOWN. NONE leaves it unchanged, as does a
        // missing player.
        float s = Math.Clamp((player?.screenDelta.Y ?? 0f) * speedFactor, -1f, 1f);
        switch (touchControlDirection)
        {
            case TouchControlDirection.DOWNUP: timeFactor += s; break;
            case TouchControlDirection.UPDOWN: timeFactor -= s; break;
        }
        timeFactor = Math.Clamp(timeFactor, 0f, 1f);
        return timeFactor;
    }
}
