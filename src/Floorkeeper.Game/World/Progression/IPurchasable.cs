using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// The members a purchasable object lends the one paying protocol (<see cref="PayToUnlock"/>), which holds
/// the payment's snapshot, its correction, the saves and the unlock: each class keeps its own named fields
/// and maps them here.
/// </summary>
public interface IPayToUnlockItem
{
    /// <summary>The object's one payment protocol.</summary>
    PayToUnlock Payment { get; }
    bool Unlocked { get; set; }
    int Price { get; set; }
    /// <summary>May be absent: then no price is written.</summary>
    Text? PriceLabel { get; }
    /// <summary>Where the bills fly and the confetti plays.</summary>
    SceneObject? LockedObject { get; }
    SceneObject? UnlockingConfettis { get; }
    /// <summary>Shows and hides the object's parts for its current state.</summary>
    void ApplyLockState();
}

/// <summary>The members every purchasable kind answers to, written once over its payment.</summary>
public static class PayToUnlockMembers
{
    /// <summary>Whether the price fell by exactly what the player paid since the payment began.</summary>
    public static bool CheckIfItemPriceIsCorrect(this IPayToUnlockItem item) => item.Payment.IsPriceCorrect();

    /// <summary>What the action zone asks when the player walks out mid-payment: the price set to what he really paid.</summary>
    public static void ApplyCorrectPurchasePrice(this IPayToUnlockItem item) => item.Payment.ApplyCorrectPrice();

    public static void UnlockConfettisAnimations(this IPayToUnlockItem item) => item.Payment.PlayConfetti();
}
