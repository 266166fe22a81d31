namespace Floorkeeper.Game.Services.Shop;

/// <summary>A pack of the shop: one data asset per pack under <see cref="ShopManager.PacksFolder"/>.</summary>
public sealed class PackSO
{
    public int packIndex;
    public PackType packType;
    public PurchaseType purchaseType = PurchaseType.REWARDEDVIDEO;
    public PackGrade packGrade;
    public List<PackItem> packItems = new();
    /// <summary>A title row stands above this pack's card.</summary>
    public bool setTitleSpace;
    /// <summary>The title is a key of the "Shop" table rather than plain text.</summary>
    public bool setTitleSpaceStringLocalized;
    public string titleSpaceString = "";
}
