using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Progression;

/// <summary>The ways of paying for a level: money, rewarded videos, skip-it tickets.</summary>
public enum ButtonPurchaseType { CURRENCY = 0, REWARDEDVIDEO = 1, SKIPIT = 2 }

/// <summary>One purchase button of the upgrade pop-up (shared by the machines and the upgrade zone): how it pays, and the label that shows its price.</summary>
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
    public void ShowVideoLook(RewardedVideo video)
    {
        if (buttonPurchaseType == ButtonPurchaseType.REWARDEDVIDEO) video.ShowLoadingLook(purchaseButton, purchaseIconImg, ref loadingTween);
    }

    /// <summary>Stops the turning icon when the button is put away; its tint stays until it is shown again.</summary>
    public void StopLoadingLook()
    {
        if (!loadingTween.IsActive) return;
        loadingTween.Kill();
        if (purchaseIconImg != null) purchaseIconImg.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
