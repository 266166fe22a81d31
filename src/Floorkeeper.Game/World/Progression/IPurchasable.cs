using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Progression;

/// <summary>What the action zone asks of any locked object when the player walks out mid-payment.</summary>
public interface IPurchasable
{
    bool CheckIfItemPriceIsCorrect();

    void ApplyCorrectPurchasePrice();
}

/// <summary>
/// The members a purchasable object lends the one paying protocol (<see cref="PayToUnlock"/>), which holds
/// the payment's snapshot, its correction, the saves and the unlock: each class keeps its own named fields
/// and maps them here.
/// </summary>
public interface IPayToUnlockItem : IPurchasable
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
