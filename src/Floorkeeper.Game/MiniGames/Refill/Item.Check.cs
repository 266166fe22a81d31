/*
 * Two checks cover an item's setup: CheckStates looks at its state components and how a package's
 * are configured, while CheckPools looks at spots and object pool tags. Which rules apply depends
 * on itemType and fillCondition. Both report through Refuse, which hands a single message to
 * Runtime.Fatal.
 */
using Floorkeeper.Engine;

namespace Floorkeeper.Game.MiniGames.Refill;

// Scene data an item cannot play without, refused at load with one line naming the item and the field.
public sealed partial class Item
{
    private void CheckStates()
    {
        if (GetComponent<ItemStateInit>() == null) Refuse("", "the item has no ItemStateInit");
        else if (GetComponent<ItemStateRefill>() == null) Refuse("", "the item has no ItemStateRefill");
        else if (GetComponent<ItemStateComplete>() == null) Refuse("", "the item has no ItemStateComplete");
        if (itemType != ItemType.FILL || fillCondition != FillCondition.PACKAGE) return;
        // Full but never pushed in, the package would hold the mini-game for good.
        if (GetComponent<ItemStateComplete>() is { moveItemCloseToAppliance: false })
            Refuse("ItemStateComplete.moveItemCloseToAppliance", "a PACKAGE must be moved close to the appliance to be pushed in");
        if (GetComponent<ItemStateRefill>() is { } refill && refill.moveType != ItemStateRefill.MoveType.ONEAXIS)
            Refuse("ItemStateRefill.moveType", $"a PACKAGE is pushed in along one axis (ONEAXIS), got {refill.moveType}");
    }

    private void CheckPools()
    {
        // With neither the field nor a registered pooler, pooler stays null and the tag lookups
        // below count as a missing pool.
        var pooler = objectPooler ?? OptionalManagers.Get<World.Stock.ObjectPooler>();
        if (itemType == ItemType.FILL && fillCondition == FillCondition.SEVERALITEMS)
        {
            // With totalFillAmount 3 there must be three spots and a pool tagged with the prefab's
            // name; with 1, one spot and no pool.
            if (spotsSeveralFill.Count < totalFillAmount)
                Refuse("Item.spotsSeveralFill", $"{totalFillAmount} pieces need as many spots, got {spotsSeveralFill.Count}");
            if (totalFillAmount > 1 && (itemPrefab == null || pooler?.poolDictionary.ContainsKey(itemPrefab.Name) != true))
                Refuse("Item.itemPrefab", $"no object pool is tagged '{itemPrefab?.Name}' for the extra pieces");
        }
        // A package is checked through its container, whose fill string names the pool, so a
        // refusal carries the container's path.
        if (itemType == ItemType.CONTAINER) CheckFillPool(this, pooler);
        else if (fillCondition == FillCondition.PACKAGE && itemContainer?.GetComponent<Item>() is { } container) CheckFillPool(container, pooler);
    }

    private static void CheckFillPool(Item container, World.Stock.ObjectPooler? pooler)
    {
        if (pooler?.poolDictionary.ContainsKey(container.itemContainerFillString) == true) return;
        container.Refuse("Item.itemContainerFillString", $"no object pool is tagged '{container.itemContainerFillString}' for the poured pieces");
    }

    /// <summary>
    /// An empty field drops its colon too, giving "path: why." instead of "path:field: why."
    /// </summary>
    private void Refuse(string field, string why) =>
        Runtime.Fatal($"{SceneObject.Path}{(field.Length > 0 ? ":" + field : "")}: {why}.");
}
