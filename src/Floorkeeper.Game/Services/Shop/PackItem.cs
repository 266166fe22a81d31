using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Services.Shop;

/// <summary>One item of a pack: what it grants and how much; on a card also its icon and amount label.</summary>
public sealed class PackItem
{
    public PackItemType packItemType;
    public Image? itemImage;
    public Text? itemAmountTxt;
    public int itemAmount;
}
