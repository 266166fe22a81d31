using Floorkeeper.Game.Platform.Ads;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.Services.Shop;

/// <summary>
/// One card of the shop: a bundle of money and skip-its granted each time its rewarded video is watched, up
/// to maxRVCount times a run. Every card shares the ads manager's pack video.
/// </summary>
// A pack grants money and skip-its to the player, so a shop without one fails at load.
[Needs(typeof(PlayerArcade))]
public sealed partial class Pack : Behaviour, IRewardedSlotListener
{
    public const string ShopTable = "Shop";
    public const string ShopRewardedVideoAd = "ShopRewardedVideoAd";
    public const string ShopTimerReachedEnd = "ShopTimerReachedEnd";

    public int packIndex;
    public PackType packType;
    public PackGrade packGrade;
    public PurchaseType purchaseType = PurchaseType.REWARDEDVIDEO;
    public Text? packNameTxt;
    public LocalizedText? packNameTxtLSE;
    public Image? packImg;
    public Transform? packItemsParentTr;
    public List<PackItem> packItems = new();
    public Button? packPurchaseBtn;
    public Text? packPurchasePriceTxt;
    public Text? packRVCountTxt;
    public SceneObject? rewardedVideoMethodGO;
    public SceneObject? freeTimerMethodGO;
    /// <summary>
    /// The pack's offer: each watched video is a level, up to three a run. Never loaded or saved, so every run of
    /// the game starts at none watched.
    /// </summary>
    public Offer offer = new() { maxLevel = 3 };
    /// <summary>Videos watched for this pack in this run.</summary>
    public int currentRVCount { get => offer.level; set => offer.level = value; }
    /// <summary>Videos allowed per pack and run.</summary>
    public int maxRVCount { get => offer.maxLevel; set => offer.maxLevel = value; }
    public int purchaseTimerHoursAmount = 24;
    public string packDateTimeQuitID = "PackDateTimeQuitID";

    [NonSerialized] private Tween rewardedVideoLoadingTween;
    [NonSerialized] private Routine? checkRewardedVideoCoroutine;
    [NonSerialized] private ShopManager? shop;

    /// <summary>The shop that built the card: its icons and grade pictures.</summary>
    public ShopManager? Shop { get => shop; set => shop = value; }

    /// <summary>Builds the card's items from the asset's list: amount labels, icons and the card's picture.</summary>
    public void SetPackItems(List<PackItem> packItemsToCopy)
    {
        if (packItemsParentTr == null) return;
        for (int i = 0; i < packItemsToCopy.Count; i++)
        {
            var source = packItemsToCopy[i];
            var item = new PackItem { packItemType = source.packItemType };
            var slot = packItemsParentTr.GetChild(i);
            if (slot.ChildCount <= 1)
            {
                slot.SceneObject.SetActive(false);
                slot.SetSiblingIndex(packItemsParentTr.ChildCount - 1);
                packImg?.SceneObject.SetActive(false);
                slot = packItemsParentTr.GetChild(i);
            }
            item.itemImage = slot.ChildCount > 0 ? slot.GetChild(0).SceneObject.GetComponent<Image>() : null;
            item.itemAmountTxt = slot.ChildCount > 1 ? slot.GetChild(1).SceneObject.GetComponent<Text>() : null;
            item.itemAmount = source.itemAmount;
            packItems.Add(item);
            bool money = item.packItemType == PackItemType.CURRENCY;
            if (item.itemAmountTxt != null) item.itemAmountTxt.text = (money ? "+" : "x") + item.itemAmount;
            if (item.itemImage != null) item.itemImage.sprite = money ? shop?.currencyIconSprite : shop?.skipItIconSprite;
            if (money) SetCurrencySpriteAndImageSize(item.itemAmount);
            else SetSkipItSpriteAndImageSize(item.itemAmount);
        }
        // Slots the pack does not fill are not shown.
        for (int k = packItemsToCopy.Count; k < packItemsParentTr.ChildCount; k++) packItemsParentTr.GetChild(k).SceneObject.SetActive(false);
    }

    /// <summary>The grade title of a multiple pack, and the button of a rewarded one.</summary>
    public void SetPack()
    {
        if (packType == PackType.MULTIPLE && packNameTxtLSE != null)
        {
            packNameTxtLSE.SetEntry(ShopTable, GradeKey(packGrade));
            packNameTxtLSE.RefreshString();
        }
        if (purchaseType != PurchaseType.REWARDEDVIDEO || rewardedVideoMethodGO == null) return;
        packPurchaseBtn = rewardedVideoMethodGO.GetComponent<Button>();
        var t = rewardedVideoMethodGO.Transform;
        packPurchasePriceTxt = t.ChildCount > 0 ? t.GetChild(0).SceneObject.GetComponent<Text>() : null;
        packRVCountTxt = t.ChildCount > 1 ? t.GetChild(1).SceneObject.GetComponent<Text>() : null;
        packPurchaseBtn?.onClick.AddListener(RewardedVideoMethod);
        SetCountText();
        SetButtonInteractable();
        rewardedVideoMethodGO.SetActive(true);
        if (IsActiveAndEnabled) ShowAdLook();
    }

    public static string GradeKey(PackGrade grade) => grade switch
    {
        PackGrade.MASTER => "pack_master_c",
        PackGrade.SUPER => "pack_super_c",
        PackGrade.MEGA => "pack_mega_c",
        PackGrade.GIANT => "pack_giant_c",
        PackGrade.LEGENDARY => "pack_legendary_c",
        PackGrade.SPECIAL => "special_offer_c",
        _ => "pack_grade",
    };

    public void SetCurrencySpriteAndImageSize(int amount) => SetGradePicture(CurrencyGrade(amount), shop?.currencyGradesSprites);

    public void SetSkipItSpriteAndImageSize(int amount) => SetGradePicture(SkipItGrade(amount), shop?.skipItGradesSprites);

    /// <summary>The picture band of a money amount: 0 (no picture) below 200, then 1 to 5.</summary>
    public static int CurrencyGrade(int amount) => amount switch
    {
        < 200 => 0,
        < 500 => 1,
        < 1000 => 2,
        < 3000 => 3,
        < 5000 => 4,
        _ => 5,
    };

    /// <summary>The picture band of a skip-it amount: 0 (no picture) below 5, then 1 to 5.</summary>
    public static int SkipItGrade(int amount) => amount switch
    {
        < 5 => 0,
        < 10 => 1,
        < 15 => 2,
        < 20 => 3,
        < 50 => 4,
        _ => 5,
    };

    private void SetGradePicture(int grade, List<Sprite>? sprites)
    {
        if (packImg == null) return;
        bool has = sprites != null && grade < sprites.Count;
        if (grade == 0 || !has)
        {
            if (sprites is { Count: > 0 }) packImg.sprite = sprites[0];
            packImg.SceneObject.SetActive(false);
            return;
        }
        packImg.sprite = sprites![grade];
        packImg.SceneObject.SetActive(true);
    }

    /// <summary>Grants every item: money and skip-its count up on the wallet, and on after the shop closes.</summary>
    public void ApplyPurchasePackItems()
    {
        var player = PlayerArcade.Instance!;
        for (int i = 0; i < packItems.Count; i++)
        {
            var item = packItems[i];
            bool money = item.packItemType == PackItemType.CURRENCY;
            player.StartRoutine(money ? player.PlayerReceivesMoney(item.itemAmount) : player.PlayerReceivesSkipIt(item.itemAmount));
            Runtime.Events.Raise(new RewardGranted(ShopRewardedVideoAd, money ? Currency.Money : Currency.SkipIt, item.itemAmount,
                AdsManager.PlacementName(RewardedVideoPlacement.pack)));
        }
    }

    private void SetCountText()
    {
        if (packRVCountTxt != null) packRVCountTxt.text = currentRVCount + "/" + maxRVCount;
    }

    private void SetButtonInteractable()
    {
        if (packPurchaseBtn != null) packPurchaseBtn.interactable = !offer.AtMax;
    }
}
