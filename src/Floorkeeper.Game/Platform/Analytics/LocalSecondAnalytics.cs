using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Analytics;

/// <summary>The desktop's second analytics service: it sends nothing and only keeps its collection switch.</summary>
public sealed class LocalSecondAnalytics : ISecondAnalytics
{
    public const string Available = "available";

    /// <summary>Where the check's answer is delivered: the runtime's main-thread dispatcher.</summary>
    public MainThreadDispatcher? Dispatcher { get; init; }

    public bool collectionEnabled;
    /// <summary>What the dependency check answers; tests set a failing status.</summary>
    public string dependencyStatus = Available;
    public int checks;

    public bool CollectionEnabled => collectionEnabled;
    public object? DefaultApp { get; private set; }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    public void CheckAndFixDependencies(Action<string> onDone)
    {
        string status = dependencyStatus;
        checks++;
        if (Dispatcher == null) throw new InvalidOperationException("The second analytics service has no dispatcher to answer through.");
        Dispatcher.RunOnWorker(() => () =>
        {
            if (status == Available) DefaultApp ??= new object();
            onDone(status);
        });
    }
}
