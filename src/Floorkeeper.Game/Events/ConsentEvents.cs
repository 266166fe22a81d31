namespace Floorkeeper.Game.Events;

/// <summary>The ad networks the consent flow passes a decision to.</summary>
public enum AdNetwork { MainAds, PartnerA, EngineAds, PartnerB, PartnerC }

/// <summary>
/// The consent flow's decision for one ad network; the ads manager passes it on. SetConsent false is the
/// networks' "limited" call (PartnerA: age restriction only; PartnerC: do-not-sell only).
/// </summary>
public readonly record struct AdNetworkConsent(AdNetwork Network, bool ConsentValue, bool SetConsent);

/// <summary>The player changed consent: the ads manager requests its ads again.</summary>
public readonly record struct AdRequestsRefresh;

/// <summary>The analytics switch of the privacy panel: event submission and data collection follow it.</summary>
public readonly record struct AnalyticsConsentChanged(bool Allowed);

/// <summary>The privacy panel's confirm button was pressed; play resumes at the end of the frame if it had stopped.</summary>
public readonly record struct PrivacyPanelConfirmed;
