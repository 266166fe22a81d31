using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.MiniGames.Refill;

// A package counts the poured pieces that fall into it, and sends its container away once full.
public sealed partial class Item
{
    private const float ContainerGoneDelay = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (itemType != ItemType.FILL || fillCondition != FillCondition.PACKAGE || playerCanMoveItemToEndPosition) return;
        if (other.Tag != FillTag) return;
        if (currentFillAmount > totalFillAmount) return;
        if (currentFillAmount == totalFillAmount)
        {
            if (isFilled) return;
            // The first piece after the last one declares it full; it is not counted.
            isFilled = true;
            if (GetComponent<ItemStateComplete>() is { } complete) ChangeState(complete);
            return;
        }
        currentFillAmount++;
        FillProgressionBar();
        SetFillProgressionTxt(true);
        // Caught: it stays in the package when it freezes.
        other.Transform.SetParent(Transform, true);
    }

    /// <summary>Grains still settling in the package freeze now, so they ride along when it moves.</summary>
    internal void FreezeCaughtPieces()
    {
        if (itemContainer?.GetComponent<Item>() is not { } container) return;
        foreach (var piece in container.itemsContainerFill)
            if (piece != null && piece.Parent == Transform && piece.SceneObject.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
    }

    /// <summary>The container slides back to where it started and goes away.</summary>
    internal void SendContainerAway()
    {
        if (itemContainer == null || !itemContainer.ActiveInHierarchy) return;
        var container = itemContainer.GetComponent<Item>();
        var refill = itemContainer.GetComponent<ItemStateRefill>();
        if (container == null || refill == null) return;
        OptionalManagers.Get<ItemMovement>()?.PositionMove(itemContainer.Transform, refill.startPosition);
        container.StartRoutine(container.DeactivatePackageProductContainer());
    }

    /// <summary>The container's own routine: controls off, back to its start pose, then hidden.</summary>
    public IEnumerator DeactivatePackageProductContainer()
    {
        SetContainerControls(SceneObject, false);
        var refill = GetComponent<ItemStateRefill>();
        var movement = OptionalManagers.Get<ItemMovement>();
        if (refill != null && movement != null)
        {
            movement.PositionMove(Transform, refill.startPosition);
            movement.RotationMove(Transform, Floorkeeper.Engine.MathUtil.ToEuler(refill.startRotation));
        }
        yield return Wait.Seconds(ContainerGoneDelay);
        SceneObject.SetActive(false);
    }
}
