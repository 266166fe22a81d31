using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Services.Consent;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Flow;

/// <summary>
/// The managers that exist once: each runtime keeps its own, so two games in one process never reach into each
/// other, and across a scene load the kept ones stay while the others are the new scene's.
/// </summary>
public class SingleManagersTests
{
    [Fact]
    public void Across_a_scene_load_the_first_consent_and_ads_managers_stay_and_the_level_manager_is_the_new_scenes()
    {
        var h = GameHarness.Fixture("scenes/First", content: "managers");
        var consent = h.Single<ConsentManager>();
        var ads = h.Single<AdsManager>();
        ads.interstitialCount = 5;
        h.Runtime.Scenes.LoadScene("scenes/Second");
        h.StepUntil(() => h.Runtime.ActiveScene!.Name == "Second", maxFrames: 2);

        Assert.Same(consent, h.Single<ConsentManager>());
        Assert.Same(ads, h.Single<AdsManager>());
        Assert.Equal(5, ads.interstitialCount);
        Assert.Equal("Second", h.Single<LevelManager>().SceneObject.Scene.Name);
        // The second scene's copies removed themselves: one of each is left in the whole runtime.
        var all = new List<ConsentManager>();
        h.Runtime.FindAll(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void A_click_in_the_first_runtime_changes_only_the_first()
    {
        var first = GameHarness.Start();
        first.Step();
        var second = GameHarness.Start();
        second.Step();
        Assert.NotSame(first.Manager, second.Manager);

        first.Click("UI/MenuPanel/SettingsButton");
        Assert.IsType<GameStatePause>(first.State);
        Assert.True(first.Obj("UI/Screens/SettingsScreen").ActiveSelf);
        Assert.IsType<GameStateStart>(second.State);
        Assert.False(second.Obj("UI/Screens/SettingsScreen").ActiveSelf);
        Assert.Equal(1f, second.Runtime.Time.TimeScale);

        second.Tap(0.5f, 0.55f);
        Assert.IsType<GameStateGame>(second.State);
        Assert.IsType<GameStatePause>(first.State);
    }

    [Fact]
    public void A_kept_manager_of_one_runtime_does_not_remove_the_copy_of_another()
    {
        var first = GameHarness.Start("scenes/Splash");
        var second = GameHarness.Start("scenes/Splash");
        Assert.NotSame(first.Single<ConsentManager>(), second.Single<ConsentManager>());
        Assert.False(second.Single<ConsentManager>().IsDestroyed);
    }

    [Fact]
    public void Outside_any_runtime_a_manager_has_no_instance()
    {
        var h = GameHarness.Start();
        h.Step();
        Assert.Same(h.Manager, GameManager.Instance);
        GameManager? seen = h.Manager;
        var worker = new Thread(() => seen = GameManager.Instance);
        worker.Start();
        worker.Join();
        Assert.Null(seen); // a thread that runs no runtime sees no manager
    }
}
