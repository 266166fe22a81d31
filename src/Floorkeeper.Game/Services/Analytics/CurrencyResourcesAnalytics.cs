namespace Floorkeeper.Game.Services.Analytics;

/// <summary>The currencies resource events name.</summary>
public enum CurrencyResourcesAnalytics { Bills = 0, SkipIt = 1 }

/// <summary>Whether a resource event gives or takes.</summary>
public enum ResourceFlowType { Source, Sink }
