/*
 * Finishes a refill item once it has been moved or filled, starting its work in Construct on
 * entry. A removed item is thrown and activates its replacement, while a single item or a
 * completed row reports at once. A full package comes through twice: the first entry prepares the
 * push and hands back to ItemStateRefill, and the second, with isEndPositionReached set, reports.
 * Flags on the shared Item tell these entries apart, so they must be set before the state changes.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// The item is done: a thrown-out item makes way for its replacement, a full package moves close to be pushed in,
/// and anything in place closes its parts, bursts confetti and reports to its sequencer.
/// </summary>
public sealed class ItemStateComplete : ItemState
{
    private const float RemovedGoneDelay = 2f;
    /// <summary>
    /// Added to the removed item's endPosition: with an end height of 1 the replacement starts at
    /// 1.25.
    /// </summary>
    private const float ReplacementRise = 0.25f;
    // Up, right and back: the old item flies out of the machine toward the player.
    private static readonly Vector3 ThrowImpulse = new(1f, 1f, -1f);
    private static readonly Vector3 ThrowPointRaise = new(0f, 0.2f, 0f);

    public float nextItemActivationDelay;
    public bool moveItemCloseToAppliance;
    public bool parentItemToAppliance;
    public Transform? itemParent;
    public bool switchCamera;
    /// <summary>
    /// Local pose, with the rotation in Euler angles, that a full package is tweened to.
    /// ItemStateRefill takes the same values as the start of the push, so both states agree on it.
    /// </summary>
    public Vector3 positionBeforeItemCanBeMovedToEndPosition;
    public Vector3 rotationBeforeItemCanBeMovedToEndPosition;

    public override void Construct()
    {
        var it = Owner;
        if (!PackageStep(it)) return;
        // A package reports inside PackageStep and a removed item leaves that to its replacement;
        // going on would count a pushed-in package twice.
        if (it.itemType == Item.ItemType.REMOVE || it.fillCondition == Item.FillCondition.PACKAGE) return;
        if (it.hasAnimatedItems) it.AnimateParts(it.animatedItemsCompleteEndToStartAnim, toEnd: false);
        if (it.fillCondition == Item.FillCondition.ONEITEM && it.hasAnimatedItems) it.AnimateParts(it.animatedItemsCompleteStartToEndAnim, toEnd: true);
        EndLineReached(it);
        ActivateNextItem(it);
    }

    /// <summary>The kind's own step; false when the item went back to refilling (a full package) and nothing else follows.</summary>
    private bool PackageStep(Item it)
    {
        if (it.itemType == Item.ItemType.REMOVE)
        {
            Throw(it);
            return true;
        }
        if (it.itemType != Item.ItemType.FILL) return true;
        if (it.fillCondition == Item.FillCondition.SEVERALITEMS)
        {
            if (it.hasAnimatedItems) it.AnimateParts(it.animatedItemsCompleteStartToEndAnim, toEnd: true);
            it.SetBarActive(false);
            return true;
        }
        if (it.fillCondition != Item.FillCondition.PACKAGE || !it.isFilled) return true;
        if (it.isEndPositionReached)
        {
            if (parentItemToAppliance && itemParent != null) it.Transform.SetParent(itemParent, true);
            if (it.hasAnimatedItems) it.AnimateParts(it.animatedItemsCompleteEndToStartAnim, toEnd: false);
            it.SetBarActive(false);
            it.SendContainerAway();
            EndLineReached(it);
            ActivateNextItem(it);
            return true;
        }
        // Once playerCanMoveItemToEndPosition is set, a further entry repeats neither the camera
        // switch nor the tween.
        if (it.playerCanMoveItemToEndPosition || !moveItemCloseToAppliance) return true;
        if (switchCamera) OptionalManagers.Get<CameraManager>()?.CameraSwitch();
        it.SetBarActive(false);
        it.FreezeCaughtPieces();
        if (OptionalManagers.Get<ItemMovement>() is { } movement)
        {
            movement.PositionMove(it.Transform, positionBeforeItemCanBeMovedToEndPosition);
            movement.RotationMove(it.Transform, rotationBeforeItemCanBeMovedToEndPosition);
        }
        // Must be set before the change to refilling: ItemStateRefill.Construct reads it to choose
        // the start pose, and its Moving leaves a package alone without it.
        it.playerCanMoveItemToEndPosition = true;
        if (it.hasAnimatedItems)
        {
            it.AnimateParts(it.animatedItemsInitStartToEndAnim, toEnd: false);
            it.AnimateParts(it.animatedItemsCompleteStartToEndAnim, toEnd: true);
        }
        it.SendContainerAway();
        // The init state raises the index after showing a hint, so if it showed hint 0 this shows
        // hint 1. Tutorial ignores an index outside the array.
        it.Tutorial(true, it.tutorialIndex);
        if (GetComponent<ItemStateRefill>() is { } refill) it.ChangeState(refill);
        return false;
    }

    // The old item is thrown out by physics and its replacement takes its place; only the replacement reports.
    private static void Throw(Item it)
    {
        var refill = it.GetComponent<ItemStateRefill>();
        // While the flag is set, entering again does not repeat the impulse.
        if (!it.isEndPositionReached)
        {
            it.AddBody(it.SceneObject);
            if (it.GetComponent<Collider>() is { } col)
            {
                col.Enabled = true;
                col.isTrigger = false;
            }
            var rb = it.GetComponent<Rigidbody>();
            var t = it.Transform;
            // The raised point is built in the parent's space and then turned into a world
            // position; a push away from the centre of mass can also spin the item.
            var point = t.Parent == null ? t.LocalPosition + ThrowPointRaise : t.Parent.TransformPoint(t.LocalPosition + ThrowPointRaise);
            rb?.AddForceAtPosition(ThrowImpulse, point, ForceMode.Impulse);
            it.isEndPositionReached = true;
        }
        if (it.itemPrefab != null && refill != null)
        {
            // Positioned before it is enabled, because Item.OnEnable records the current local
            // pose as the initial one.
            it.itemPrefab.Transform.LocalPosition = refill.endPosition + new Vector3(0f, ReplacementRise, 0f);
            if (!it.itemPrefab.ActiveSelf) it.itemPrefab.SetActive(true);
            if (it.itemPrefab.GetComponent<Item>() is { } replacement) replacement.SetItemActive(replacement.itemType);
        }
        it.isActive = false;
        it.StartRoutine(it.SetItemDeactive(RemovedGoneDelay));
    }

    private static void EndLineReached(Item it)
    {
        it.isEndPositionReached = true;
        // Stops Item.Update from stepping the states, so nothing moves the item after it has
        // reported.
        it.isActive = false;
        it.isFilled = true;
        (it.player ?? OptionalManagers.Get<Player>())?.Confetti(it.Transform.Position);
        it.Runtime.Events.Raise(new StationFilled(it.SceneObject.Name));
    }

    private void ActivateNextItem(Item it)
    {
        if (it.isMiniGame)
        {
            // Run by the character, so resetting the stations at the end cannot stop the report half-way.
            var arcade = it.playerArcade ?? OptionalManagers.Get<PlayerArcade>();
            if (arcade != null) arcade.StartRoutine(arcade.RefillStatus(nextItemActivationDelay, PlayerArcade.MiniGameType.FILL, PlayerArcade.CheckedInMethod));
            else Log.Error($"{SceneObject.Path}: no arcade player to report the finished item to.");
            return;
        }
        var player = it.player ?? OptionalManagers.Get<Player>();
        if (player == null)
        {
            Log.Error($"{SceneObject.Path}: no mini-game Player in the scene to report the finished item to.");
            return;
        }
        // RefillStatus advances currentRefill and starts the next station after the delay, or ends
        // the level after the last one.
        StartRoutine(player.RefillStatus(nextItemActivationDelay));
        // With no refill flow playing the pattern does not match, and the camera stays as it is.
        if (Runtime.Singletons.Playing<IRefillFlow>() is { IdleArcadeMode: false }) player.cameraManager?.CameraSwitch();
    }
}
