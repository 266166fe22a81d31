/*
 * Exercises the house ad network and AdsManager in a fixture scene, from a load's answer through
 * the retry schedule to the screen that shows. A test sets the network's delays and fill results
 * by "AdNetwork:HouseAdNetwork" strings before the scene loads, calls StartAds, steps simulated
 * time to just short of or just past a deadline, and reads the manager and the network. StartAds
 * has to come before an answer is expected, and a few frames have to pass after it, because
 * answers reach the manager through the main thread's queue. Where an interstitial is needed, the
 * refresh flag is set first and an Unlocked event is raised.
 */
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Ads;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Ads;

/// <summary>The house network's answers, its retries and its screens, with the ads manager alone.</summary>
public class AdNetworkTests
{
    /// <summary>
    /// The one frame stepped here lets the scene's objects make their first load requests, so a
    /// test starts with ads already asked for but the network not yet started.
    /// </summary>
    private static GameHarness Ads(params string[] sets)
    {
        var h = GameHarness.Fixture("ads/AdsOnly.jsonc", sets: sets);
        h.Step();
        return h;
    }

    [Fact]
    public void Loads_asked_before_the_network_starts_wait_for_it_and_the_first_frames_videos_are_replaced_unasked()
    {
        // With a delay of 0 the three seconds below would be ample for a fill, so the ad staying
        // unloaded can only come from the network not having started.
        var h = Ads("AdNetwork:HouseAdNetwork.rewardedDelay=0");
        var firstFrame = h.Ads().packRewardedAd!;
        h.StepSeconds(3);
        Assert.False(firstFrame.IsLoaded);
        h.StartAds();
        h.Step(2);
        Assert.True(firstFrame.IsDestroyed);
        Assert.All(AdsManager.RewardedSlots, p => Assert.True(h.Ads().GetRewardedVideoAdWithPlacement(p)!.IsLoaded));
    }

    /// <summary>
    /// The load delay is 2 seconds, so 1.9 and 2.1 sit on either side of the answer; 9.9 and 10.1
    /// do the same for the 10 second timeout. A failure and a timeout both leave a retry scheduled,
    /// while a load still pending has none.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Fill, 1.9f, false, false)]
    [InlineData(AdFill.Fill, 2.1f, true, false)]
    [InlineData(AdFill.Fail, 2.1f, false, true)]
    [InlineData(AdFill.Timeout, 9.9f, false, false)]  // no answer before the timeout
    [InlineData(AdFill.Timeout, 10.1f, false, true)]
    public void An_interstitial_fills_fails_or_times_out_and_only_a_filled_one_shows(AdFill fill, float waited, bool loaded, bool retrying)
    {
        var h = Ads($"AdNetwork:HouseAdNetwork.interstitialFill={fill}", "AdNetwork:HouseAdNetwork.interstitialDelay=2");
        h.StartAds();
        h.StepSeconds(waited);
        var ads = h.Ads();
        Assert.Equal(loaded, ads.interstitial!.IsLoaded);
        Assert.Equal(retrying, ads.NextRetryAt(AdFormat.Interstitial) != null);
        // The refresh flag lifts the pacing between full-screen ads, so the fill result alone
        // decides whether the unlock shows one.
        ads.SetRefreshLevelInterstitialAd(true);
        h.Runtime.Events.Raise(new Unlocked("Snacks", PurchasableKind.Machine, 60));
        h.Step(2);
        Assert.Equal(loaded, h.Network().Showing is InterstitialAd);
        Assert.Equal(loaded, ads.interstitialOpened);
    }

    /// <summary>
    /// The wait doubles with each failure in a row and stops growing at 64: failure 1 gives 2,
    /// failure 5 gives 32, failure 6 gives 64, and failures 7 and 8 give 64 again.
    /// </summary>
    [Fact]
    public void A_failed_load_is_retried_after_2_4_8_up_to_64_seconds_of_unscaled_time()
    {
        var h = Ads("AdNetwork:HouseAdNetwork.rewardedFill=Fail", "AdNetwork:HouseAdNetwork.rewardedDelay=0");
        h.Runtime.Time.TimeScale = 0f; // unscaled: a paused game still retries
        h.StartAds();
        var waits = new List<double>();
        for (int failures = 1; failures <= 8; failures++)
        {
            // Stepping stops on the frame where the count reaches the next failure, so the retry
            // time read below is the one that failure has just set.
            h.StepUntil(() => h.Ads().FailedLoadsInARow(AdFormat.Rewarded, RewardedVideoPlacement.pack) == failures, 4000);
            // Rounding takes up the fraction of a second that frame steps add or remove, leaving
            // whole seconds to compare.
            waits.Add(Math.Round(h.Ads().NextRetryAt(AdFormat.Rewarded, RewardedVideoPlacement.pack)!.Value - h.Runtime.Time.UnscaledTime));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, waits);
    }

    [Fact]
    public void A_fill_after_failures_resets_the_schedule_and_the_slot_holds_a_ready_video()
    {
        var h = Ads("AdNetwork:HouseAdNetwork.rewardedFill=Fail", "AdNetwork:HouseAdNetwork.rewardedDelay=0");
        h.StartAds();
        // Two failures put the next retry 4 seconds ahead. The network is switched to filling
        // during that wait, so stepping 4.1 seconds passes the retry and its immediate fill.
        h.StepUntil(() => h.Ads().FailedLoadsInARow(AdFormat.Rewarded, RewardedVideoPlacement.pack) == 2, 400);
        h.Network().rewardedFill = AdFill.Fill;
        h.StepSeconds(4.1f);
        Assert.True(h.Ads().packRewardedAd!.IsLoaded);
        Assert.Equal(0, h.Ads().FailedLoadsInARow(AdFormat.Rewarded, RewardedVideoPlacement.pack));
        Assert.Null(h.Ads().NextRetryAt(AdFormat.Rewarded, RewardedVideoPlacement.pack));
    }

    /// <summary>
    /// Closing a shown interstitial makes the manager load another, whereas a show that fails
    /// leaves the same object in the slot. Either way interstitialOpened must be false again, or
    /// the manager would go on believing that a screen is up.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_closed_interstitial_is_replaced_and_a_failed_one_is_not(bool showFails, bool replaced)
    {
        // bool.ToString gives "True" or "False"; it is lowered to the JSON spelling for the
        // setting.
        var h = Ads("AdNetwork:HouseAdNetwork.interstitialDelay=0", $"AdNetwork:HouseAdNetwork.interstitialShowFails={showFails.ToString().ToLowerInvariant()}");
        h.StartAds();
        h.Step(2);
        var first = h.Ads().interstitial!;
        h.Ads().SetRefreshLevelInterstitialAd(true);
        h.Runtime.Events.Raise(new Unlocked("Snacks", PurchasableKind.Machine, 60));
        h.Step(2);
        // A failed show puts up no promotion, so there is no close button to press in that case.
        if (!showFails) h.ClosePromotion();
        h.Step(2);
        Assert.False(h.Ads().interstitialOpened);
        Assert.Equal(replaced, h.Ads().interstitial != first);
        if (replaced) Assert.True(h.Ads().interstitial!.IsLoaded);
    }

    [Fact]
    public void A_promotion_counts_down_before_its_close_button_shows_and_a_video_grants_only_when_run_to_its_end()
    {
        var h = Ads("AdNetwork:HouseAdNetwork.interstitialDelay=0", "AdNetwork:HouseAdNetwork.rewardedDelay=0");
        h.StartAds();
        h.Step(2);
        h.Ads().SetRefreshLevelInterstitialAd(true);
        h.Runtime.Events.Raise(new Unlocked("Snacks", PurchasableKind.Machine, 60));
        h.Step(2);
        Assert.False(h.Obj(AdsDriver.PromotionClose).ActiveSelf);
        // The two waits add up to 0.1 seconds more than the countdown, so the button is checked
        // once about 0.2 seconds before the end and once just after it.
        h.StepSeconds(h.Network().promotionCountdown - 0.2f);
        Assert.False(h.Obj(AdsDriver.PromotionClose).ActiveSelf);
        h.StepSeconds(0.3f);
        Assert.True(h.Obj(AdsDriver.PromotionClose).ActiveSelf);
        h.ClosePromotion();

        int rewards = 0;
        var ad = h.Ads().packRewardedAd!;
        // Interlocked keeps the count right whichever thread raises the event.
        ad.OnUserEarnedReward += () => Interlocked.Increment(ref rewards);
        h.Ads().LoadRewardedVideo(ad, RewardedVideoPlacement.pack);
        h.Step(2);
        h.StepSeconds(h.Network().videoSeconds - 0.2f);
        Assert.Equal(0, rewards);
        // A bar that fills evenly is above 0.9 with 0.2 seconds left for any video longer than 2
        // seconds. This shows the video was nearly over, and not merely unstarted, while no reward
        // had been given.
        Assert.True(h.Get<Engine.UI.Image>("AdNetwork/AdCanvas/Video/Progress/Fill").fillAmount > 0.9f);
        h.StepSeconds(0.3f);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// The test's own work is queued after the request but before the frame in which the fill is
    /// handed over. If the network's thread wrote appOpenAd directly, that work could already see
    /// the ad; because the fill queues behind it, it sees null, and the ad is there once the frame
    /// ends.
    /// </summary>
    [Fact]
    public void An_app_open_fill_is_kept_by_the_main_threads_queue_in_its_turn_not_from_the_networks_thread()
    {
        var h = Ads("AdNetwork:HouseAdNetwork.appOpenDelay=0");
        h.StartAds();
        h.Step(2);
        var ads = h.Ads();
        ads.RequestAppOpenAd();
        AppOpenAd? seenByEarlierWork = null;
        h.Runtime.Dispatcher.Enqueue(() => seenByEarlierWork = ads.appOpenAd);
        h.Step();
        Assert.Null(seenByEarlierWork);
        Assert.True(ads.appOpenAd is { IsLoaded: true });
    }

    /// <summary>
    /// Rows three to five show that npa is ignored inside the zone: npa 1 with consent gives no
    /// mark, and npa 0 without consent gives one.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "", true)]    // outside the zone: the stored npa flag decides
    [InlineData(0, 0, "", false)]
    [InlineData(1, 0, "", true)]    // inside: no vendor consents stored at all
    [InlineData(1, 1, "755 yes", false)]
    [InlineData(1, 0, "755 no", true)]
    public void The_non_personalised_mark_follows_npa_outside_the_zone_and_the_vendors_consent_inside(int gdpr, int npa, string vendor, bool marked)
    {
        var store = new MemorySettingsStore();
        store.SetInt("IABTCF_gdprApplies", gdpr);
        store.SetInt("npa", npa);
        // Builds a string of 756 characters in which the 755th, index 754, is the one that varies.
        // Its neighbours are all "1", so a reader that is off by one place would find consent in
        // the "755 no" row and fail it.
        if (vendor != "") store.SetString("IABTCF_VendorConsents", new string('1', 754) + (vendor.EndsWith("yes") ? "1" : "0") + "1");
        // The store is filled before the launch, so the consent values are already there when the
        // first banner is requested.
        var h = GameHarness.Fixture("ads/AdsOnly.jsonc", store: store, sets: "AdNetwork:HouseAdNetwork.bannerDelay=0");
        h.Step();
        h.StartAds();
        h.Step(2);
        Assert.True(h.Obj("AdNetwork/AdCanvas/Banner").ActiveSelf);
        Assert.Equal(marked, h.Obj("AdNetwork/AdCanvas/Banner/NpaMark").ActiveSelf);
    }
}
