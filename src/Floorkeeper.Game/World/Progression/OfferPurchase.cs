using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// Buying a level of an <see cref="Offer"/>, written once for the machines' upgrades and the upgrade zone's
/// lines: paying it with money or tickets, counting a watched video toward it, and the level that follows
/// with its raised prices saved and, at the maximum, its greyed look.
/// </summary>
public static class OfferPurchase
{
    /// <summary>
    /// Money or tickets: starts the player's count-down of the next level's price on the host when he has it and
    /// none runs; false (and nothing spent) otherwise. Videos are never paid here.
    /// </summary>
    public static bool TryPay(Behaviour host, PlayerArcade? player, in Offer offer, ButtonPurchaseType paidWith, out int amount)
    {
        amount = offer.PriceIn(paidWith);
        return paidWith != ButtonPurchaseType.REWARDEDVIDEO && UpgradePricing.TrySpend(host, player, paidWith, amount);
    }

    /// <summary>Counts one watched video and saves the count; true once the videos needed are all watched.</summary>
    public static bool Watch(ref Offer offer, ISettingsStore store, OfferKeys keys)
    {
        bool counts = offer.videos < offer.videosNeeded;
        bool done = offer.Watch();
        // The onboarding tutorial holds the count back and writes it when it ends.
        if (counts && !SavedGameData.SavesHeldBack)
        {
            offer.WriteVideos(store, keys);
            store.Flush();
        }
        return done;
    }

    /// <summary>
    /// One level up; the next price of every way of paying the pop-up offered it with rises, and all of it is
    /// saved in one flush (held back during the onboarding tutorial). True when the offer is now at its maximum.
    /// </summary>
    public static bool LevelUp(ref Offer offer, ISettingsStore store, OfferKeys keys, ButtonUpgradePurchaseAction[] offeredWith, UpgradeGrowth growth)
    {
        offer.level++;
        bool held = SavedGameData.SavesHeldBack;
        foreach (var action in offeredWith)
        {
            offer.Raise(action.buttonPurchaseType, growth);
            if (!held) offer.Write(store, keys, action.buttonPurchaseType);
        }
        if (held) return offer.AtMax;
        store.SetInt(keys.Level, offer.level);
        store.Flush();
        return offer.AtMax;
    }

    /// <summary>The look of a line at its maximum: the max label where its price was, and its button greyed.</summary>
    public static void ShowMax(Text? priceLabel, string maxString, Button? button, bool withFillChild)
    {
        LocalizedText.Show(priceLabel, maxString);
        UpgradePricing.Grey(button, withFillChild);
    }
}
