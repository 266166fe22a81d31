using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Services.Shop;

/// <summary>
/// Builds the shop's list once, before the first frame: every pack asset of the folder, in order, each as an
/// optional title row and then its card, in the scrolling list of the shop screen.
/// </summary>
[Singleton]
public sealed class ShopManager : Behaviour
{
    public const string PacksFolder = "Data/Purchases/Shop/Packs/";

    public static ShopManager? Instance => SingletonRegistry.Current<ShopManager>();

    public Template? packSimplePrefab;
    public Template? packMultiplePrefab;
    /// <summary>A title row; its last child shows the title.</summary>
    public Template? titleSpacePrefab;
    public Transform? shopScrollContainer;
    /// <summary>Where the pack assets are, under content/.</summary>
    public string packsFolder = PacksFolder;
    public Sprite? currencyIconSprite;
    public Sprite? skipItIconSprite;
    /// <summary>The card pictures by amount band, 0 (no picture) to 5.</summary>
    public List<Sprite> currencyGradesSprites = new();
    public List<Sprite> skipItGradesSprites = new();

    [NonSerialized] public List<PackSO> allPacksSO = new();
    [NonSerialized] public List<Pack> allPacks = new();
    [NonSerialized] private List<DataAsset<PackSO>> assets = new();

    protected override void Start() => SetAllPacksSOList();

    /// <summary>Loads the folder's packs and builds the list; a bad asset stops the game with one error naming it.</summary>
    public void SetAllPacksSOList()
    {
        try
        {
            assets = PackAssets.Load(Runtime, packsFolder);
            allPacksSO.Clear();
            foreach (var a in assets) allPacksSO.Add(a.Value);
            LoadShopItems();
        }
        catch (SceneDataException e)
        {
            // Nothing half-built stays in the list.
            if (shopScrollContainer != null)
                for (int i = shopScrollContainer.ChildCount - 1; i >= 0; i--) Runtime.Destroy(shopScrollContainer.GetChild(i).SceneObject);
            allPacks.Clear();
            Runtime.Fatal(e.Message);
        }
    }

    public void LoadShopItems()
    {
        if (shopScrollContainer == null)
        {
            Log.Error($"{SceneObject.Path}:ShopManager.shopScrollContainer is not set; the shop stays empty.");
            return;
        }
        for (int i = 0; i < allPacksSO.Count; i++)
        {
            var asset = allPacksSO[i];
            string file = i < assets.Count ? assets[i].File : packsFolder;
            if (asset.setTitleSpace && titleSpacePrefab != null) AddTitleRow(asset);
            var template = asset.packType == PackType.SINGLE ? packSimplePrefab : packMultiplePrefab;
            if (template == null) throw new SceneDataException(file, SceneObject.Path, asset.packType == PackType.SINGLE ? "packSimplePrefab" : "packMultiplePrefab", "no card template for this kind of pack");
            var cardObject = Runtime.Instantiate(template, shopScrollContainer);
            // Named for its asset, so a script clicks "02_Money300/Watch" and a dump reads which pack is which.
            cardObject.Name = Path.GetFileNameWithoutExtension(file);
            var card = cardObject.GetComponent<Pack>()
                ?? throw new SceneDataException(file, SceneObject.Path, template.Name, "the card template has no Pack");
            CheckSlots(card, asset, file, template);
            allPacks.Add(card);
            card.Shop = this;
            card.packIndex = asset.packIndex;
            card.packType = asset.packType;
            card.packGrade = asset.packGrade;
            card.purchaseType = asset.purchaseType;
            card.SetPackItems(asset.packItems);
            card.SetPack();
        }
        shopScrollContainer.SceneObject.GetComponent<VerticalLayout>()?.Arrange();
    }

    private void AddTitleRow(PackSO asset)
    {
        var row = Runtime.Instantiate(titleSpacePrefab!, shopScrollContainer).Transform;
        if (row.ChildCount == 0) return;
        var title = row.GetChild(row.ChildCount - 1).SceneObject;
        if (asset.setTitleSpaceStringLocalized)
        {
            // Without a binding the row keeps the template's own text.
            if (title.GetComponent<LocalizedText>() is not { } binding) return;
            binding.SetEntry(Pack.ShopTable, asset.titleSpaceString);
            binding.RefreshString();
        }
        else
        {
            // Plain text: a binding on the row would write its own entry over it when it starts.
            if (title.GetComponent<LocalizedText>() is { } binding) binding.key = "";
            if (title.GetComponent<Text>() is { } text) text.text = asset.titleSpaceString;
        }
    }

    // The card gives each item one slot; more items than slots is bad data, not an index past the end.
    private static void CheckSlots(Pack card, PackSO asset, string file, Template template)
    {
        int slots = card.packItemsParentTr?.ChildCount ?? 0;
        if (asset.packItems.Count > slots)
            throw new SceneDataException(file, null, "packItems", $"{asset.packItems.Count} items, but the card template {template.Name} has {slots} item slots");
    }
}
