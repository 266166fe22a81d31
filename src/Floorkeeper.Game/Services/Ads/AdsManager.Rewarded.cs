using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

// Rewarded videos: one slot per placement that has one, game time held while one plays, and the loading look
// of a rewarded button.
public sealed partial class AdsManager
{
    public const string TestRewardedAdUnit = "test-rewarded-ad-unit";
    private static readonly System.Numerics.Vector3 LoadingTurn = new(0, 0, -360);
    private const float LoadingTurnSeconds = 3f;
    private const float CheckIfAdIsLoadedWait = 3f;
    private const int CheckIfAdIsLoadedMaxAttempt = 10;

    /// <summary>The placements that have a rewarded video, in the order they are created.</summary>
    public static readonly RewardedVideoPlacement[] RewardedSlots =
    {
        RewardedVideoPlacement.pack, RewardedVideoPlacement.vending_unlock, RewardedVideoPlacement.vending_capacity,
        RewardedVideoPlacement.vending_worth, RewardedVideoPlacement.upgrade_zone_slot, RewardedVideoPlacement.interest_money,
    };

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

    /// <summary>The game time scale when the video on screen opened, given back when it closes.</summary>
    [NonSerialized] private float timeScaleBeforeVideo = 1f;
    // The last requester of the pack slot that wants to re-attach to a replaced ad.
    [NonSerialized] private IRewardedSlotListener? packHandleEvents;

    private string RewardedAdUnit => testAdsMode ? TestRewardedAdUnit : rewardedVideoAndroidAdID;

    /// <summary>A new rewarded video for the rewarded ad unit, with the manager's handlers, loading.</summary>
    public RewardedAd CreateAndLoadRewardedVideo() => CreateAndLoadRewardedVideo(RewardedVideoPlacement.none);

    private RewardedAd CreateAndLoadRewardedVideo(RewardedVideoPlacement placement)
    {
        var ad = new RewardedAd(Sdk, RewardedAdUnit);
        ad.OnAdFullScreenContentOpened += () => Post(RewardedVideoOpened);
        ad.OnAdFullScreenContentClosed += () => Post(() => RewardedVideoClosed(ad));
        ad.OnAdFullScreenContentFailed += _ => Post(() => RewardedVideoFailedToShow(ad));
        WatchLoad(ad, AdFormat.Rewarded, placement, PlacementName(placement));
        ad.Load();
        return ad;
    }

    private void CreateAndLoadAllRewardedVideos()
    {
        foreach (var p in RewardedSlots)
        {
            Slot(p)?.Destroy();
            SetSlot(p, CreateAndLoadRewardedVideo(p));
        }
    }

    /// <summary>Replaces the placement's video by a new loading one; placements without a slot are ignored.</summary>
    public void CreateAndLoadRewardedVideoWithPlacement(RewardedVideoPlacement placement, IRewardedSlotListener? handleEvents = null)
    {
        if (!HasSlot(placement)) return;
        Slot(placement)?.Destroy();
        SetSlot(placement, CreateAndLoadRewardedVideo(placement));
        SetRewardedVideoHandleEventsWithPlacement(placement, handleEvents);
    }

    public RewardedAd? GetRewardedVideoAdWithPlacement(RewardedVideoPlacement placement) => Slot(placement);

    /// <summary>
    /// For the pack slot: the requester (a shop card) re-attaches its handlers to the ad now in the slot; every
    /// card that asked before is told as well, so none is left listening to a replaced ad.
    /// </summary>
    public void SetRewardedVideoHandleEventsWithPlacement(RewardedVideoPlacement placement, IRewardedSlotListener? handleEvents)
    {
        if (placement != RewardedVideoPlacement.pack || handleEvents == null) return;
        packHandleEvents = handleEvents;
        handleEvents.SetAdHandleEvents();
    }

    /// <summary>Raised on the main thread whenever a slot's video is replaced, so every card of the shared pack slot re-attaches.</summary>
    public event Action<RewardedVideoPlacement>? SlotReplaced;

    /// <summary>Puts a video into the placement's slot (a requester's new video after its old one closed).</summary>
    public void SetRewardedVideoAdWithPlacement(RewardedVideoPlacement placement, RewardedAd ad)
    {
        if (!HasSlot(placement)) return;
        var old = Slot(placement);
        if (old != null && old != ad && old != currentRewardedVideoAd) old.Destroy();
        SetSlot(placement, ad);
    }

    /// <summary>Puts a new loading video, with the manager's handlers, into the placement's slot and returns it.</summary>
    public RewardedAd? ReplaceRewardedVideo(RewardedVideoPlacement placement)
    {
        if (!HasSlot(placement)) return null;
        var ad = CreateAndLoadRewardedVideo(placement);
        SetRewardedVideoAdWithPlacement(placement, ad);
        return ad;
    }

    /// <summary>Shows the video when it is loaded and remembers it as the one on screen; otherwise nothing.</summary>
    public void LoadRewardedVideo(RewardedAd? rewardedAd, RewardedVideoPlacement placement)
    {
        if (rewardedAd is not { IsLoaded: true }) return;
        currentRewardedVideoAd = rewardedAd;
        currentRewardedVideoAdPlacement = placement;
        rewardedAd.Show();
    }

    private void RewardedVideoOpened()
    {
        rewardedVideoOpened = true;
        // The scale of the moment is given back on close: 0 in the shop or the pause, not the game's usual one.
        timeScaleBeforeVideo = Time.TimeScale;
        Time.TimeScale = 0f;
        Runtime.Events.Raise(new FullScreenAdChanged(AdTypeName(AdFormat.Rewarded), true));
    }

    private void RewardedVideoClosed(RewardedAd ad)
    {
        rewardedVideoOpened = false;
        Time.TimeScale = timeScaleBeforeVideo;
        Runtime.Events.Raise(new FullScreenAdChanged(AdTypeName(AdFormat.Rewarded), false));
        if (currentRewardedVideoAd != null && currentRewardedVideoAdPlacement != RewardedVideoPlacement.none)
        {
            Report(AdEventAction.Show, AdFormat.Rewarded, MainAdsSdkName + ":" + currentRewardedVideoAd.MediationAdapterClassName,
                PlacementName(currentRewardedVideoAdPlacement));
            currentRewardedVideoAd = null;
            currentRewardedVideoAdPlacement = RewardedVideoPlacement.none;
        }
        lastShowTime = (float)Time.Time;
        interstitialCount = 0;
    }

    private void RewardedVideoFailedToShow(RewardedAd ad)
    {
        if (ad != currentRewardedVideoAd) return;
        currentRewardedVideoAd = null;
        currentRewardedVideoAdPlacement = RewardedVideoPlacement.none;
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

    /// <summary>The ready look: the loaded icon upright and, unless bypassed or in game-ops mode, the loaded tint.</summary>
    public void StopRewardedVideoLoadingAnimation(Button? button, Image? buttonIconImg, Tween loadingTween, bool bypassCol)
    {
        if (!bypassCol && !activateGameOps && button?.targetGraphic is { } g) g.color = rvLoadedColor;
        loadingTween.Kill();
        if (buttonIconImg == null) return;
        if (rvLoadedSprite != null) buttonIconImg.sprite = rvLoadedSprite;
        buttonIconImg.Transform.KillTweens();
        if (buttonIconImg.Transform.LocalRotation != System.Numerics.Quaternion.Identity)
            buttonIconImg.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>
    /// Up to 11 tries, 3 s of game time apart: while the slot's video has not loaded, show the loading look and
    /// put a new video into the slot for the requester to attach to. The requester's loaded handler ends the look.
    /// </summary>
    public System.Collections.IEnumerator CheckIfAdIsLoaded(Tween loadingTween, RewardedVideoPlacement placement, Button? button,
        Image? buttonIconImg, IRewardedSlotListener? handleEvents, bool bypassCol, Action<Tween>? lookStarted = null)
    {
        bool started = false;
        for (int attempt = 0; attempt <= CheckIfAdIsLoadedMaxAttempt; attempt++)
        {
            var ad = GetRewardedVideoAdWithPlacement(placement);
            if (ad == null || ad.IsLoaded) yield break;
            if (!started)
            {
                started = true;
                loadingTween = StartRewardedVideoLoadingAnimation(button, buttonIconImg, bypassCol);
                lookStarted?.Invoke(loadingTween);
            }
            CreateAndLoadRewardedVideoWithPlacement(placement, handleEvents);
            yield return Wait.Seconds(CheckIfAdIsLoadedWait);
        }
    }

    private static bool HasSlot(RewardedVideoPlacement p) => Array.IndexOf(RewardedSlots, p) >= 0;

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
        bool replaced = Slot(p) != ad;
        PutInSlot(p, ad);
        if (replaced) SlotReplaced?.Invoke(p);
    }

    private void PutInSlot(RewardedVideoPlacement p, RewardedAd ad)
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

/// <summary>A requester that re-attaches its handlers when the manager replaces its slot's video (a shop card).</summary>
public interface IRewardedSlotListener
{
    void SetAdHandleEvents();
}
