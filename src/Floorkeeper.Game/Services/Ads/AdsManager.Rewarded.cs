using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Services.Ads;

// Rewarded videos: one slot per placement that has one, and the loading look of a rewarded button.
public sealed partial class AdsManager
{
    public const string TestRewardedAdUnit = "test-rewarded-ad-unit";
    private static readonly System.Numerics.Vector3 LoadingTurn = new(0, 0, -360);
    private const float LoadingTurnSeconds = 3f;

    public Color rvLoadingColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color rvLoadedColor = Color.White;
    public Sprite? rvLoadingSprite;
    public Sprite? rvLoadedSprite;
    public bool rewardedVideoOpened;
    public string rewardedVideoAndroidAdID = "";
    public bool testAdsMode;

    public RewardedAd? packRewardedAd;
    public RewardedAd? vendingUnlockRewardedAd;
    public RewardedAd? vendingCapacityRewardedAd;
    public RewardedAd? vendingWorthRewardedAd;
    public RewardedAd? upgradeZoneSlotUpgradeAd;
    public RewardedAd? interestMoneyAd;
    public RewardedAd? currentRewardedVideoAd;
    public RewardedVideoPlacement currentRewardedVideoAdPlacement;

    protected override void Start() => CreateAndLoadAllRewardedVideos();

    private string RewardedAdUnit => testAdsMode ? TestRewardedAdUnit : rewardedVideoAndroidAdID;

    /// <summary>A new rewarded video for the rewarded ad unit, loading.</summary>
    public RewardedAd CreateAndLoadRewardedVideo()
    {
        var ad = new RewardedAd(RewardedAdUnit);
        ad.Load();
        return ad;
    }

    private void CreateAndLoadAllRewardedVideos()
    {
        for (var p = RewardedVideoPlacement.none; p <= RewardedVideoPlacement.interest_money; p++)
            if (HasSlot(p)) CreateAndLoadRewardedVideoWithPlacement(p);
    }

    /// <summary>Replaces the placement's video by a new loading one; placements without a slot are ignored.</summary>
    public void CreateAndLoadRewardedVideoWithPlacement(RewardedVideoPlacement placement)
    {
        if (!HasSlot(placement)) return;
        Slot(placement)?.Destroy();
        SetSlot(placement, CreateAndLoadRewardedVideo());
    }

    public RewardedAd? GetRewardedVideoAdWithPlacement(RewardedVideoPlacement placement) => Slot(placement);

    /// <summary>Puts a video into the placement's slot (a requester's new video after its old one closed).</summary>
    public void SetRewardedVideoAdWithPlacement(RewardedVideoPlacement placement, RewardedAd ad)
    {
        if (HasSlot(placement)) SetSlot(placement, ad);
    }

    /// <summary>Shows the video when it is loaded and remembers it as the one on screen; otherwise nothing.</summary>
    public void LoadRewardedVideo(RewardedAd? rewardedAd, RewardedVideoPlacement placement)
    {
        if (rewardedAd is not { IsLoaded: true }) return;
        currentRewardedVideoAd = rewardedAd;
        currentRewardedVideoAdPlacement = placement;
        rewardedAd.Show();
    }

    /// <summary>The look of a rewarded button whose video is not ready: the loading icon, turning, and the loading tint.</summary>
    public Tween StartRewardedVideoLoadingAnimation(Button? button, Image? buttonIconImg, bool bypassCol)
    {
        if (!bypassCol && button?.targetGraphic is { } g) g.color = rvLoadingColor;
        if (buttonIconImg == null) return default;
        if (rvLoadingSprite != null) buttonIconImg.sprite = rvLoadingSprite;
        return buttonIconImg.Transform.TweenLocalRotate(LoadingTurn, LoadingTurnSeconds, RotateMode.Beyond360)
            .SetLoops(-1).SetEase(Ease.Linear);
    }

    /// <summary>The ready look: the loaded icon upright and the loaded tint.</summary>
    public void StopRewardedVideoLoadingAnimation(Button? button, Image? buttonIconImg, Tween loadingTween, bool bypassCol)
    {
        if (!bypassCol && button?.targetGraphic is { } g) g.color = rvLoadedColor;
        loadingTween.Kill();
        if (buttonIconImg == null) return;
        if (rvLoadedSprite != null) buttonIconImg.sprite = rvLoadedSprite;
        buttonIconImg.Transform.KillTweens();
        buttonIconImg.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    private static bool HasSlot(RewardedVideoPlacement p) =>
        p is RewardedVideoPlacement.pack or RewardedVideoPlacement.vending_unlock or RewardedVideoPlacement.vending_capacity
            or RewardedVideoPlacement.vending_worth or RewardedVideoPlacement.upgrade_zone_slot or RewardedVideoPlacement.interest_money;

    private RewardedAd? Slot(RewardedVideoPlacement p) => p switch
    {
        RewardedVideoPlacement.pack => packRewardedAd,
        RewardedVideoPlacement.vending_unlock => vendingUnlockRewardedAd,
        RewardedVideoPlacement.vending_capacity => vendingCapacityRewardedAd,
        RewardedVideoPlacement.vending_worth => vendingWorthRewardedAd,
        RewardedVideoPlacement.upgrade_zone_slot => upgradeZoneSlotUpgradeAd,
        RewardedVideoPlacement.interest_money => interestMoneyAd,
        _ => null,
    };

    private void SetSlot(RewardedVideoPlacement p, RewardedAd ad)
    {
        switch (p)
        {
            case RewardedVideoPlacement.pack: packRewardedAd = ad; break;
            case RewardedVideoPlacement.vending_unlock: vendingUnlockRewardedAd = ad; break;
            case RewardedVideoPlacement.vending_capacity: vendingCapacityRewardedAd = ad; break;
            case RewardedVideoPlacement.vending_worth: vendingWorthRewardedAd = ad; break;
            case RewardedVideoPlacement.upgrade_zone_slot: upgradeZoneSlotUpgradeAd = ad; break;
            case RewardedVideoPlacement.interest_money: interestMoneyAd = ad; break;
        }
    }
}
