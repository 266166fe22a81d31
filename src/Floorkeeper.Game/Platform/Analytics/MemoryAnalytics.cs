namespace Floorkeeper.Game.Platform.Analytics;

/// <summary>
/// Analytics that keep the latest events in memory, for in-memory runs and benchmarks: the same holding and
/// submission rules as the file sink, no file and no writer thread.
/// </summary>
public sealed class MemoryAnalytics : IEventAnalytics
{
    public const int Keep = 1000;

    private readonly Queue<AnalyticsEvent> kept = new(Keep);
    private readonly Queue<AnalyticsEvent> held = new(JsonLinesAnalyticsSink.HeldLimit);

    public bool Started { get; private set; }
    public bool SubmissionEnabled { get; private set; } = true;
    public int Session { get; private set; }
    public IReadOnlyCollection<AnalyticsEvent> Events => kept;

    public void Initialize(int session)
    {
        if (Started) return;
        Started = true;
        Session = session;
        while (held.Count > 0)
        {
            var e = held.Dequeue();
            if (SubmissionEnabled) Keep1(e);
        }
    }

    public void SetSubmissionEnabled(bool enabled) => SubmissionEnabled = enabled;

    public void Send(in AnalyticsEvent e)
    {
        if (!Started)
        {
            if (held.Count < JsonLinesAnalyticsSink.HeldLimit) held.Enqueue(e);
            return;
        }
        if (SubmissionEnabled) Keep1(e);
    }

    private void Keep1(in AnalyticsEvent e)
    {
        if (kept.Count == Keep) kept.Dequeue();
        kept.Enqueue(e);
    }
}
