/*
 * Follows the splash scene's app-open ad from its requests to the change to the game scene.
 * AppOpenAdManager asks up to three times, a second apart; a fill that comes in time is shown and
 * holds the splash until it is closed, and otherwise the game loads without one. The tests vary
 * the network's fill and delay and then step until the scene changes or the ad shows.
 */
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform.Ads;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Ads;

/// <summary>The app-open ad the splash gives a chance while the shop floor loads.</summary>
public class LaunchAdTests
{
    private static GameHarness Splash(params string[] sets)
    {
        var store = new MemorySettingsStore();
        store.SetInt("FirstConsentStateID", 0); // the player has answered the consent request before
        var h = GameHarness.Start("scenes/Splash", store, sets: sets);
        h.Step();
        return h;
    }

    /// <summary>
    /// With a 0.5 second delay a failure arrives before the next try a second later, so three are
    /// logged. A timed-out request has not been answered by the time the tries are over, so none is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Fail)]
    [InlineData(AdFill.Timeout)]
    public void Without_a_fill_the_launch_routine_gives_up_after_three_tries_and_the_game_comes_in(AdFill fill)
    {
        var h = Splash($"AdNetwork:HouseAdNetwork.appOpenFill={fill}", "AdNetwork:HouseAdNetwork.appOpenDelay=0.5");
        var launch = h.Get<AppOpenAdManager>("AppOpenAds");
        h.StepUntil(() => h.Runtime.ActiveScene!.Name == "Game", 600, "the game scene");
        Assert.True(launch.doneLoadingTries);
        Assert.Null(h.Network().Showing);
        // Each try asks again and waits a second: a failed answer comes back for each of the three.
        int expected = fill == AdFill.Fail ? 3 : 0;
        Assert.Equal(expected, h.LogCount(Engine.LogLevel.Info, AppOpenAdLog.FailedToLoad));
    }

    [Fact]
    public void A_filled_launch_ad_holds_the_splash_until_it_is_closed()
    {
        var h = Splash("AdNetwork:HouseAdNetwork.appOpenDelay=0.5");
        var launch = h.Get<AppOpenAdManager>("AppOpenAds");
        h.StepUntil(() => h.Network().Showing is AppOpenAd, 300, "the launch ad");
        // Five seconds is longer than the three tries take together, so it is the open ad, and not
        // the routine still trying, that keeps the splash up.
        h.StepSeconds(5);
        Assert.Equal("Splash", h.Runtime.ActiveScene!.Name);
        Assert.True(launch.appOpenAdOpened);
        h.ClosePromotion();
        h.StepUntil(() => h.Runtime.ActiveScene!.Name == "Game", 300, "the game scene");
        Assert.Contains(h.Runtime.Log.Lines, l => l.Text == AppOpenAdLog.Closed);
    }

    /// <summary>
    /// With requests at about 0, 1 and 2 seconds, the first fill arrives at 2.5, still within the
    /// tries, but two newer requests have replaced it by then. The manager must not keep it, which
    /// is why appOpenAd is null at the end.
    /// </summary>
    [Fact]
    public void A_fill_slower_than_two_tries_apart_is_dropped_and_gives_no_launch_ad()
    {
        var h = Splash("AdNetwork:HouseAdNetwork.appOpenDelay=2.5");
        var launch = h.Get<AppOpenAdManager>("AppOpenAds");
        h.StepUntil(() => h.Runtime.ActiveScene!.Name == "Game", 600, "the game scene");
        Assert.Null(h.Network().Showing);
        Assert.True(launch.doneLoadingTries);
        Assert.Null(launch.appOpenAd);
    }
}
