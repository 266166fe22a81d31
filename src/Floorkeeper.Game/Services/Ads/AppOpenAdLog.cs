using Floorkeeper.Engine;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

/// <summary>The app-open ad's log lines, said alike by the launch and the return controllers.</summary>
public static class AppOpenAdLog
{
    public const string FailedToLoad = "app open ad failed to load an ad with error : ";
    public const string Opened = "App open ad full screen content opened.";
    public const string Closed = "App open ad full screen content closed.";
    public const string FailedToShow = "App open ad failed to open full screen content with error : ";
    public const string Impression = "App open ad recorded an impression.";
    public const string Clicked = "App open ad was clicked.";

    public static string Paid(AdValue v) => $"App open ad paid {v.ValueMicros} {v.CurrencyCode}.";

    /// <summary>The lines said where the SDK raises its events, on its own thread.</summary>
    public static void AttachLogging(AppOpenAd ad, Log log)
    {
        ad.OnAdPaid += v => log.Info(Paid(v));
        ad.OnAdImpressionRecorded += () => log.Info(Impression);
        ad.OnAdClicked += () => log.Info(Clicked);
        ad.OnAdFullScreenContentOpened += () => log.Info(Opened);
        ad.OnAdFullScreenContentClosed += () => log.Info(Closed);
        ad.OnAdFullScreenContentFailed += e => log.Error(FailedToShow + e.Message);
    }
}
