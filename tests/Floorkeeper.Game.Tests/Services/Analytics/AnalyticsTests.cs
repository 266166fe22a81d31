/*
 * Follows analytics from game events to the lines written in a real file, using AnalyticsRun to
 * start a scene with a file sink and to quit and read it back. AnalyticsManager turns raised
 * events into analytics events, the sink holds them until the consent flow initialises it, and a
 * second analytics service is switched on and off alongside. The gdprApplies setting decides
 * whether a test has to answer the consent form first. Two tests work on the session count in the
 * settings store instead.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Platform.Analytics;
using Floorkeeper.Game.Services.Analytics;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Analytics;

public sealed class AnalyticsTests
{
    private const string Zone = "ConsentManager:ConsentPlatformSettings.gdprApplies=";
    private const string Panel = "ConsentManager/MiniConsentCanvas/Window";

    /// <summary>
    /// Both launches share one store, as two runs on the same device would, so the count has to go
    /// 1, 2 for the splash scene and 2, 4 for the fixture with two counters.
    /// </summary>
    [Theory]
    [InlineData("scenes/Splash", 1)]
    [InlineData("analytics/TwoSessions.jsonc", 2)]   // one session per counter the scene holds
    public void Each_session_counter_of_a_starting_scene_counts_one_session(string scene, int perLaunch)
    {
        var store = new MemorySettingsStore();
        for (int launch = 1; launch <= 2; launch++)
        {
            var h = scene.EndsWith(".jsonc") ? GameHarness.Fixture(scene, store: store) : GameHarness.Start(scene, store);
            h.Step();
            Assert.Equal(launch * perLaunch, store.Persisted[GameData.gameSessionCountID]);
            // GameData is static and reads through the current runtime, so this launch's runtime
            // has to be made current before its values are checked.
            h.Runtime.MakeCurrent();
            Assert.Equal(launch * perLaunch, GameData.gameSessionCount);
            Assert.True(GameData.gameStarted);
        }
    }

    [Fact]
    public void On_first_launch_the_count_is_written_as_0_then_1()
    {
        var store = new MemorySettingsStore();
        // The second counter is disabled, leaving a single one to raise the count from 0 to 1.
        var h = GameHarness.Fixture("analytics/TwoSessions.jsonc", store: store, sets: "SessionB:SessionAnalyticsData.enabled=false");
        h.Runtime.MakeCurrent();
        // Before the scene's first frame: the key is absent, the load writes the current count.
        Assert.False(store.HasKey(GameData.gameSessionCountID));
        GameData.LoadSessionData();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, store.GetInt(GameData.gameSessionCountID, -1));
        h.Step();
        Assert.Equal(1, store.Persisted[GameData.gameSessionCountID]);
    }

    /// <summary>
    /// Inside the zone the sink is not initialised until the form is answered, so the event waits
    /// in memory. Accepting writes it after the session's start; rejecting discards it, and not
    /// even the start line reaches the file.
    /// </summary>
    [Theory]
    [InlineData("accept", true)]
    [InlineData("reject", false)]   // rejecting all switches analytics off: what was held is dropped
    public void Events_sent_before_initialisation_are_held_and_written_only_with_submission_on(string answer, bool written)
    {
        using var dir = new TempFolder();
        var run = new AnalyticsRun(dir, sets: Zone + "yes");
        run.H.Step(6);
        run.H.Single<AnalyticsManager>().DesignEvent("EarlyBird", 3f);
        Assert.False(System.IO.File.Exists(run.File));   // nothing written before Initialize
        // Shows that the event is really waiting, so its absence after a rejection means it was
        // dropped and not that it never arrived.
        Assert.Equal(1, run.Sink.Held);
        run.H.Click("ConsentForm/Card/FirstPage/" + (answer == "accept" ? "AcceptAll" : "RejectAll"));
        run.H.Step(3);
        var lines = AnalyticsRun.Kinds(run.QuitAndRead());
        Assert.Equal(written, lines.Contains("kind=design eventId=EarlyBird value=3"));
        Assert.Equal(written, lines.Contains("kind=session event=start"));
    }

    /// <summary>
    /// Outside the zone both services start switched on without an answer. The panel's switch is
    /// confirmed twice, off and then on again, and an event sent in between has to be lost for
    /// good, not held and written later.
    /// </summary>
    [Fact]
    public void With_analytics_off_in_the_panel_both_switches_are_off_and_nothing_sent_meanwhile_is_written()
    {
        using var dir = new TempFolder();
        var run = new AnalyticsRun(dir, sets: Zone + "no");
        run.H.Step(6);
        var manager = run.H.Single<AnalyticsManager>();
        var second = (LocalSecondAnalytics)run.H.Runtime.Services.Get<ISecondAnalytics>()!;
        Assert.True(second.collectionEnabled && run.Sink.SubmissionEnabled);

        Buttons.PrivacyButton();
        run.H.Click(Panel + "/AnalyticsRow/Switch");
        run.H.Click(Panel + "/ConfirmButton");
        Assert.False(second.collectionEnabled);
        Assert.False(run.Sink.SubmissionEnabled);
        manager.DesignEvent("WhileOff");

        Buttons.PrivacyButton();
        run.H.Click(Panel + "/AnalyticsRow/Switch");
        run.H.Click(Panel + "/ConfirmButton");
        manager.DesignEvent("BackOn");
        var lines = AnalyticsRun.Kinds(run.QuitAndRead());
        Assert.DoesNotContain("kind=design eventId=WhileOff", lines);
        Assert.Contains("kind=design eventId=BackOn", lines);
        // Submission is on again by the time of quitting, so the session's end is still recorded
        // as the last line.
        Assert.Equal("kind=session event=end", lines[^1]);
    }

    /// <summary>
    /// The game's names are mapped on the way: Money becomes "Bills", and the item is
    /// "ShopRewardedVideoAd" for both packs instead of the pack's own id. Whole lines are compared,
    /// so a renamed, missing or reordered field fails the test too.
    /// </summary>
    [Fact]
    public void A_packs_reward_and_a_rewarded_videos_ad_event_arrive_with_their_fields()
    {
        using var dir = new TempFolder();
        var run = new AnalyticsRun(dir, sets: Zone + "no");
        run.H.Step(6);
        run.H.Runtime.Events.Raise(new RewardGranted("Pack1", Currency.Money, 250, "pack"));
        run.H.Runtime.Events.Raise(new RewardGranted("Pack2", Currency.SkipIt, 3, "pack"));
        run.H.Runtime.Events.Raise(new AdEvent("Show", "RewardedVideo", "pack", "MainAds:HouseAdapter"));
        run.H.Runtime.Events.Raise(new AdRevenue("RewardedVideo", "pack", "MainAds", 0.0125, "USD"));
        run.H.Runtime.Events.Raise(new Unlocked("SnackMachine", PurchasableKind.Machine, 60));
        run.H.Runtime.Events.Raise(new LevelDayStarted(4));
        var lines = AnalyticsRun.Kinds(run.QuitAndRead());
        Assert.Contains("kind=resource flowType=Source currency=Bills amount=250 itemType=Reward itemId=ShopRewardedVideoAd", lines);
        Assert.Contains("kind=resource flowType=Source currency=SkipIt amount=3 itemType=Reward itemId=ShopRewardedVideoAd", lines);
        Assert.Contains("kind=ad action=Show adType=RewardedVideo sdk=MainAds:HouseAdapter placement=pack", lines);
        Assert.Contains("kind=revenue adType=RewardedVideo placement=pack network=MainAds value=0.0125 currency=USD", lines);
        Assert.Contains("kind=design eventId=Unlock:Machine:SnackMachine value=60", lines);
        Assert.Contains("kind=progression status=Start levelId=Day4", lines);
    }

    /// <summary>
    /// The splash's manager survives the scene change until the game scene's own manager replaces
    /// it. An event sent through either must reach the file, since the sink belongs to the
    /// runtime's services and not to a manager.
    /// </summary>
    [Fact]
    public void A_newer_manager_destroys_the_older_and_no_event_is_lost()
    {
        using var dir = new TempFolder();
        var run = new AnalyticsRun(dir, "scenes/Splash", sets: Zone + "no");
        run.H.Step();
        var older = run.H.Single<AnalyticsManager>();
        older.DesignEvent("FromTheSplash");
        run.H.StepUntil(() => run.H.Runtime.ActiveScene?.Name == "Game", 600, "the shop scene");
        run.H.Step(6);
        var newer = run.H.Single<AnalyticsManager>();
        Assert.NotSame(older, newer);
        Assert.True(older.IsDestroyed);
        Assert.False(newer.IsDestroyed);
        newer.DesignEvent("FromTheShop");
        var lines = run.QuitAndRead();
        var kinds = AnalyticsRun.Kinds(lines);
        Assert.Contains("kind=design eventId=FromTheSplash", kinds);
        Assert.Contains("kind=design eventId=FromTheShop", kinds);
        // The change of manager must not open a new session, so lines from both scenes carry the
        // number 1.
        Assert.All(lines, l => Assert.Equal(1, (int)l["session"]!));
    }

    [Fact]
    public void A_failed_dependency_check_logs_its_status_and_play_goes_on()
    {
        using var dir = new TempFolder();
        // The hook runs before the scene loads, so the status is already "missing" when the
        // manager makes its check.
        var run = new AnalyticsRun(dir, before: rt => ((LocalSecondAnalytics)rt.Services.Get<ISecondAnalytics>()!).dependencyStatus = "missing", sets: Zone + "no");
        run.H.Step(6);
        Assert.Equal(1, run.H.LogCount(LogLevel.Error, "Could not resolve all analytics dependencies: missing"));
        Assert.Null(run.H.Single<AnalyticsManager>().app);
        run.H.Tap(0.5f, 0.6f);
        Assert.IsType<GameStateGame>(run.H.State);
        // A failure of the second service leaves app null but does not keep the file sink from
        // starting.
        Assert.True(run.Sink.Started);
    }
}
