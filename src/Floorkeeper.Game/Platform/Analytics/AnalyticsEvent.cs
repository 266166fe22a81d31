namespace Floorkeeper.Game.Platform.Analytics;

public enum AnalyticsKind { Design, Progression, Resource, Ad, Revenue, Session }

/// <summary>
/// One event as sent, kept as plain fields until the writer formats it: a frame that sends queues this and
/// nothing else. Which fields a kind uses is <see cref="AnalyticsLine"/>'s to say.
/// </summary>
public readonly record struct AnalyticsEvent(AnalyticsKind Kind, DateTime Utc, string? S1, string? S2, string? S3, string? S4, double Number, bool HasNumber)
{
    public static AnalyticsEvent Design(string eventId, float? value) =>
        new(AnalyticsKind.Design, DateTime.UtcNow, eventId, null, null, null, value ?? 0, value.HasValue);

    public static AnalyticsEvent Progression(string status, string levelId) =>
        new(AnalyticsKind.Progression, DateTime.UtcNow, status, levelId, null, null, 0, false);

    public static AnalyticsEvent Resource(string flowType, string currency, float amount, string itemType, string itemId) =>
        new(AnalyticsKind.Resource, DateTime.UtcNow, flowType, currency, itemType, itemId, amount, true);

    public static AnalyticsEvent Ad(string action, string adType, string sdk, string placement) =>
        new(AnalyticsKind.Ad, DateTime.UtcNow, action, adType, sdk, placement, 0, false);

    public static AnalyticsEvent Revenue(string adType, string placement, string network, double value, string currency) =>
        new(AnalyticsKind.Revenue, DateTime.UtcNow, adType, placement, network, currency, value, true);

    public static AnalyticsEvent SessionMark(string what) =>
        new(AnalyticsKind.Session, DateTime.UtcNow, what, null, null, null, 0, false);
}
