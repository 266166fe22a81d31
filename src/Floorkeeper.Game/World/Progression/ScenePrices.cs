using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// The full price each pay-to-unlock object had in its scene file when it last loaded. The store keeps what
/// is left to pay, so after a live reload a price edited in the file would lose to the stored one; once a
/// live reload has run, a stored price is re-based on the file's new price, keeping what was already paid.
/// </summary>
public sealed class ScenePrices
{
    private readonly Dictionary<string, int> fullPrices = new(StringComparer.Ordinal);

    /// <summary>Set by the first live reload; a normal start and play leave stored prices as they are.</summary>
    public bool Rebasing { get; private set; }

    public static ScenePrices For(Runtime runtime)
    {
        if (runtime.Services.Get<ScenePrices>() is { } prices) return prices;
        prices = new ScenePrices();
        runtime.Services.Set(prices);
        return prices;
    }

    /// <summary>Call before a live reload rebuilds the scene.</summary>
    public void BeginRebasing() => Rebasing = true;

    /// <summary>
    /// The price to use for a key: the stored one, or the file's under a key the store lacks (written). While
    /// re-basing, nothing paid yet takes the new full price and a part payment carries over, not below 0.
    /// </summary>
    public int Load(ISettingsStore store, string priceKey, int filePrice, bool unlocked, Log log)
    {
        int price = filePrice;
        store.LoadOrWriteWithin(priceKey, ref price, 0, int.MaxValue, log);
        if (Rebasing && !unlocked && fullPrices.TryGetValue(priceKey, out int oldFull) && oldFull != filePrice)
        {
            int paid = Math.Max(0, oldFull - price);
            int rebased = Math.Max(0, filePrice - paid);
            if (rebased != price) store.SetInt(priceKey, price = rebased);
        }
        fullPrices[priceKey] = filePrice;
        return price;
    }
}
