using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Game.Services.Shop;

/// <summary>The shop's pack assets: every file of the folder, checked, in the order a designer numbers them.</summary>
public static class PackAssets
{
    /// <summary>
    /// The folder's packs ordered by packIndex, then by file name. A negative amount is bad data: one error
    /// naming the file and the field.
    /// </summary>
    public static List<DataAsset<PackSO>> Load(Runtime runtime, string folder)
    {
        var assets = runtime.LoadAssets<PackSO>(folder);
        foreach (var a in assets)
            for (int i = 0; i < a.Value.packItems.Count; i++)
                if (a.Value.packItems[i].itemAmount < 0)
                    throw new SceneDataException(a.File, null, $"packItems[{i}].itemAmount", $"an amount cannot be negative, got {a.Value.packItems[i].itemAmount}");
        // Sorting by index alone, stable, keeps the file-name order of equal indices.
        var ordered = new List<DataAsset<PackSO>>(assets.Count);
        foreach (var a in assets)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Value.packIndex > a.Value.packIndex) at--;
            ordered.Insert(at, a);
        }
        return ordered;
    }
}
