using System.Globalization;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Stock;
using PurchaseType = Floorkeeper.Game.World.Progression.ButtonPurchaseType;

namespace Floorkeeper.Game.World.Progression;

/// <summary>How one upgrade's prices grow with each level bought, for each way of paying.</summary>
/// <param name="Money">Added to the money price.</param>
/// <param name="VideosUpTo">The videos needed grow only while they are at most this.</param>
/// <param name="VideoStep">Added to the videos needed.</param>
/// <param name="SkipIt">Added to the skip-it price.</param>
public readonly record struct UpgradeGrowth(int Money, int VideosUpTo, int VideoStep, int SkipIt)
{
    /// <summary>Capacity and carry upgrades: +50 money, one more video up to 3, one more ticket.</summary>
    public static readonly UpgradeGrowth Capacity = new(50, 2, 1, 1);
    /// <summary>Worth upgrades: +100 money, two more videos up to 7, two more tickets.</summary>
    public static readonly UpgradeGrowth Worth = new(100, 5, 2, 2);
}

/// <summary>The price texts, price growth and maxed-out look shared by the machines' upgrades and the upgrade zone.</summary>
public static class UpgradePricing
{
    /// <summary>
    /// Starts the player's count-down of money or tickets on the host when he has enough and no count-down runs;
    /// false (and nothing spent) otherwise. Videos are not paid here.
    /// </summary>
    public static bool TrySpend(Behaviour host, Player.PlayerArcade? player, PurchaseType type, int amount)
    {
        if (player == null || player.isDecountingMoney) return false;
        if (type == PurchaseType.CURRENCY && player.CanThePlayerSpendMoney(amount)) player.SpendOn(host, amount, skipIts: false);
        else if (type == PurchaseType.SKIPIT && player.CanThePlayerSpendSkipIt(amount)) player.SpendOn(host, amount, skipIts: true);
        else return false;
        return true;
    }

    public const string MaxLevelString = "MAX";
    public const string UpgradeString = "UPGRADE";
    private static readonly Color Greyed = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The label of a purchase button: money in plain digits, videos as watched/needed, tickets as "x" and the count.</summary>
    public static string PriceText(PurchaseType type, int price, int videos, int videosTotal, int skipIt) => type switch
    {
        PurchaseType.CURRENCY => price.ToString(CultureInfo.InvariantCulture),
        PurchaseType.REWARDEDVIDEO => videos.ToString(CultureInfo.InvariantCulture) + "/" + videosTotal.ToString(CultureInfo.InvariantCulture),
        PurchaseType.SKIPIT => "x" + skipIt.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>
    /// Writes <see cref="PriceText"/> into a label: money as the label's number, video and ticket counts from texts
    /// made once per count, so the pop-up rewriting its prices on every tap allocates nothing.
    /// </summary>
    public static void ShowPrice(Text label, PurchaseType type, int price, int videos, int videosTotal, int skipIt)
    {
        switch (type)
        {
            case PurchaseType.CURRENCY: label.SetNumber(price); break;
            case PurchaseType.REWARDEDVIDEO:
                label.text = videos is >= 0 and < SmallCount && videosTotal is >= 0 and < SmallCount
                    ? VideoTexts[videos * SmallCount + videosTotal] ??= PriceText(type, price, videos, videosTotal, skipIt)
                    : PriceText(type, price, videos, videosTotal, skipIt);
                break;
            case PurchaseType.SKIPIT:
                label.text = skipIt is >= 0 and < SmallCount * SmallCount
                    ? TicketTexts[skipIt] ??= PriceText(type, price, videos, videosTotal, skipIt)
                    : PriceText(type, price, videos, videosTotal, skipIt);
                break;
            default: label.text = ""; break;
        }
    }

    private const int SmallCount = 32;
    // Shared by every runtime: a race writes the same text twice, which is harmless.
    private static readonly string?[] VideoTexts = new string?[SmallCount * SmallCount];
    private static readonly string?[] TicketTexts = new string?[SmallCount * SmallCount];

    /// <summary>Raises the next price of the way of paying that just bought a level.</summary>
    public static void Raise(PurchaseType type, UpgradeGrowth growth, ref int price, ref int videos, ref int videosTotal, ref int skipIt)
    {
        switch (type)
        {
            case PurchaseType.CURRENCY:
                price += growth.Money;
                break;
            case PurchaseType.REWARDEDVIDEO:
                videos = 0;
                if (videosTotal <= growth.VideosUpTo) videosTotal += growth.VideoStep;
                break;
            case PurchaseType.SKIPIT:
                skipIt += growth.SkipIt;
                break;
        }
    }

    /// <summary>Greys a maxed-out button: its image and, when asked, the sliced fill on its second child.</summary>
    public static void Grey(Button? button, bool withFillChild)
    {
        if (button == null) return;
        if (button.targetGraphic is { } g) g.color = Greyed;
        else if (button.GetComponent<Image>() is { } img) img.color = Greyed;
        if (!withFillChild || button.Transform.ChildCount < 2) return;
        if (button.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } fill) fill.color = Greyed;
    }

    /// <summary>The text label on the first child of the button's first child: where a purchase button shows its price.</summary>
    public static Text? PriceLabelOf(Button? button)
    {
        if (button == null || button.Transform.ChildCount == 0) return null;
        var first = button.Transform.GetChild(0);
        return first.ChildCount == 0 ? null : first.GetChild(0).SceneObject.GetComponent<Text>();
    }
}
