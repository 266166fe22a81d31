/*
 * Exercises the privacy panel as a player meets it after launch. One test turns analytics off,
 * confirms, and launches again on the same store to see the choice kept. The other watches the
 * switch's handle and colour while game time stands still.
 */
using System.Numerics;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Services.Consent;

namespace Floorkeeper.Game.Tests.Services.Consent;

public sealed class PrivacyPanelTests
{
    private const string Switch = ConsentRun.Window + "/AnalyticsRow/Switch";

    [Fact]
    public void Analytics_switched_off_in_the_panel_stays_off_after_a_restart()
    {
        var store = new MemorySettingsStore();
        var run = ConsentRun.Launch(store, "yes");
        // These purposes leave analytics on, so the later false can only come from the panel.
        run.Answer("1,2,3,4,7,9,10");
        Assert.False(run.H.Live(ConsentRun.Panel));   // closed at start
        Buttons.PrivacyButton();
        run.H.Click(Switch);
        run.H.Click(ConsentRun.Window + "/ConfirmButton");
        Assert.Equal(new[] { true, false }, run.Analytics);
        // Persisted holds what was really saved, so a value that was set but not saved would fail
        // here.
        Assert.Equal(0, store.Persisted[ConsentManager.AnalyticsToggleKey]);

        var again = ConsentRun.Launch(store, "yes");
        Assert.False(again.FormShown);
        Assert.False(again.Switch("AnalyticsRow"));
        // The first switch call of the run passes the player's last choice.
        Assert.Equal(new[] { false }, again.Analytics);
        Assert.False(again.Resolved.Single().AnalyticsAllowed);
    }

    [Fact]
    public void The_switch_slides_and_recolours_on_unscaled_time_while_the_game_is_paused()
    {
        var run = ConsentRun.Launch(new MemorySettingsStore(), "no");
        Buttons.PrivacyButton();
        run.H.Step();
        var handle = run.H.Get<RectTransform>(Switch + "/Handle");
        var back = run.H.Get<Image>(Switch);
        var sw = run.H.Get<ToggleSwitch>(Switch);
        // On at creation: the handle sits at the negated rest position, in the active colours.
        Assert.Equal(new Vector2(32, 0), handle.anchoredPosition);
        Assert.Equal(sw.backActiveCol, back.color);

        // With the scale at 0 scaled time stops, and only an animation on unscaled time can reach
        // the other end within the quarter second.
        run.H.Runtime.Time.TimeScale = 0f;
        run.H.Click(Switch);
        run.H.StepSeconds(0.25f);
        Assert.Equal(new Vector2(-32, 0), handle.anchoredPosition);
        Assert.NotEqual(sw.backActiveCol, back.color);
    }
}
