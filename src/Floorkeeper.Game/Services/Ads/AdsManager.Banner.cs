/*
 * Requests the bottom banner and holds only the newest view, destroying the one before it. An
 * opened banner is logged and reported as a click.
 */
using Floorkeeper.Engine;
using Floorkeeper.Game.Platform.Ads;

namespace Floorkeeper.Game.Services.Ads;

// The strip at the bottom of the screen.
public sealed partial class AdsManager
{
    public const string TestBannerAdUnit = "test-banner-ad-unit";
    public const string BannerOpenedLine = "HandleBannerOnAdOpened event received";

    public string bannerAndroidAdID = "";
    public BannerView? bannerView;

    private string BannerAdUnit => testAdsMode ? TestBannerAdUnit : bannerAndroidAdID;

    public void RequestBanner()
    {
        bannerView?.Destroy();
        var ad = new BannerView(Sdk, BannerAdUnit);
        bannerView = ad;
        // Goes through Post, as the app-open ad's callbacks do, so the log and the report run on
        // the main thread.
        ad.OnAdFullScreenContentOpened += () => Post(BannerOpened);
        WatchLoad(ad, AdFormat.Banner, RewardedVideoPlacement.none, "");
        ad.Load();
    }

    private void BannerOpened()
    {
        Log.Info(BannerOpenedLine);
        Report(AdEventAction.Clicked, AdFormat.Banner, MainAdsSdkName, "");
    }
}
