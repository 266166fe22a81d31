namespace Floorkeeper.Game.Events;

/// <summary>
/// The consent flow has its outcome: whether the privacy rules apply, and what the player allowed. The ads and
/// analytics managers start or switch on hearing it.
/// </summary>
public readonly record struct ConsentResolved(bool GdprApplies, bool AnalyticsAllowed, bool PersonalisedAds);

/// <summary>Something happened to an ad: Action is "Request", "Loaded", "FailedLoad", "Show", "FailedShow", "Clicked", "Closed", "RewardReceived".</summary>
public readonly record struct AdEvent(string Action, string AdType, string Placement, string Network);

/// <summary>An ad impression earned revenue (the house network pays 0).</summary>
public readonly record struct AdRevenue(string AdType, string Placement, string Network, double Value, string CurrencyCode);
