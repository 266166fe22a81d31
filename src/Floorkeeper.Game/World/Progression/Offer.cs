using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// A level that can be bought with money, with rewarded videos watched one at a time, or with skip-it tickets:
/// what it costs in each, how many videos are watched toward it, the level reached and its maximum. The
/// machines' unlocks and upgrades and the upgrade zone's lines each hold one; the bank's interest pop-up and
/// the shop's packs hold one too (a pack's videos of a run as its level).
/// </summary>
/// <remarks>
/// In scene data: <c>{ "price": 100, "videos": 0, "videosNeeded": 2, "tickets": 1, "level": 0, "maxLevel": 5 }</c>.
/// Stored under one key prefix as <c>Price</c>, <c>REWARDEDVIDEO</c>, <c>REWARDEDVIDEOTotal</c>, <c>SKIPIT</c>
/// and <c>UpgradeCurrentLevel</c> (see <see cref="OfferKeys"/>). Buying a level with one currency raises only
/// that currency's price, by the offer's <see cref="UpgradeGrowth"/>.
/// </remarks>
public struct Offer
{
    /// <summary>The money price of the next level.</summary>
    public int price;
    /// <summary>Videos watched toward the next level.</summary>
    public int videos;
    /// <summary>Videos the next level needs.</summary>
    public int videosNeeded;
    /// <summary>The skip-it price of the next level.</summary>
    public int tickets;
    public int level;
    public int maxLevel;

    public readonly bool AtMax => level >= maxLevel;

    /// <summary>What the next level costs in a currency (videos: the number needed).</summary>
    public readonly int PriceIn(ButtonPurchaseType type) => type switch
    {
        ButtonPurchaseType.CURRENCY => price,
        ButtonPurchaseType.SKIPIT => tickets,
        _ => videosNeeded,
    };

    /// <summary>The label of a purchase button: money in plain digits, videos as watched/needed, tickets as "x" and the count.</summary>
    public readonly string PriceText(ButtonPurchaseType type) => UpgradePricing.PriceText(type, price, videos, videosNeeded, tickets);

    /// <summary>Writes <see cref="PriceText"/> into a purchase button's label without making a string for it.</summary>
    public readonly void ShowPrice(Text label, ButtonPurchaseType type) => UpgradePricing.ShowPrice(label, type, price, videos, videosNeeded, tickets);

    /// <summary>Counts one watched video; true once the videos needed are all watched.</summary>
    public bool Watch()
    {
        if (videos < videosNeeded) videos++;
        return videos >= videosNeeded;
    }

    /// <summary>Raises the next price of one currency (videos: back to none watched, and more needed).</summary>
    public void Raise(ButtonPurchaseType type, UpgradeGrowth growth) =>
        UpgradePricing.Raise(type, growth, ref price, ref videos, ref videosNeeded, ref tickets);

    /// <summary>
    /// Reads every stored value, or writes the scene's under keys the store lacks. A value the game never writes
    /// (a negative price, a level above the maximum) is read as the nearest sound one, with a warning.
    /// </summary>
    public void Load(ISettingsStore store, OfferKeys keys, Log log)
    {
        const int any = int.MaxValue;
        store.LoadOrWriteWithin(keys.Price, ref price, 0, any, log);
        LoadVideos(store, keys, log);
        store.LoadOrWriteWithin(keys.Tickets, ref tickets, 0, any, log);
        store.LoadOrWriteWithin(keys.Level, ref level, 0, Math.Max(0, maxLevel), log);
    }

    /// <summary>Only the video counts: an unlock keeps its money and ticket prices in scene data.</summary>
    public void LoadVideos(ISettingsStore store, OfferKeys keys, Log log)
    {
        store.LoadOrWriteWithin(keys.Videos, ref videos, 0, int.MaxValue, log);
        store.LoadOrWriteWithin(keys.VideosNeeded, ref videosNeeded, 0, int.MaxValue, log);
    }

    /// <summary>Writes what one currency's purchase moved, and the level; no flush.</summary>
    public readonly void Write(ISettingsStore store, OfferKeys keys, ButtonPurchaseType paidWith)
    {
        switch (paidWith)
        {
            case ButtonPurchaseType.CURRENCY: store.SetInt(keys.Price, price); break;
            case ButtonPurchaseType.REWARDEDVIDEO: WriteVideos(store, keys); break;
            case ButtonPurchaseType.SKIPIT: store.SetInt(keys.Tickets, tickets); break;
        }
        store.SetInt(keys.Level, level);
    }

    /// <summary>Every value of the offer; no flush. The onboarding tutorial's end writes the levels it held back.</summary>
    public readonly void WriteAll(ISettingsStore store, OfferKeys keys)
    {
        store.SetInt(keys.Price, price);
        WriteVideos(store, keys);
        store.SetInt(keys.Tickets, tickets);
        store.SetInt(keys.Level, level);
    }

    public readonly void WriteVideos(ISettingsStore store, OfferKeys keys)
    {
        store.SetInt(keys.Videos, videos);
        store.SetInt(keys.VideosNeeded, videosNeeded);
    }
}

/// <summary>The store keys of one offer, joined once from its prefix.</summary>
public sealed class OfferKeys(string prefix)
{
    public readonly string Price = prefix + "Price";
    public readonly string Videos = prefix + nameof(ButtonPurchaseType.REWARDEDVIDEO);
    public readonly string VideosNeeded = prefix + nameof(ButtonPurchaseType.REWARDEDVIDEO) + "Total";
    public readonly string Tickets = prefix + nameof(ButtonPurchaseType.SKIPIT);
    public readonly string Level = prefix + "UpgradeCurrentLevel";
}
