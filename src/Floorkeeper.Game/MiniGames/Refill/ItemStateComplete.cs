using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>The item is in place: its parts close, confetti and a haptic tap, then it reports to its sequencer.</summary>
public sealed class ItemStateComplete : ItemState
{
    public float nextItemActivationDelay;
    public bool moveItemCloseToAppliance;
    public bool parentItemToAppliance;
    public Transform? itemParent;
    public bool switchCamera;
    public Vector3 positionBeforeItemCanBeMovedToEndPosition;
    public Vector3 rotationBeforeItemCanBeMovedToEndPosition;

    public override void Construct()
    {
        var it = Owner;
        if (it.itemType != Item.ItemType.FILL || it.fillCondition != Item.FillCondition.ONEITEM)
        {
            it.NotSupported(it.itemType != Item.ItemType.FILL ? $"completing the {it.itemType} kind" : $"completing the {it.fillCondition} fill");
            return;
        }
        if (it.hasAnimatedItems)
        {
            it.AnimateParts(it.animatedItemsCompleteEndToStartAnim, toEnd: false);
            it.AnimateParts(it.animatedItemsCompleteStartToEndAnim, toEnd: true);
        }
        EndLineReached(it);
        ActivateNextItem(it);
    }

    private static void EndLineReached(Item it)
    {
        it.isEndPositionReached = true;
        it.isActive = false;
        it.isFilled = true;
        (it.player ?? Player.Instance)?.Confetti(it.Transform.Position);
        (GameManager.Instance?.hapticsManager ?? HapticsManager.Instance)?.SetHaptics(false);
    }

    private void ActivateNextItem(Item it)
    {
        if (it.isMiniGame)
        {
            // Run by the character, so resetting the stations at the end cannot stop the report half-way.
            var arcade = it.playerArcade ?? PlayerArcade.Instance;
            if (arcade != null) arcade.StartRoutine(arcade.RefillStatus(nextItemActivationDelay, PlayerArcade.MiniGameType.FILL, PlayerArcade.CheckedInMethod));
            else Log.Error($"{SceneObject.Path}: no arcade player to report the finished item to.");
            return;
        }
        var player = it.player ?? Player.Instance;
        if (player == null)
        {
            Log.Error($"{SceneObject.Path}: no mini-game Player in the scene to report the finished item to.");
            return;
        }
        StartRoutine(player.RefillStatus(nextItemActivationDelay));
        var gm = GameManager.Instance;
        if (gm != null && !gm.idleArcadeMode) player.cameraManager?.CameraSwitch();
    }
}
