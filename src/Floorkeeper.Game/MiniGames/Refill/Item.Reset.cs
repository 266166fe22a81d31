using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Input;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.MiniGames.Refill;

// Emptying the lists before a start, and putting the item back as it first stood so it plays again at the next visit.
public sealed partial class Item
{
    private Transform? firstParent;
    private Vector3 firstPosition;
    private Quaternion firstRotation;
    private bool firstActive;
    private bool firstPoseKept;
    // Bodies this item gave to placed pieces, taken off again when the pieces go back to their pool.
    private readonly List<Rigidbody> addedBodies = new();

    private void RememberFirstPose()
    {
        if (firstPoseKept) return;
        firstPoseKept = true;
        firstParent = Transform.Parent;
        firstPosition = Transform.LocalPosition;
        firstRotation = Transform.LocalRotation;
        firstActive = SceneObject.ActiveSelf;
    }

    private void EmptyLists()
    {
        switch (fillCondition)
        {
            case FillCondition.PACKAGE:
                if (itemContainer?.GetComponent<Item>() is { } container) container.ReturnPouredPieces();
                break;
            case FillCondition.SEVERALITEMS:
                foreach (var o in itemsSeveralFill) o?.SetActive(false);
                itemsSeveralFill.Clear();
                break;
            default:
                if (!SceneObject.ActiveSelf) return;
                SceneObject.SetActive(false);
                Transform.LocalPosition = initPosition;
                Transform.LocalEulerAngles = initRotation;
                break;
        }
    }

    // Caught grains were parented to the package; back under the pool, so the pool's "not caught" test holds for them.
    private void ReturnPouredPieces()
    {
        foreach (var piece in itemsContainerFill)
        {
            if (piece == null) continue;
            if (objectPooler != null) objectPooler.Recycle(piece);
            else piece.SceneObject.SetActive(false);
        }
        itemsContainerFill.Clear();
    }

    /// <summary>Puts the item back for a later mini-game: every kind, shown or not, to its first pose and parent.</summary>
    public void ResetItem()
    {
        tutorialIndex = 0;
        // Without this a second visit found a package already pushed in or a thrown item already gone, and froze.
        StopAllRoutines();
        isActive = false;
        isEndPositionReached = false;
        playerCanMoveItemToEndPosition = false;
        if (GetComponent<ItemStateRefill>() is { } refill) refill.timeFactor = 0f;
        itemState = GetComponent<ItemStateInit>();

        switch (itemType)
        {
            case ItemType.REMOVE:
                RemoveAddedBody(GetComponent<Rigidbody>());
                RestoreFirstPose();
                if (itemPrefab?.GetComponent<Item>() is { } replacement) replacement.ResetItem();
                itemPrefab?.SetActive(false);
                return;
            case ItemType.CONTAINER:
                RestoreFirstPose();
                return;
        }

        currentFillAmount = 0;
        isFilled = false;
        switch (fillCondition)
        {
            case FillCondition.PACKAGE:
                if (itemContainer != null)
                {
                    SetContainerControls(itemContainer, true);
                    if (itemContainer.GetComponent<Item>() is { } container)
                    {
                        container.ReturnPouredPieces();
                        container.ResetItem();
                    }
                    itemContainer.SetActive(false);
                }
                RestoreFirstPose();
                FillProgressionBar();
                SetBarActive(false);
                break;
            case FillCondition.SEVERALITEMS:
                foreach (var o in itemsSeveralFill)
                {
                    if (o == null || o == SceneObject) continue;
                    RemoveAddedBody(o.GetComponent<Rigidbody>());
                    if (objectPooler != null) objectPooler.Recycle(o.Transform);
                    else o.SetActive(false);
                }
                itemsSeveralFill.Clear();
                RemoveAddedBody(GetComponent<Rigidbody>());
                RestoreFirstPose();
                FillProgressionBar();
                SetBarActive(false);
                break;
            default:
                RestoreFirstPose();
                break;
        }
    }

    private void RestoreFirstPose()
    {
        var t = Transform;
        t.KillTweens();
        if (t.Parent != firstParent) t.SetParent(firstParent, false);
        t.LocalPosition = firstPosition;
        t.LocalRotation = firstRotation;
        if (SceneObject.ActiveSelf != firstActive) SceneObject.SetActive(firstActive);
    }

    internal void AddBody(SceneObject piece)
    {
        if (piece.GetComponent<Rigidbody>() != null) return;
        addedBodies.Add(piece.AddComponent<Rigidbody>());
    }

    private void RemoveAddedBody(Rigidbody? body)
    {
        if (body == null || !addedBodies.Remove(body)) return;
        DestroyComponent(body);
    }

    /// <summary>The container's drag and constraint and its item behaviour, on or off together.</summary>
    internal static void SetContainerControls(SceneObject container, bool on)
    {
        if (container.GetComponent<LocalPositionConstraint>() is { } c) c.Enabled = on;
        if (container.GetComponent<DragTranslate>() is { } d) d.Enabled = on;
        if (container.GetComponent<Item>() is { } i) i.Enabled = on;
    }
}
