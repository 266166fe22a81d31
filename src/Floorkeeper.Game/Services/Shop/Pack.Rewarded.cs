using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Platform.Ads;
using Floorkeeper.Game.Services.Ads;

namespace Floorkeeper.Game.Services.Shop;

// The card's rewarded button: its look while the shared pack video loads, the press, the reward.
public sealed partial class Pack
{
    [NonSerialized] private RewardedVideoRequest? video;
    [NonSerialized] private RewardedAd? listenedTo;
    [NonSerialized] private Action? onLoaded;
    [NonSerialized] private Action? loadedOnMainThread;
    [NonSerialized] private Action<RewardedVideoPlacement>? onSlotReplaced;
    [NonSerialized] private Action<Engine.Tweens.Tween>? lookStarted;

    private RewardedVideoRequest Video => video ??= new RewardedVideoRequest(this, RewardedVideoPlacement.pack, UserEarnedReward) { RaisesRewardEvent = false };

    private Image? ButtonIcon =>
        packPurchaseBtn != null && packPurchaseBtn.Transform.ChildCount > 2 ? packPurchaseBtn.Transform.GetChild(2).SceneObject.GetComponent<Image>() : null;

    protected override void OnEnable()
    {
        if (OptionalManagers.Get<AdsManager>() is { } ads) ads.SlotReplaced += onSlotReplaced ??= SlotReplaced;
        ShowAdLook();
    }

    protected override void OnDisable()
    {
        if (OptionalManagers.Get<AdsManager>() is { } ads && onSlotReplaced != null) ads.SlotReplaced -= onSlotReplaced;
        Detach();
    }

    /// <summary>The look of the button as the card shows: ready, or loading while the pack video is asked for again.</summary>
    private void ShowAdLook()
    {
        if (purchaseType != PurchaseType.REWARDEDVIDEO || packPurchaseBtn == null || OptionalManagers.Get<AdsManager>() is not { } ads) return;
        if (ads.packRewardedAd is { IsLoaded: true })
        {
            if (packPurchaseBtn.targetGraphic is { } g && g.color != ads.rvLoadedColor) g.color = ads.rvLoadedColor;
        }
        else
        {
            StopRoutine(checkRewardedVideoCoroutine);
            checkRewardedVideoCoroutine = StartRoutine(ads.CheckIfAdIsLoaded(rewardedVideoLoadingTween, RewardedVideoPlacement.pack,
                packPurchaseBtn, ButtonIcon, this, false, lookStarted ??= t => rewardedVideoLoadingTween = t));
        }
        SetAdHandleEvents();
    }

    /// <summary>Hears, once, the ready and closed events of the pack video now in the ads manager's slot.</summary>
    public void SetAdHandleEvents()
    {
        var ad = OptionalManagers.Get<AdsManager>()?.packRewardedAd;
        if (ad == listenedTo) return;
        Detach();
        if (ad == null) return;
        onLoaded ??= () => Runtime.Dispatcher.Enqueue(loadedOnMainThread ??= AdLoaded);
        ad.OnAdLoaded += onLoaded;
        listenedTo = ad;
        Video.SetAdHandleEvents();
        // Ready before this card listened: its event has gone by.
        if (ad.IsLoaded) Runtime.Dispatcher.Enqueue(loadedOnMainThread ??= AdLoaded);
    }

    private void Detach()
    {
        if (listenedTo != null && onLoaded != null) listenedTo.OnAdLoaded -= onLoaded;
        listenedTo = null;
    }

    // Every card shown attaches to the video now in the shared slot, whoever replaced it.
    private void SlotReplaced(RewardedVideoPlacement placement)
    {
        if (placement == RewardedVideoPlacement.pack) SetAdHandleEvents();
    }

    private void AdLoaded()
    {
        if (OptionalManagers.Get<AdsManager>() is not { } ads || ads.packRewardedAd is not { IsLoaded: true }) return;
        StopRoutine(checkRewardedVideoCoroutine);
        checkRewardedVideoCoroutine = null;
        ads.StopRewardedVideoLoadingAnimation(packPurchaseBtn, ButtonIcon, rewardedVideoLoadingTween, false);
        rewardedVideoLoadingTween = default;
    }

    /// <summary>The button: nothing past the maximum or before the video has loaded; otherwise the video.</summary>
    public void RewardedVideoMethod()
    {
        if (offer.AtMax) return;
        Video.Request();
    }

    private void UserEarnedReward()
    {
        if (offer.AtMax) return;
        ApplyPurchasePackItems();
        currentRVCount++;
        SetCountText();
        SetButtonInteractable();
    }
}
