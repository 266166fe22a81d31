namespace Floorkeeper.Game.Events;

/// <summary>A full-screen ad (interstitial, rewarded video, app-open) opened or closed; the game manager pauses play for an app-open ad.</summary>
public readonly record struct FullScreenAdChanged(string AdType, bool Open);

/// <summary>The privacy panel was shown or put away; no app-open ad shows over it.</summary>
public readonly record struct PrivacyPanelShown(bool Shown);
