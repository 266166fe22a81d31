using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// What every purchasable kind shares: its lock state, its confetti and its one payment. A kind only points the
/// payment at its own scene fields for the price, the price label and the locked object, and shows its parts.
/// </summary>
public abstract class PayToUnlockObject : Behaviour, IPayToUnlockItem
{
    public bool unlocked;
    public SceneObject? unlockingConfettis;
    public PlayerArcade? playerArcade;

    private readonly PurchasableKind kind;
    private PayToUnlock? payment;

    private protected PayToUnlockObject(PurchasableKind kind) => this.kind = kind;

    // The onboarding tutorial holds back every kind's saves and writes them itself when it ends.
    public PayToUnlock Payment => payment ??= new(this, this, kind, heldBackDuringOnboarding: true);

    /// <summary>The player the object's zone last saw step in.</summary>
    public virtual void SetPlayerArcade(PlayerArcade player) => playerArcade = player;

    private protected abstract ref int PriceField { get; }
    private protected abstract Text? PriceLabel { get; }
    /// <summary>Where the bills fly and the confetti plays.</summary>
    private protected abstract SceneObject? LockedObject { get; }
    private protected abstract void ApplyLockState();

    bool IPayToUnlockItem.Unlocked { get => unlocked; set => unlocked = value; }
    int IPayToUnlockItem.Price { get => PriceField; set => PriceField = value; }
    Text? IPayToUnlockItem.PriceLabel => PriceLabel;
    SceneObject? IPayToUnlockItem.LockedObject => LockedObject;
    SceneObject? IPayToUnlockItem.UnlockingConfettis => unlockingConfettis;
    void IPayToUnlockItem.ApplyLockState() => ApplyLockState();
}
