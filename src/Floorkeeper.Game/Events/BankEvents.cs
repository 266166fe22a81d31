namespace Floorkeeper.Game.Events;

// The bank's happenings, raised where they happen (see FloorEvents.cs for the rules listeners keep).

/// <summary>A deposit has moved all its money into the savings balance; onboarding waits for the first one.</summary>
public readonly record struct DepositDone(string Bank, int Amount, int Balance);

/// <summary>A withdrawal has moved all its money back into the wallet.</summary>
public readonly record struct WithdrawalDone(string Bank, int Amount, int Balance);

/// <summary>One interest bill landed on the bank's pile; PileWorth is the pile's worth after it.</summary>
public readonly record struct InterestBillAdded(string Bank, int PileCount, int PileWorth);
