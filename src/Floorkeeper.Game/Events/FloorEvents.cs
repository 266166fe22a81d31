namespace Floorkeeper.Game.Events;

// What happens on the shop floor, raised on the runtime's event channel (Runtime.Events) where it happens.
// Listeners (sound, haptics, the interstitial after an unlock, analytics, onboarding) never call back into
// the raiser. Names are the objects' own, so raising one allocates nothing.

/// <summary>The kinds of object a pay-to-unlock buys.</summary>
public enum PurchasableKind { Machine, Storage, Zone, Area, UpgradeZone }

/// <summary>A locked object's price is fully paid and it is now unlocked.</summary>
public readonly record struct Unlocked(string Name, PurchasableKind Kind, int Price);

/// <summary>One frame of a pay-to-unlock countdown: the price of Name fell by Paid, and Remaining is left to pay.</summary>
public readonly record struct PaymentTick(string Name, int Paid, int Remaining);

/// <summary>
/// A level of an upgrade was bought, with money, videos or skip-it tickets: Owner is the machine or upgrade zone,
/// Item the stock kind or the slot's target, Upgrade what rose ("UNLOCK", "STOCKCAPACITY", "STOCKWORTH",
/// "CARRYAMOUNT"), Level the level reached (1 for an unlock) and Amount the price paid in that currency.
/// </summary>
public readonly record struct UpgradeBought(string Owner, string Item, string Upgrade, int Level, Currency PaidWith, int Amount);

/// <summary>A carton left a storage for the player's back.</summary>
public readonly record struct CartonPickedUp(string Storage, string Stock);

/// <summary>A carton landed on the player's back; Count is the stack's height after it.</summary>
public readonly record struct CartonStacked(string Stock, int Count);

/// <summary>A carton went from the player's back into a machine.</summary>
public readonly record struct RefillDone(string Machine, string Stock, int MachineCount);

/// <summary>A customer was served at a machine.</summary>
public readonly record struct Sale(string Machine, string Stock, int Price);

/// <summary>A bill landed on the player's back (Collected) or left it (spent, deposited).</summary>
public readonly record struct BillMoved(bool Collected, int StackCount);

/// <summary>The player took the bills lying at a machine or a pile; Amount is their worth.</summary>
public readonly record struct BillsCollected(string Source, int Count, int Amount);
