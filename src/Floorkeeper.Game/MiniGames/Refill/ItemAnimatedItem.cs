using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.MiniGames.Refill;

public sealed partial class Item
{
    /// <summary>A moving part of an item's appliance (a lid, a door) with a start and an end pose.</summary>
    public sealed class AnimatedItem
    {
        public enum AnimatedItemType { LID = 0, APPLIANCE = 1, CONTAINER = 2 }

        public AnimatedItemType animatedItemType;
        public Transform? animatedItemTr;
        public Vector3 startPosition;
        public Vector3 endPosition;
        public Vector3 startRotation;
        public Vector3 endRotation;
        /// <summary>Goes to the end pose when the item is activated.</summary>
        public bool initStartToEndAnim;
        /// <summary>Goes to the end pose when the item completes.</summary>
        public bool completeStartToEndAnim;
        /// <summary>Goes back to the start pose when the item completes.</summary>
        public bool completeEndToStartAnim;
    }

    public bool hasAnimatedItems;
    public List<AnimatedItem> animatedItems = new();
    public List<AnimatedItem> animatedItemsInitStartToEndAnim = new();
    public List<AnimatedItem> animatedItemsCompleteStartToEndAnim = new();
    public List<AnimatedItem> animatedItemsCompleteEndToStartAnim = new();

    // Sorted afresh each time the item is enabled, so enabling it again does not list a part twice.
    private void SortAnimatedItems()
    {
        animatedItemsInitStartToEndAnim.Clear();
        animatedItemsCompleteStartToEndAnim.Clear();
        animatedItemsCompleteEndToStartAnim.Clear();
        foreach (var a in animatedItems)
        {
            if (a == null) continue;
            if (a.initStartToEndAnim) animatedItemsInitStartToEndAnim.Add(a);
            if (a.completeStartToEndAnim) animatedItemsCompleteStartToEndAnim.Add(a);
            if (a.completeEndToStartAnim) animatedItemsCompleteEndToStartAnim.Add(a);
            if (a.animatedItemTr != null)
            {
                a.startPosition = a.animatedItemTr.LocalPosition;
                a.startRotation = a.animatedItemTr.LocalEulerAngles;
            }
        }
    }

    /// <summary>Tweens every part of the list to its end pose, or back to its start pose.</summary>
    internal void AnimateParts(List<AnimatedItem> parts, bool toEnd)
    {
        if (parts.Count == 0) return;
        var movement = OptionalManagers.Get<ItemMovement>();
        if (movement == null)
        {
            Log.Warning($"Item '{SceneObject.Path}': no ItemMovement in the scene; its parts do not move.");
            return;
        }
        foreach (var a in parts)
        {
            if (a.animatedItemTr == null) continue;
            movement.PositionMove(a.animatedItemTr, toEnd ? a.endPosition : a.startPosition);
            movement.RotationMove(a.animatedItemTr, toEnd ? a.endRotation : a.startRotation);
        }
    }
}
