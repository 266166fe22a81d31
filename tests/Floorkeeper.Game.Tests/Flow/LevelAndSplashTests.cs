/*
 * Plays level mode and the splash scene through a GameHarness and checks which level runs, which
 * keys are stored and when the splash gives way to the next scene. The level tests open
 * scenes/LevelMode directly and move from day to day with CompleteDay. Most splash tests go
 * through Boot, which steps until the active scene is no longer Splash and hands back the bar's
 * reading for each frame. Stored progress is seeded in a MemorySettingsStore before the harness
 * starts.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Services.Consent;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.Tests.Flow;

public class LevelAndSplashTests
{
    /// <summary>
    /// Ends a day without playing it, by forcing the complete state so that its panel's Next button
    /// can be clicked. The level keys can be read straight afterwards; a caller that reads the new
    /// scene's level or menu text steps once more first.
    /// </summary>
    private static void CompleteDay(GameHarness h)
    {
        h.Manager.ChangeState(h.Get<GameStateComplete>("GameManager"));
        h.Click("UI/CompletePanel/NextButton");
        h.Step(); // the reload happens at the end of the frame of the click
    }

    [Fact]
    public void On_a_first_run_level_mode_plays_day_one_and_writes_no_level_keys()
    {
        var store = new MemorySettingsStore();
        var h = GameHarness.Start("scenes/LevelMode", store);
        h.Step();
        var levels = LevelManager.Instance!;
        Assert.Equal((0, 0), (levels.levelIndex, levels.levelIndexNumber));
        Assert.Equal("DAY 1", h.Get<Text>("UI/MenuPanel/DayText").text);
        Assert.Equal("Level1", levels.currentLevel!.Name);
        // Asked with HasKey, because a stored 0 would mean the same first day and a value check
        // would miss the write.
        Assert.False(store.HasKey("LevelID") || store.HasKey("LevelIDNumber"));
    }

    [Fact]
    public void The_next_day_reloads_the_scene_and_the_five_templates_wrap_while_the_day_counts_on()
    {
        var store = new MemorySettingsStore();
        var h = GameHarness.Start("scenes/LevelMode", store);
        h.Step();
        var seen = new List<(int index, int number, string level, string day)>();
        for (int i = 0; i < 5; i++)
        {
            CompleteDay(h);
            h.Step();
            // Fetched again on each round, since the reload replaces the scene that the previous
            // instance belonged to.
            var levels = LevelManager.Instance!;
            seen.Add((store.GetInt("LevelID"), store.GetInt("LevelIDNumber"), levels.currentLevel!.Name, h.Get<Text>("UI/MenuPanel/DayText").text));
        }
        // LevelID wraps at the five templates while LevelIDNumber keeps counting: the fifth
        // completion turns index 4 into 0 and number 4 into 5. The day text is the number plus
        // one, hence "DAY 6" on Level1.
        Assert.Equal(new[]
        {
            (1, 1, "Level2", "DAY 2"), (2, 2, "Level3", "DAY 3"), (3, 3, "Level4", "DAY 4"), (4, 4, "Level5", "DAY 5"), (0, 5, "Level1", "DAY 6"),
        }, seen);
        Assert.IsType<GameStateStart>(h.State);
    }

    [Fact]
    public void A_stored_level_beyond_the_templates_plays_the_first_one_with_a_warning()
    {
        var store = new MemorySettingsStore();
        store.SetInt("LevelID", 7);
        store.SetInt("LevelIDNumber", 11);
        var h = GameHarness.Start("scenes/LevelMode", store);
        h.Step();
        Assert.Equal("Level1", LevelManager.Instance!.currentLevel!.Name);
        Assert.Equal("DAY 12", h.Get<Text>("UI/MenuPanel/DayText").text);
        Assert.Contains(h.Runtime.Log.Lines, l => l.Text.Contains("Stored level index 7"));
        CompleteDay(h);
        // The next index counts from the template that was played, 0 + 1 = 1, and not from the
        // stored 7, which would wrap to 3. The day number was valid all along and simply goes from
        // 11 to 12.
        Assert.Equal((1, 12), (store.GetInt("LevelID"), store.GetInt("LevelIDNumber")));
    }

    [Fact]
    public void Entering_play_in_level_mode_steps_to_the_first_station_camera_and_the_mini_game_player_follows()
    {
        var h = GameHarness.Start("scenes/LevelMode");
        h.Step();
        h.Tap(0.5f, 0.55f);
        Assert.IsType<GameStateGame>(h.State);
        Assert.Equal(1, CameraManager.Instance!.cameraIndex);
        Assert.True(h.Obj("Managers/Cameras/StationA").ActiveSelf);
        Assert.False(h.Obj("Managers/Cameras/Overview").ActiveSelf);
        var player = h.Single<MiniGamePlayer>();
        Assert.False(player.isPaused);
        Assert.IsType<PlayerStateSwitchItem>(player.playerState);
        // Switching the item takes a while, so the refill state is expected only after these
        // frames; a longer switch would need more of them.
        h.Step(31);
        Assert.IsType<PlayerStateRefill>(player.playerState);
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.45f, "50%")]    // half the bar
    [InlineData(0.9f, "100%")]    // a full bar
    [InlineData(0.1125f, "12%")]  // 12.5: a half rounds to the even neighbour
    [InlineData(0.1215f, "14%")]  // 13.5
    public void The_loading_text_is_the_progress_over_nine_tenths_rounded_to_a_whole_percentage(float progress, string text)
    {
        // 0.1125 / 0.9 is 12.5 % and gives 12, 0.1215 / 0.9 is 13.5 % and gives 14. Rounding
        // halves up would give 13 for the first and cutting off would give 13 for the second, so
        // only the pair pins down rounding to even.
        float fill = progress / 0.9f;
        Assert.Equal(text, SplashScreen.PercentText(fill));
    }

    /// <summary>
    /// The callback runs once the splash is loaded but before its first step, so it can still
    /// change components or keep references to them. The limit of 600 frames ends the loop when the
    /// splash never leaves; callers therefore assert the active scene themselves.
    /// </summary>
    private static (GameHarness h, List<(float fill, string text)> shown) Boot(Action<GameHarness>? beforeFirstFrame = null, MemorySettingsStore? store = null)
    {
        var h = GameHarness.Start("scenes/Splash", store);
        beforeFirstFrame?.Invoke(h);
        var shown = new List<(float, string)>();
        for (int i = 0; i < 600 && h.Runtime.ActiveScene!.Name == "Splash"; i++)
        {
            h.Step();
            // The step may have swapped the scene, and the loading bar's paths exist only in the
            // splash. Leaving here makes the last entry the splash's final frame.
            if (h.Runtime.ActiveScene!.Name != "Splash") break;
            shown.Add((h.Get<Image>("SplashCanvas/LoadingBar/Fill").fillAmount, h.Get<Text>("SplashCanvas/LoadingBar/Percent").text));
        }
        return (h, shown);
    }

    [Fact]
    public void The_splash_shows_the_title_and_a_bar_that_climbs_to_full_then_the_game_scene_takes_over()
    {
        // Headless, every object counts as the same nominal time, so the pace follows the budget alone:
        // the shipped budget and a slow machine's pace of one object per frame.
        var (fast, shownFast) = Boot(h => h.Get<SplashScreen>("SplashCanvas").loadMillisecondsPerFrame = 8f);
        // Held from before the first frame, because the title can't be looked up once the game
        // scene has taken over.
        Text? title = null;
        var (h, shown) = Boot(h =>
        {
            title = h.Get<Text>("SplashCanvas/Title");
            h.Get<SplashScreen>("SplashCanvas").loadMillisecondsPerFrame = 1f;
        });
        Assert.Equal("Floorkeeper", title!.text); // the product name, written at the splash's start
        Assert.Equal("Game", fast.Runtime.ActiveScene!.Name);
        Assert.Equal("Game", h.Runtime.ActiveScene!.Name);
        // Eight times the budget must cut the frames to a fifth or less. As the lower bound is 5,
        // this also demands at least 25 frames from the slow run.
        Assert.InRange(shownFast.Count, 5, shown.Count / 5);
        foreach (var bar in new[] { shownFast, shown })
        {
            // OrderBy is stable, so frames with an equal fill pass, while a bar that ever drops
            // back differs from its sorted copy.
            Assert.Equal(bar.OrderBy(s => s.fill).ToList(), bar);
            Assert.Equal((1f, "100%"), bar[^1]);
            Assert.All(bar, s => Assert.Equal(SplashScreen.PercentText(s.fill), s.text));
        }
        // Asked of the slow run alone, as the fast one may be over in as few as five frames.
        Assert.True(shown.Select(s => s.text).Distinct().Count() >= 10, "the bar should visibly climb");
        Assert.IsType<GameStateStart>(h.State);
        Assert.NotNull(ConsentManager.Instance); // kept from the splash; the game scene's copy removed itself
        Assert.Equal("persistent", ConsentManager.Instance!.SceneObject.Scene.Name);
    }

    [Fact]
    public void The_shipped_splash_hands_the_whole_shop_to_a_tappable_menu_within_a_fifth_of_a_second_of_frames()
    {
        // A fixed-step window (the bot, a script, timed screenshots) loads at this pace too, one vsync per frame.
        var (h, shown) = Boot();
        Assert.IsType<GameStateStart>(h.State);
        // Twelve frames at 60 per second are the fifth of a second; the lower bound makes sure
        // that the splash is seen at all.
        Assert.InRange(shown.Count, 3, 12);
    }

    /// <summary>
    /// The stored value is a position in the table, and the entry there is the scene's index.
    /// Stored 1 in { 1, 2 } picks scene 2, LevelMode; stored 4 in { 1 } falls back to the first
    /// entry, scene 1, Game.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2 }, "LevelMode", null)]
    [InlineData(4, new[] { 1 }, "Game", "Stored level index 4 is beyond the 1 level scenes")] // plays the first, as templates do
    [InlineData(0, new int[0], "Game", "no level scenes")]                                         // the scene after the splash
    public void Loading_from_the_scene_table_takes_the_stored_level_and_a_bad_index_is_one_log_line(int stored, int[] table, string loaded, string? logged)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LevelID", stored);
        var (h, _) = Boot(h =>
        {
            h.Get<SplashScreen>("SplashCanvas").gameLevelType = LevelType.SCENE;
            var levels = h.Runtime.CreateObject("Levels").AddComponent<LevelManager>();
            foreach (int index in table) levels.gameLevels.Add(new GameLevel { gameLevelSceneIndex = index });
        }, store);
        Assert.Equal(loaded, h.Runtime.ActiveScene!.Name);
        // Other warnings of the boot don't count, only those that mention a level. Assert.Single
        // below then also fails if the same problem is logged twice.
        var problems = h.Runtime.Log.Lines.Where(l => l.Level != LogLevel.Info && l.Text.Contains("level", StringComparison.OrdinalIgnoreCase)).ToList();
        if (logged == null) Assert.Empty(problems);
        else Assert.Contains(logged, Assert.Single(problems).Text);
    }

    [Fact]
    public void Before_the_consent_flow_completes_once_no_app_open_ad_is_requested()
    {
        AppOpenAdManager? ads = null;
        var (h, _) = Boot(h => ads = h.Get<AppOpenAdManager>("AppOpenAds"));
        Assert.True(ConsentManager.Instance!.firstConsentState);
        Assert.Equal("Game", h.Runtime.ActiveScene!.Name);
        Assert.False(ads!.openAdOnBoot || ads.doneLoadingTries, "an app-open ad was requested");
    }

    [Fact]
    public void After_consent_the_splash_waits_for_an_app_open_ad_on_screen_before_letting_the_game_in()
    {
        var store = new MemorySettingsStore();
        // Stores the first-consent flag as false, as if an earlier run had completed the flow,
        // which lets the splash ask for an ad.
        store.SetInt("FirstConsentStateID", 0);
        var h = GameHarness.Start("scenes/Splash", store);
        var ads = h.Get<AppOpenAdManager>("AppOpenAds");
        ads.appOpenAdOpened = true; // an ad is up as loading passes half way
        // Far more frames than the shipped splash needs to load, so still being in Splash shows
        // that it waits for the ad. Boot doesn't fit here, as it would step on until its limit.
        h.Step(200);
        Assert.Equal("Splash", h.Runtime.ActiveScene!.Name);
        Assert.True(ads.openAdOnBoot);
        Assert.True(ads.doneLoadingTries);
        ads.appOpenAdOpened = false; // the ad closes
        ads.loadOpenAd = false;
        h.Step(3);
        Assert.Equal("Game", h.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void After_consent_without_an_app_open_manager_the_game_still_comes_in()
    {
        var store = new MemorySettingsStore();
        store.SetInt("FirstConsentStateID", 0);
        // With the reference gone there is no ad to wait for; a splash that waited anyway would
        // run into Boot's limit and fail the scene check.
        var (h, _) = Boot(h => h.Get<SplashScreen>("SplashCanvas").appOpenAdManager = null, store);
        Assert.Equal("Game", h.Runtime.ActiveScene!.Name);
    }
}
