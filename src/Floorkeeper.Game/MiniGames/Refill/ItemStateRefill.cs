using System.Numerics;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>The finger moves the item: its vertical screen movement is the progress from the start pose to the end pose.</summary>
public sealed class ItemStateRefill : ItemState
{
    public enum MoveType { NONE = 0, ONEAXIS = 1, TWOAXIS = 2 }

    public enum RotationType { NONE = 0, ONEAXIS = 1, TWOAXIS = 2 }

    public enum TouchControlDirection { NONE = 0, DOWNUP = 1, UPDOWN = 2 }

    // A single item counts as placed this close to its end position.
    private const float OneItemReach = 0.02f;

    public Vector3 startPosition;
    public Vector3 endPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 endRotation;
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

    public override void Destruct() => timeFactor = 0f;

    public override void Moving()
    {
        var it = Owner;
        if (it.itemType != Item.ItemType.FILL)
        {
            it.NotSupported($"moving the {it.itemType} kind");
            return;
        }
        if (it.isEndPositionReached) return;
        if (it.fillCondition != Item.FillCondition.ONEITEM)
        {
            it.NotSupported($"moving the {it.fillCondition} fill");
            return;
        }

        var t = it.Transform;
        if (Vector3.Distance(t.LocalPosition, endPosition) > OneItemReach)
        {
            if (moveType == MoveType.ONEAXIS) Move(t);
            if (rotationType == RotationType.ONEAXIS) Turn(t);
        }
        else
        {
            var complete = GetComponent<ItemStateComplete>();
            if (complete != null) it.ChangeState(complete);
            else Log.Error($"{SceneObject.Path}: the item has no ItemStateComplete; it cannot finish.");
        }
    }

    private void Move(Transform t) => t.LocalPosition = startPosition + (endPosition - startPosition) * SetTouchControlDirection();

    private void Turn(Transform t) => t.LocalRotation = Quaternion.Lerp(startRotation, MathUtil.Euler(endRotation), SetTouchControlDirection());

    /// <summary>Adds this frame's finger movement to the progress and returns it, in 0..1.</summary>
    public float SetTouchControlDirection()
    {
        var player = Owner.player ?? Player.Instance;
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
