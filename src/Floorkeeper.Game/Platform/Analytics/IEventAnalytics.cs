namespace Floorkeeper.Game.Platform.Analytics;

/// <summary>The event-analytics service: held until initialised, then sent while submission is on.</summary>
public interface IEventAnalytics
{
    bool Started { get; }
    bool SubmissionEnabled { get; }
    /// <summary>Starts the service for a session; events held before are kept only when submission is on.</summary>
    void Initialize(int session);
    void SetSubmissionEnabled(bool enabled);
    void Send(in AnalyticsEvent e);
}

/// <summary>The second analytics service: a dependency check and a collection switch.</summary>
public interface ISecondAnalytics
{
    bool CollectionEnabled { get; }
    void SetAnalyticsCollectionEnabled(bool enabled);
    /// <summary>Checks and fixes its dependencies on a worker; the status ("available" or why not) comes through the dispatcher.</summary>
    void CheckAndFixDependencies(Action<string> onDone);
    /// <summary>The default application object, once the dependencies are available.</summary>
    object? DefaultApp { get; }
}
