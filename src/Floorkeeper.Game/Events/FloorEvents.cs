namespace Floorkeeper.Game.Events;

// What happens on the shop floor, raised on the runtime's event channel (Runtime.Events) where it happens.
// Listeners (sound, haptics, the interstitial after an unlock, analytics, onboarding) never call back into
// the raiser. Names are the objects' own, so raising one allocates nothing.

/// <summary>The kinds of object a pay-to-unlock buys.</summary>
public enum PurchasableKind { Machine, Storage, Zone, Area, UpgradeZone }

/// <summary>A locked object's price is fully paid and it is now unlocked.</summary>
public readonly record struct Unlocked(string Name, PurchasableKind Kind, int Price);

/// <summary>One tick of a pay-to-unlock countdown: a bill flew from the player to a locked object.</summary>
public readonly record struct PaymentTick(string Name, int Paid, int Remaining);

/// <summary>A level of an upgrade was bought, with money, videos or skip-it tickets.</summary>
public readonly record struct UpgradeBought(string Owner, string Upgrade, int Level, Currency PaidWith, int Amount);

/// <summary>A carton left a storage for the player's back.</summary>
public readonly record struct CartonPickedUp(string Storage, int StockId);

/// <summary>A carton landed on the player's back; Count is the stack's height after it.</summary>
public readonly record struct CartonStacked(int StockId, int Count);

/// <summary>A carton went from the player's back into a machine.</summary>
public readonly record struct RefillDone(string Machine, int StockId, int MachineCount);

/// <summary>A customer was served at a machine.</summary>
public readonly record struct Sale(string Machine, int StockId, int Price);

/// <summary>A bill landed on the player's back (Collected) or left it (spent, deposited).</summary>
public readonly record struct BillMoved(bool Collected, int StackCount);

/// <summary>The player took the bills lying at a machine or a pile; Amount is their worth.</summary>
public readonly record struct BillsCollected(string Source, int Count, int Amount);
