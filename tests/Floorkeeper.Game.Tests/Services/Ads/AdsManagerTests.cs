/*
 * Checks when AdsManager lets a full-screen ad appear during play on the real shop scene, and what
 * a rewarded video pays. Most tests begin with Floor, which brings the game into play with ads
 * already filled, then let game time pass, trigger an ad by an unlock, a shop exit or a machine's
 * video button, and look at the network's Showing. The recurring rule is a 30 second pacing
 * measured in game time, which the refresh flag lifts. The app-open test builds its own launch,
 * since it needs a hand-driven clock and, in one case, an unanswered consent.
 */
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Platform.Ads;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;
using static Floorkeeper.Game.World.Stock.VendingArcade;

namespace Floorkeeper.Game.Tests.Services.Ads;

/// <summary>The ads manager on the shop floor: pacing of full-screen ads, rewarded videos at the machines, app-open ads.</summary>
public class AdsManagerTests
{
    private const string Drinks = "Managers/VendingMachines/DrinksMachine";
    private const string Claw = "Managers/VendingMachines/ClawMachine";
    private const string PopUpVideo = "UpgradePopUp/PopUp/Card/Buttons/Video";
    private const string ShopButton = "UI/GamePanel/ShopButton";
    private const string ShopClose = "UI/Screens/ShopScreen/CloseButton";

    /// <summary>The floor in play with the ads started; every ad fills within a frame.</summary>
    private static GameHarness Floor(ISettingsStore? store = null, Action<Engine.Runtime>? beforeLoad = null, params string[] sets)
    {
        // The caller's settings come after the defaults, so a test can override one: a
        // rewardedDelay of 600 passed in has to win over the 0 given here.
        var h = GameHarness.Start(store: store, beforeLoad: beforeLoad, sets:
        [
            "AdNetwork:HouseAdNetwork.interstitialDelay=0", "AdNetwork:HouseAdNetwork.rewardedDelay=0",
            "AdNetwork:HouseAdNetwork.appOpenDelay=0", .. sets,
        ]);
        h.Step();
        // This tap takes the game from its opening state into play, which has to happen before
        // unlocks and the shop button act as they do on the floor.
        h.Tap(0.5f, 0.6f);
        h.StartAds();
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Raises only the event, without buying anything, then gives the manager and the network two
    /// frames to put the ad on screen.
    /// </summary>
    private static void Unlock(GameHarness h)
    {
        h.Runtime.Events.Raise(new Unlocked("SnackMachine", PurchasableKind.Machine, 60));
        h.Step(2);
    }

    private static bool InterstitialUp(GameHarness h) => h.Network().Showing is InterstitialAd;

    /// <summary>Some seconds of play (game time) with the shop open meanwhile for pausedSeconds (time held at 0).</summary>
    private static void Play(GameHarness h, float seconds, float pausedSeconds = 0f)
    {
        // Opening the shop holds game time at 0 while StepSeconds still advances real time.
        // Closing it also counts as one shop exit, too few for the exit rule to show an ad by
        // itself.
        h.StepSeconds(seconds);
        if (pausedSeconds <= 0f) return;
        h.Click(ShopButton);
        h.StepSeconds(pausedSeconds);
        h.Click(ShopClose);
    }

    /// <summary>
    /// The first two rows bracket the 30 second limit. In the third, 50 seconds pass in all but
    /// only 20 of them are game time, so the unlock still shows nothing.
    /// </summary>
    [Theory]
    [InlineData(29.5f, 0f, false, false)]
    [InlineData(30.2f, 0f, false, true)]
    [InlineData(20f, 30f, false, false)] // the shop's paused time does not count
    [InlineData(5f, 0f, true, true)]     // a refreshed level skips the pacing
    public void An_unlock_shows_an_interstitial_only_after_30_seconds_of_game_time(float seconds, float paused, bool refresh, bool shown)
    {
        var h = Floor();
        Play(h, seconds, paused);
        h.Ads().SetRefreshLevelInterstitialAd(refresh);
        Unlock(h);
        Assert.Equal(shown, InterstitialUp(h));
        if (!shown) return;
        Assert.Equal("unlock_item:playing", h.Ads().currentInterstitialLocation);
        // Showing the ad uses up the refresh flag, so it lifts the pacing for one interstitial and
        // not for those that follow.
        Assert.False(h.Ads().refreshLevelInterstitialAd);
    }

    /// <summary>
    /// The fifth exit shows an ad only if the pacing is over as well: 35 seconds of play satisfy it
    /// and 5 do not. In both rows the count runs 1, 2, 3, 4, 0, so an exit refused by the pacing is
    /// not carried over and five more are needed.
    /// </summary>
    [Theory]
    [InlineData(35f, true)]
    [InlineData(5f, false)]
    public void Four_shop_exits_show_nothing_the_fifth_may_and_the_count_restarts_either_way(float playedFirst, bool fifthShows)
    {
        var h = Floor();
        Play(h, playedFirst);
        for (int exit = 1; exit <= 5; exit++)
        {
            h.Click(ShopButton);
            h.CloseScreen(ShopClose); // the shop screen plays out before the next tap reaches the menu
            Assert.Equal(exit == 5 && fifthShows, InterstitialUp(h));
            Assert.Equal(exit % 5, h.Ads().interstitialCount);
        }
        if (fifthShows) Assert.Equal("shop:exit", h.Ads().currentInterstitialLocation);
    }

    /// <summary>Opens the shared pop-up for a machine's capacity video and taps its video button.</summary>
    private static void PressCapacityVideo(GameHarness h, string machine, string stock)
    {
        // Calls the machine's handler directly instead of walking the player there. That call ties
        // the shared pop-up to this machine, stock and button type, so the click on its video
        // button pays for them.
        var m = h.Get<VendingArcade>(machine);
        m.UpgradeChangePopUpOpened(m.GetStockFromID(stock)!, ButtonType.STOCKCAPACITY);
        h.Step();
        h.Click(PopUpVideo);
    }

    /// <summary>The capacity levels bought: one video buys the first.</summary>
    private static int CapacityVideos(GameHarness h, string machine, string stock)
    {
        var m = h.Get<VendingArcade>(machine);
        return m.SlotOf(m.GetStockFromID(stock)!)!.capacity.level;
    }

    /// <summary>
    /// Playing 35 seconds first uses up the initial pacing, so what holds back the unlock 10
    /// seconds after the video is the video itself, which restarts the 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(31f, true)]
    public void An_unlock_within_30_seconds_after_a_rewarded_video_shows_no_interstitial(float after, bool shown)
    {
        var h = Floor();
        Play(h, 35f);
        PressCapacityVideo(h, Drinks, "Soda");
        h.WatchVideo();
        Assert.Equal(0, h.Ads().interstitialCount);
        Play(h, after);
        Unlock(h);
        Assert.Equal(shown, InterstitialUp(h));
    }

    public enum Watch { PressedBeforeLoaded, ClosedEarly, ToTheEnd }

    [Theory]
    [InlineData(Watch.PressedBeforeLoaded, 0)]
    [InlineData(Watch.ClosedEarly, 0)]
    [InlineData(Watch.ToTheEnd, 1)]
    public void A_machine_video_grants_only_when_it_was_loaded_and_watched_to_its_end(Watch watch, int granted)
    {
        // A 600 second delay outlasts the whole test, so the button is pressed while the slot's
        // video is still loading.
        var h = Floor(sets: watch == Watch.PressedBeforeLoaded ? "AdNetwork:HouseAdNetwork.rewardedDelay=600" : "AdNetwork:HouseAdNetwork.rewardedDelay=0");
        int rewards = 0;
        // Counted next to the capacity level to show that a finished video raises the event once,
        // and that the other two cases raise none.
        h.Runtime.Events.Subscribe<RewardGranted>(_ => rewards++);
        PressCapacityVideo(h, Drinks, "Soda");
        if (watch == Watch.PressedBeforeLoaded)
        {
            h.Step(3);
            Assert.Null(h.Network().Showing);
        }
        else h.WatchVideo(toTheEnd: watch == Watch.ToTheEnd);
        Assert.Equal(granted, CapacityVideos(h, Drinks, "Soda"));
        Assert.Equal(granted, rewards);
        // Game time has to run at full speed again on all three paths, including the press that
        // never opened a video; a time scale left at 0 would freeze the shop.
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Reward handlers belong to one press. Had the failed show left the drinks machine's handler
    /// behind, the claw machine's video would pay both and the first comparison would read (1, 1)
    /// instead of (0, 1).
    /// </summary>
    [Fact]
    public void A_video_that_failed_to_show_leaves_no_handler_and_the_next_one_pays_only_the_machine_it_was_watched_for()
    {
        var h = Floor();
        h.Network().rewardedShowFails = true;
        PressCapacityVideo(h, Drinks, "Soda");
        h.Step(3);
        Assert.Null(h.Network().Showing);
        // The failure is switched off again so that only the drinks machine's first show fails and
        // the claw machine's video can run.
        h.Network().rewardedShowFails = false;
        PressCapacityVideo(h, Claw, "Chips");
        h.WatchVideo();
        Assert.Equal((0, 1), (CapacityVideos(h, Drinks, "Soda"), CapacityVideos(h, Claw, "Chips")));

        // The slot's next video, watched for the drinks machine, pays it once and the claw machine not again.
        PressCapacityVideo(h, Drinks, "Soda");
        h.WatchVideo();
        // A claw handler left over from the video before would make this (1, 2).
        Assert.Equal((1, 1), (CapacityVideos(h, Drinks, "Soda"), CapacityVideos(h, Claw, "Chips")));
    }

    /// <summary>
    /// The click lands where the shop button is, under the ad. The state staying GameStateGame
    /// shows that the shop did not open.
    /// </summary>
    [Fact]
    public void A_full_screen_ad_takes_every_tap()
    {
        var h = Floor();
        h.Ads().SetRefreshLevelInterstitialAd(true);
        Unlock(h);
        Assert.True(InterstitialUp(h));
        h.Click(ShopButton);
        Assert.IsType<GameStateGame>(h.State);
    }

    // The keys, gamepad and scripts reach the player through the joystick's axes, which no ad canvas covers.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Under_a_full_screen_ad_the_keys_walk_the_shopkeeper_nowhere_and_after_it_they_do(bool stick)
    {
        var h = Floor();
        h.Ads().SetRefreshLevelInterstitialAd(true);
        Unlock(h);
        Assert.True(InterstitialUp(h));
        var player = h.Obj("Player").Transform;
        var before = player.Position;
        // Dragging goes through the pointer, which the ad's canvas can catch. HoldJoystick sets
        // the axes directly, so in that case the game itself has to ignore them.
        if (stick) h.Drag(new System.Numerics.Vector2(0.5f, 0.7f), new System.Numerics.Vector2(0.5f, 0.5f), 30);
        else h.HoldJoystick(new System.Numerics.Vector2(0, 1), 30);
        Assert.True(System.Numerics.Vector3.Distance(before, player.Position) < 0.01f, $"moved from {before} to {player.Position}");

        // Releases the stick first, so the walk measured at the end comes from input given after
        // the ad is closed.
        h.HoldJoystick(System.Numerics.Vector2.Zero, 0);
        h.StepSeconds(h.Network().promotionCountdown + 0.1f);
        h.ClosePromotion();
        h.HoldJoystick(new System.Numerics.Vector2(0, 1), 30);
        // Measured from the same starting point as before, so this also shows that the earlier
        // stillness was not a player who could not move at all.
        Assert.True(System.Numerics.Vector3.Distance(before, player.Position) > 0.5f, "the keys move him again once the ad is closed");
    }

    /// <summary>
    /// Each value but Baseline adds one obstacle to the same sequence, so a case that shows no ad
    /// points to that obstacle.
    /// </summary>
    public enum Return { Baseline, ConsentUnanswered, TenSecondsAfterAnInterstitial, RewardedVideoFlaggedOpen, OlderThanFourHours, PrivacyPanelOpen }

    [Theory]
    [InlineData(Return.Baseline, true)]
    [InlineData(Return.ConsentUnanswered, false)]
    [InlineData(Return.TenSecondsAfterAnInterstitial, false)]
    [InlineData(Return.RewardedVideoFlaggedOpen, false)]
    [InlineData(Return.OlderThanFourHours, false)]
    [InlineData(Return.PrivacyPanelOpen, false)]
    public void Coming_back_to_the_window_shows_an_app_open_ad_only_when_nothing_holds_it_back(Return when, bool shown)
    {
        // The age of a filled app-open ad is taken from IClock rather than from stepped time, so
        // the test can make the ad hours old without stepping through them.
        var clock = new ManualClock(new DateTime(2027, 1, 1, 9, 0, 0));
        // Unanswered: the consent platform fails its update, so the flow never resolves.
        var h = GameHarness.Start(beforeLoad: r => r.Services.Set<IClock>(clock), sets: when == Return.ConsentUnanswered
            ? ["AdNetwork:HouseAdNetwork.appOpenDelay=0", "ConsentManager:ConsentPlatformSettings.failUpdate=true"]
            : ["AdNetwork:HouseAdNetwork.appOpenDelay=0"]);
        h.Step();
        h.Tap(0.5f, 0.6f);
        if (when != Return.ConsentUnanswered) h.StartAds();
        // Gets past the 30 second pacing, without which the unlock in the interstitial case would
        // show nothing to close.
        h.StepSeconds(35f);
        var ads = h.Ads();
        switch (when)
        {
            case Return.TenSecondsAfterAnInterstitial:
                Unlock(h);
                h.ClosePromotion();
                // Closing already waits out the countdown, so it is subtracted here to make the
                // ten seconds run from the ad's opening.
                h.StepSeconds(10f - h.Network().promotionCountdown);
                break;
            // Sets the flag without playing a video, so the flag alone is what has to hold the ad
            // back.
            case Return.RewardedVideoFlaggedOpen: ads.rewardedVideoOpened = true; break;
            // One minute past the four hour limit, so the ad that filled at the start now counts
            // as expired.
            case Return.OlderThanFourHours: clock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromMinutes(1)); break;
            case Return.PrivacyPanelOpen: h.Runtime.Events.Raise(new PrivacyPanelShown(true)); break;
        }
        // Losing the focus and getting it back is the trigger under test; the case's condition has
        // to be in place before the focus returns.
        h.Runtime.Input.SetFocus(false);
        h.StepSeconds(5f);
        h.Runtime.Input.SetFocus(true);
        h.Step(3);
        Assert.Equal(shown, h.Network().Showing is AppOpenAd);
        Assert.Equal(shown, ads.appOpenAdOpened);
        if (!shown) return;
        Assert.Contains(h.Runtime.Log.Lines, l => l.Text == AppOpenAdLog.Opened);
        h.ClosePromotion();
        // The flag is cleared by the closing itself, with no further frame stepped; left set, it
        // would make the manager believe that an ad is still open.
        Assert.False(ads.appOpenAdOpened);
        Assert.Contains(h.Runtime.Log.Lines, l => l.Text == AppOpenAdLog.Closed);
        h.Step(2);
        Assert.True(ads.IsAppOpenAdAvailable); // a new one was asked for and has filled
    }
}
