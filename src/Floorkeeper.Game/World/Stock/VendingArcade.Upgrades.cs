using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Services.Ads;

namespace Floorkeeper.Game.World.Stock;

// The kinds of upgrade a machine sells and the ways of paying for them; the upgrade zone pays the same ways.
public sealed partial class VendingArcade
{
    public enum ButtonType { UNLOCK = 0, STOCKCAPACITY = 1, STOCKWORTH = 2 }

    public enum ButtonPurchaseType { CURRENCY = 0, REWARDEDVIDEO = 1, SKIPIT = 2 }

    /// <summary>One purchase button: how it pays, and the label that shows its price.</summary>
    public sealed class ButtonUpgradePurchaseAction
    {
        public ButtonPurchaseType buttonPurchaseType;
        public Button? purchaseButton;
        /// <summary>When absent, the label on the button's first child's first child.</summary>
        public Text? stockUnlockPriceTxt;
        /// <summary>The icon a video button turns while its video is not ready (may be absent).</summary>
        public Image? purchaseIconImg;

        [NonSerialized] private Tween loadingTween;

        /// <summary>A video button shows the loading look until its placement's video has loaded.</summary>
        public void ShowVideoLook(RewardedVideoRequest video)
        {
            if (buttonPurchaseType != ButtonPurchaseType.REWARDEDVIDEO || AdsManager.Instance is not { } ads) return;
            if (video.IsLoaded) ads.StopRewardedVideoLoadingAnimation(purchaseButton, purchaseIconImg, loadingTween, false);
            else if (!loadingTween.IsActive) loadingTween = ads.StartRewardedVideoLoadingAnimation(purchaseButton, purchaseIconImg, false);
        }

        /// <summary>Stops the turning icon when the button is put away; its tint stays until it is shown again.</summary>
        public void StopLoadingLook()
        {
            if (!loadingTween.IsActive) return;
            loadingTween.Kill();
            if (purchaseIconImg != null) purchaseIconImg.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    /// <summary>One upgrade of a slot: its button in the panel and its purchase buttons.</summary>
    public sealed class ButtonUpgradeAction
    {
        public ButtonType buttonType;
        public Button? button;
        public ButtonUpgradePurchaseAction[] buttonsUpgradePurchaseAction = Array.Empty<ButtonUpgradePurchaseAction>();
    }
}
