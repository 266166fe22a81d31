using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Input;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// Plays a running refill mini-game with one finger, as a player does: a press, a slide of a few frames in the
/// direction the live item asks (up, down, or toward the spot a bag pours at), a lift, and again. It reads only
/// what the screen shows a player: which item is lit and which way it goes.
/// </summary>
public sealed class MiniGameHand
{
    // A slide is this many frames of this many hundredths of the screen height each.
    private const int SlideFrames = 8;
    private const float SlideStep = 3f;
    // Close enough that the bag tips over and pours (its pour distance is 0.25).
    private const float PourReach = 0.15f;

    private int frame = -1;
    private Vector2 at;
    private Vector2 step;

    /// <summary>Feeds this frame's finger; false when no mini-game runs and the hand let go.</summary>
    public bool Feed(Runtime runtime, PlayerArcade player)
    {
        var input = runtime.Input;
        if (!player.miniGameHappening)
        {
            if (frame >= 0) input.SetPointer(false, at);
            frame = -1;
            return false;
        }
        var size = input.ScreenSize;
        float unit = size.Y / 100f;
        if (frame < 0)
        {
            // Between slides: choose the next one, or wait while nothing is lit.
            var dir = Direction(player);
            if (dir == Vector2.Zero) { input.SetPointer(false, at); return true; }
            at = new Vector2(size.X * 0.5f, size.Y * 0.6f);
            step = dir * SlideStep * unit;
            frame = 0;
            input.SetPointer(true, at);
            return true;
        }
        frame++;
        if (frame <= SlideFrames)
        {
            at += step;
            input.SetPointer(true, at);
        }
        else
        {
            input.SetPointer(false, at);
            frame = -1;
        }
        return true;
    }

    /// <summary>Screen direction of the next slide (+Y down, as the screen counts), zero when nothing waits for the finger.</summary>
    private static Vector2 Direction(PlayerArcade player)
    {
        foreach (var o in player.itemsToRefill)
        {
            var station = o?.GetComponent<Item>();
            if (station == null) continue;
            if (station.fillCondition == Item.FillCondition.PACKAGE && station.itemType == Item.ItemType.FILL
                && !station.playerCanMoveItemToEndPosition && station.itemContainer?.GetComponent<Item>() is { isActive: true } bag)
                return BagDirection(bag);
            var lit = Lit(station) ?? (station.itemType == Item.ItemType.REMOVE ? Lit(station.itemPrefab?.GetComponent<Item>()) : null);
            if (lit == null) continue;
            return lit.GetComponent<ItemStateRefill>()!.touchControlDirection switch
            {
                ItemStateRefill.TouchControlDirection.DOWNUP => new Vector2(0f, -1f),
                ItemStateRefill.TouchControlDirection.UPDOWN => new Vector2(0f, 1f),
                _ => Vector2.Zero,
            };
        }
        return Vector2.Zero;
    }

    private static Item? Lit(Item? item) =>
        item != null && item.isActive && item.SceneObject.ActiveInHierarchy && item.itemState is ItemStateRefill ? item : null;

    // The bag follows the finger along its drag axes; slide it toward the spot it pours at, then hold still.
    private static Vector2 BagDirection(Item bag)
    {
        var target = bag.itemContainerTr;
        var drag = bag.GetComponent<DragTranslate>();
        if (target == null || drag == null) return Vector2.Zero;
        var gap = target.LocalPosition - bag.Transform.LocalPosition;
        if (gap.Length() <= PourReach) return Vector2.Zero;
        float x = Vector3.Dot(gap, drag.horizontalAxis);
        float y = Vector3.Dot(gap, drag.verticalAxis);
        var dir = new Vector2(MathF.Abs(x) > 0.05f ? MathF.Sign(x) : 0f, MathF.Abs(y) > 0.05f ? -MathF.Sign(y) : 0f);
        return dir == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(dir) * 0.5f;
    }
}
